using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Audio;

/// <summary>
/// Long music played streamed (decoded as it plays rather than all at once). It loops by default; changes of volume
/// and pitch apply at once. Dispose it (or <see cref="Stop"/>) when done.
/// </summary>
public sealed class MusicStream : IDisposable
{
    private readonly AudioSystem _audio;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop = true;

    public MusicStream(AudioClip clip, DeviceContext? context = null)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        var ctx = context ?? DeviceContext.Current
            ?? throw new InvalidOperationException("No device is current: pass the device context.");
        _audio = AudioSystem.Of(ctx);
    }

    public AudioClip Clip { get; }

    public static MusicStream FromFile(string path, DeviceContext? context = null) => new(AudioClip.FromFile(path), context);

    /// <summary>Seconds of one play.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds into the music.</summary>
    public float Time => _voice is { IsPlaying: true } v ? v.Time : 0f;

    public bool IsPlaying => _voice is { IsPlaying: true, IsPaused: false };

    public bool IsPaused => _voice is { IsPaused: true };

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null)
            {
                _voice.Volume = _volume;
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null)
            {
                _voice.Pitch = value;
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
            {
                _voice.Loop = value;
            }
        }
    }

    /// <summary>Plays from the start (a paused stream resumes instead).</summary>
    public void Play()
    {
        if (_voice is { IsPaused: true })
        {
            _voice.Resume();
            return;
        }
        _voice?.Stop();
        _voice = _audio.Backend.Stream(Clip, _volume, _pitch, _loop);
    }

    public void Pause() => _voice?.Pause();

    public void Resume() => _voice?.Resume();

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    public void Dispose() => Stop();
}
