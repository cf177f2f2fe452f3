namespace ZelvoParty.Engine.Audio;

/// <summary>Where sounds go: the sound card, or nowhere while keeping their timing.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True for the back-end that makes no sound.</summary>
    bool IsSilent { get; }

    /// <summary>Scale of every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning as a new voice, alongside any others.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Starts <paramref name="clip"/> streamed: decoded a little at a time as it plays (long music).</summary>
    IAudioVoice Stream(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Advances voices by a frame of <paramref name="seconds"/> real time; ended voices are released.</summary>
    void Update(float seconds);
}
