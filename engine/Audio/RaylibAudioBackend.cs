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
    private readonly List<IRaylibVoice> _voices = new();
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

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
        var voice = new SoundVoice(Raylib.LoadSoundAlias(sound), clip.Length) { Volume = volume, Pitch = pitch, Loop = loop };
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

    private sealed class SoundVoice(Sound alias, float length) : IRaylibVoice
    {
        private bool _ended;
        private bool _released;
        private float _volume;
        private float _pitch = 1f;

        public bool IsPlaying => !_ended;

        public bool IsPaused { get; private set; }

        public float Time { get; private set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_released)
                {
                    Raylib.SetSoundVolume(alias, value);
                }
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = value;
                if (!_released)
                {
                    Raylib.SetSoundPitch(alias, value);
                }
            }
        }

        public bool Loop { get; set; }

        public void Start() => Raylib.PlaySound(alias);

        public void Pause()
        {
            if (!_ended)
            {
                IsPaused = true;
                Raylib.PauseSound(alias);
            }
        }

        public void Resume()
        {
            if (IsPaused && !_ended)
            {
                IsPaused = false;
                Raylib.ResumeSound(alias);
            }
        }

        public void Stop()
        {
            if (!_ended && !_released)
            {
                Raylib.StopSound(alias);
            }
            _ended = true;
            IsPaused = false;
        }

        public void Update(float seconds)
        {
            if (_ended || IsPaused)
            {
                return;
            }
            Time += seconds * Math.Max(0f, _pitch);
            if (Raylib.IsSoundPlaying(alias))
            {
                return;
            }
            if (Loop)
            {
                Time = 0f;
                Raylib.PlaySound(alias);
            }
            else
            {
                Time = length;
                _ended = true;
            }
        }

        public void Release()
        {
            if (!_released)
            {
                _released = true;
                Raylib.UnloadSoundAlias(alias);
            }
        }
    }

    private sealed class StreamVoice : IRaylibVoice
    {
        private readonly GCHandle _pin;
        private Music _music;
        private bool _ended;
        private bool _released;
        private float _volume;
        private float _pitch = 1f;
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

        public bool IsPlaying => !_ended;

        public bool IsPaused { get; private set; }

        public float Time => _released ? 0f : Raylib.GetMusicTimePlayed(_music);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_released)
                {
                    Raylib.SetMusicVolume(_music, value);
                }
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = value;
                if (!_released)
                {
                    Raylib.SetMusicPitch(_music, value);
                }
            }
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                // The stream rewinds by itself when its own flag is set; it is read from this copy on every call.
                _music.Looping = value;
            }
        }

        public void Start() => Raylib.PlayMusicStream(_music);

        public void Pause()
        {
            if (!_ended)
            {
                IsPaused = true;
                Raylib.PauseMusicStream(_music);
            }
        }

        public void Resume()
        {
            if (IsPaused && !_ended)
            {
                IsPaused = false;
                Raylib.ResumeMusicStream(_music);
            }
        }

        public void Stop()
        {
            if (!_ended && !_released)
            {
                Raylib.StopMusicStream(_music);
            }
            _ended = true;
            IsPaused = false;
        }

        public void Update(float seconds)
        {
            if (_ended || _released)
            {
                return;
            }
            Raylib.UpdateMusicStream(_music);
            if (IsPaused || Raylib.IsMusicStreamPlaying(_music))
            {
                return;
            }
            _ended = true;
        }

        public void Release()
        {
            if (_released)
            {
                return;
            }
            _released = true;
            Raylib.UnloadMusicStream(_music);
            _pin.Free();
        }
    }
}
