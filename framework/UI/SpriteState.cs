using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Framework.UI;

/// <summary>A named state and the picture that shows it.</summary>
public sealed record SpriteState(string State, Sprite? Sprite);
