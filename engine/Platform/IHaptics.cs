namespace ZelvoParty.Engine.Platform;

/// <summary>Vibration patterns, by name (a desktop has none, so the default only logs).</summary>
public interface IHaptics
{
    void Play(string pattern);
}
