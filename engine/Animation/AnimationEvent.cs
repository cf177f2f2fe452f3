namespace ZelvoParty.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the method named <see cref="Handler"/> runs on every component of the animated object
/// that has one, taking no argument or <see cref="Argument"/>.
/// </summary>
public sealed record AnimationEvent(float Time, string Handler, object? Argument = null);
