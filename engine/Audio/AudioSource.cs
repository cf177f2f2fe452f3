using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Audio;

/// <summary>
/// Plays a clip on its object. <see cref="Play"/> restarts the clip; <see cref="PlayOneShot"/> adds overlapping plays
/// on top. Volume, pitch and mute apply at once to what plays. Disabling the source (or its object) stops it, and
/// enabling it again plays the clip when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private IAudioVoice? _main;
    private List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private AudioSystem? _audio;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed (and so pitch); 1 is normal.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_main is not null)
            {
                _main.Pitch = value;
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null)
            {
                _main.Loop = value;
            }
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the clip or any one-shot of this source is still sounding (paused counts).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsPlaying: true })
            {
                return true;
            }
            foreach (var (voice, _) in _oneShots)
            {
                if (voice.IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip started by <see cref="Play"/> (0 when it is not playing).</summary>
    public float PlaybackTime => _main is { IsPlaying: true } m ? m.Time : 0f;

    protected internal override void Awake()
    {
        // An Instantiate copy starts silent, with voices of its own.
        _main = null;
        _oneShots = new List<(IAudioVoice, float)>();
        _audio = AudioSystem.Of(Context);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays the clip from its start, replacing what <see cref="Play"/> started before (one-shots go on).</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (Clip is null || _audio is null)
        {
            return;
        }
        _main = _audio.Backend.Play(Clip, EffectiveVolume(1f), _pitch, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> (the source's clip when null) once more over whatever plays, at volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        clip ??= Clip;
        if (clip is null || _audio is null)
        {
            return;
        }
        _oneShots.RemoveAll(s => !s.Voice.IsPlaying);
        var voice = _audio.Backend.Play(clip, EffectiveVolume(volumeScale), _pitch, loop: false);
        _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var (voice, _) in _oneShots)
        {
            voice.Stop();
        }
        _oneShots.Clear();
    }

    public void Pause() => _main?.Pause();

    public void UnPause() => _main?.Resume();

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_main is not null)
        {
            _main.Volume = EffectiveVolume(1f);
        }
        foreach (var (voice, scale) in _oneShots)
        {
            voice.Volume = EffectiveVolume(scale);
        }
    }
}
