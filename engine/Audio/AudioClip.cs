using Raylib_cs;

namespace ZelvoParty.Engine.Audio;

/// <summary>
/// A sound loaded from a WAV, OGG or MP3 file or from its bytes. It keeps the encoded bytes (each back-end decodes
/// them as it needs) and knows its length, so a device without audio output still times it right.
/// </summary>
public sealed class AudioClip
{
    private float? _peak;

    private AudioClip(string name, byte[] data, string extension, string? path, int frames, int sampleRate, int channels)
    {
        Name = name;
        Data = data;
        Extension = extension;
        Path = path;
        Frames = frames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Seconds of one play at pitch 1.</summary>
    public float Length => SampleRate > 0 ? (float)Frames / SampleRate : 0f;

    public int Frames { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>".wav", ".ogg" or ".mp3".</summary>
    public string Extension { get; }

    /// <summary>The file it came from, if any.</summary>
    public string? Path { get; }

    internal byte[] Data { get; }

    /// <summary>The loudest sample of the clip, 0..1 of full scale (decoded on the first call).</summary>
    public float Peak
    {
        get
        {
            if (_peak is null)
            {
                _peak = MeasurePeak();
            }
            return _peak.Value;
        }
    }

    public static AudioClip FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"Cannot read the sound file \"{path}\": {e.Message}", path, e);
        }
        return Decode(System.IO.Path.GetFileNameWithoutExtension(path), data, path);
    }

    /// <summary>A clip from encoded bytes; the format is recognised from their header.</summary>
    public static AudioClip FromBytes(byte[] data, string name = "clip")
    {
        ArgumentNullException.ThrowIfNull(data);
        return Decode(name, (byte[])data.Clone(), null);
    }

    private static AudioClip Decode(string name, byte[] data, string? path)
    {
        var extension = Sniff(data) ?? throw new InvalidDataException(
            $"\"{path ?? name}\" is not a WAV, OGG or MP3 sound.");
        // Decoding needs no audio device; it only measures the clip here.
        var wave = Raylib.LoadWaveFromMemory(extension, data);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0)
            {
                throw new InvalidDataException($"\"{path ?? name}\" could not be decoded as {extension[1..].ToUpperInvariant()}.");
            }
            return new AudioClip(name, data, extension, path, (int)wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private unsafe float MeasurePeak()
    {
        var wave = Raylib.LoadWaveFromMemory(Extension, Data);
        try
        {
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                var count = (long)wave.SampleCount * wave.Channels;
                var peak = 0f;
                for (long i = 0; i < count; i++)
                {
                    peak = Math.Max(peak, Math.Abs(samples[i]));
                }
                return Math.Min(peak, 1f);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static string? Sniff(byte[] d)
    {
        if (d.Length >= 12 && d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F' && d[8] == 'W' && d[9] == 'A' && d[10] == 'V' && d[11] == 'E')
        {
            return ".wav";
        }
        if (d.Length >= 4 && d[0] == 'O' && d[1] == 'g' && d[2] == 'g' && d[3] == 'S')
        {
            return ".ogg";
        }
        if (d.Length >= 3 && ((d[0] == 'I' && d[1] == 'D' && d[2] == '3') || (d[0] == 0xFF && (d[1] & 0xE0) == 0xE0)))
        {
            return ".mp3";
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
