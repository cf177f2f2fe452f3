namespace ZelvoParty.Engine.Platform;

/// <summary>Vibration: preset patterns by name, a continuous pattern, and a global switch.</summary>
public interface IHaptics
{
    /// <summary>The global switch; while off, patterns are asked for but produce nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Raised when a pattern stopped playing.</summary>
    event Action? Stopped;

    void Play(string pattern);

    /// <summary>Starts a continuous pattern, or retunes the one playing (its duration then stays as it was).</summary>
    void PlayContinuous(float intensity, float sharpness, float durationSeconds);

    void Stop();
}
