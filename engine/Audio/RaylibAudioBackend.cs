using System.Runtime.InteropServices;
using Raylib_cs;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Audio;

/// <summary>
/// Sound through the machine's audio device. Each clip is decoded once into a sound; every play is an alias of it,
/// so plays of one clip overlap. Streamed clips are fed from their bytes each frame in <see cref="Update"/>. The
/// device belongs to the process: make one back-end for the app's window, and dispose it on exit.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, long> _lastPlayed = new();
    private readonly List<AudioClip> _unplayed = new();
    private readonly List<IRaylibVoice> _voices = new();
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

    /// <summary>Sounds decoded so far (each once, when first played) and the bytes of their samples.</summary>
    public (int Sounds, long Bytes) Decoded =>
        (_sounds.Count, _sounds.Values.Sum(s => (long)s.FrameCount * s.Stream.Channels * s.Stream.SampleSize / 8));

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Opens the audio device; null (with a warning) when there is none, leaving the device closed.</summary>
    public static RaylibAudioBackend? TryCreate(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // A device that did not open must not be closed.
            log.Warning("No audio device: sounds are silent");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(clip.Extension, clip.Data);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _sounds[clip] = sound;
        }
        _lastPlayed[clip] = System.Diagnostics.Stopwatch.GetTimestamp();
        var voice = new SoundVoice(clip, Raylib.LoadSoundAlias(sound), clip.Length) { Volume = volume, Pitch = pitch, Loop = loop };
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public IAudioVoice Stream(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new StreamVoice(clip) { Volume = volume, Pitch = pitch, Loop = loop };
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        foreach (var v in _voices)
        {
            v.Update(seconds);
        }
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].IsPlaying)
            {
                _voices[i].Release();
                _voices.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Frees the decoded samples of every clip not played since <paramref name="stamp"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp) and not playing now: the sounds of a scene that is gone. One played again is decoded anew. Returns
    /// how many were freed.
    /// </summary>
    public int ReleaseSoundsNotPlayedSince(long stamp)
    {
        _unplayed.Clear();
        foreach (var (clip, played) in _lastPlayed)
        {
            if (played < stamp && !IsPlaying(clip))
            {
                _unplayed.Add(clip);
            }
        }
        foreach (var clip in _unplayed)
        {
            if (_sounds.Remove(clip, out var sound))
            {
                Raylib.UnloadSound(sound);
            }
            _lastPlayed.Remove(clip);
        }
        return _unplayed.Count;
    }

    // A voice plays an alias of the clip's sound, which shares its samples: they stay while it plays.
    private bool IsPlaying(AudioClip clip)
    {
        foreach (var v in _voices)
        {
            if (v is SoundVoice voice && ReferenceEquals(voice.Clip, clip))
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var v in _voices)
        {
            v.Stop();
            v.Release();
        }
        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private interface IRaylibVoice : IAudioVoice
    {
        void Update(float seconds);

        void Release();
    }

    /// <summary>
    /// The life of one voice, the same for a loaded sound and a stream: playing until it ends or is stopped, paused
    /// and resumed in between, its volume and pitch kept so they can be read back; once released, nothing reaches
    /// Raylib any more. The two kinds differ only in the Raylib calls behind each step.
    /// </summary>
    private abstract class RaylibVoice : IRaylibVoice
    {
        private float _volume;
        private float _pitch = 1f;

        public bool IsPlaying => !Ended;

        public bool IsPaused { get; private set; }

        public abstract float Time { get; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!Released)
                {
                    ApplyVolume(value);
                }
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = value;
                if (!Released)
                {
                    ApplyPitch(value);
                }
            }
        }

        public abstract bool Loop { get; set; }

        protected bool Ended { get; set; }

        protected bool Released { get; private set; }

        public abstract void Start();

        public void Pause()
        {
            if (!Ended)
            {
                IsPaused = true;
                NativePause();
            }
        }

        public void Resume()
        {
            if (IsPaused && !Ended)
            {
                IsPaused = false;
                NativeResume();
            }
        }

        public void Stop()
        {
            if (!Ended && !Released)
            {
                NativeStop();
            }
            Ended = true;
            IsPaused = false;
        }

        public abstract void Update(float seconds);

        public void Release()
        {
            if (!Released)
            {
                Released = true;
                Unload();
            }
        }

        protected abstract void ApplyVolume(float volume);

        protected abstract void ApplyPitch(float pitch);

        protected abstract void NativePause();

        protected abstract void NativeResume();

        protected abstract void NativeStop();

        protected abstract void Unload();
    }

    private sealed class SoundVoice(AudioClip clip, Sound alias, float length) : RaylibVoice
    {
        private float _time;

        public AudioClip Clip => clip;

        public override float Time => _time;

        public override bool Loop { get; set; }

        public override void Start() => Raylib.PlaySound(alias);

        public override void Update(float seconds)
        {
            if (Ended || IsPaused)
            {
                return;
            }
            _time += seconds * Math.Max(0f, Pitch);
            if (Raylib.IsSoundPlaying(alias))
            {
                return;
            }
            if (Loop)
            {
                _time = 0f;
                Raylib.PlaySound(alias);
            }
            else
            {
                _time = length;
                Ended = true;
            }
        }

        protected override void ApplyVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

        protected override void ApplyPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

        protected override void NativePause() => Raylib.PauseSound(alias);

        protected override void NativeResume() => Raylib.ResumeSound(alias);

        protected override void NativeStop() => Raylib.StopSound(alias);

        protected override void Unload() => Raylib.UnloadSoundAlias(alias);
    }

    private sealed class StreamVoice : RaylibVoice
    {
        private readonly GCHandle _pin;
        private Music _music;
        private bool _loop;

        public unsafe StreamVoice(AudioClip clip)
        {
            // The stream reads the encoded bytes for as long as it plays, so they must not move.
            _pin = GCHandle.Alloc(clip.Data, GCHandleType.Pinned);
            var ext = System.Text.Encoding.ASCII.GetBytes(clip.Extension + "\0");
            fixed (byte* e = ext)
            {
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)_pin.AddrOfPinnedObject(), clip.Data.Length);
            }
        }

        public override float Time => Released ? 0f : Raylib.GetMusicTimePlayed(_music);

        public override bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                // The stream rewinds by itself when its own flag is set; it is read from this copy on every call.
                _music.Looping = value;
            }
        }

        public override void Start() => Raylib.PlayMusicStream(_music);

        public override void Update(float seconds)
        {
            if (Ended || Released)
            {
                return;
            }
            Raylib.UpdateMusicStream(_music);
            if (IsPaused || Raylib.IsMusicStreamPlaying(_music))
            {
                return;
            }
            Ended = true;
        }

        protected override void ApplyVolume(float volume) => Raylib.SetMusicVolume(_music, volume);

        protected override void ApplyPitch(float pitch) => Raylib.SetMusicPitch(_music, pitch);

        protected override void NativePause() => Raylib.PauseMusicStream(_music);

        protected override void NativeResume() => Raylib.ResumeMusicStream(_music);

        protected override void NativeStop() => Raylib.StopMusicStream(_music);

        protected override void Unload()
        {
            Raylib.UnloadMusicStream(_music);
            _pin.Free();
        }
    }
}
