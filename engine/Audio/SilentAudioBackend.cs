namespace ZelvoParty.Engine.Audio;

/// <summary>
/// Plays nothing, but every voice runs on the device's clock for its clip's length (times its pitch), so code that
/// waits for a sound to end behaves as it would with sound. Used where there is no audio device, and in tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private float _masterVolume = 1f;

    public bool IsSilent => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices started and not yet ended.</summary>
    public int ActiveVoices => _voices.Count(v => v.IsPlaying);

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip.Length) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(voice);
        return voice;
    }

    public IAudioVoice Stream(AudioClip clip, float volume, float pitch, bool loop) => Play(clip, volume, pitch, loop);

    public void Update(float seconds)
    {
        foreach (var v in _voices)
        {
            v.Advance(seconds);
        }
        _voices.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice(float length) : IAudioVoice
    {
        private bool _ended;

        public bool IsPlaying => !_ended;

        public bool IsPaused { get; private set; }

        public float Time { get; private set; }

        public float Volume { get; set; }

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public void Pause() => IsPaused = !_ended;

        public void Resume() => IsPaused = false;

        public void Stop()
        {
            _ended = true;
            IsPaused = false;
        }

        public void Advance(float seconds)
        {
            if (_ended || IsPaused)
            {
                return;
            }
            Time += seconds * Math.Max(0f, Pitch);
            if (Time < length)
            {
                return;
            }
            if (Loop && length > 0f)
            {
                Time %= length;
            }
            else
            {
                Time = length;
                _ended = true;
            }
        }
    }
}
