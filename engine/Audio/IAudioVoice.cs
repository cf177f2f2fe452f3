namespace ZelvoParty.Engine.Audio;

/// <summary>One playing sound of a back-end; once it has ended or been stopped it stays ended.</summary>
public interface IAudioVoice
{
    /// <summary>Started, not yet ended or stopped (true while paused).</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    float Volume { get; set; }

    float Pitch { get; set; }

    bool Loop { get; set; }

    void Pause();

    void Resume();

    void Stop();
}
