namespace ZelvoParty.ArtGen.Sounds;

/// <summary>
/// A small deterministic synthesiser for the games' sound effects: mono samples in -1..1 at <see cref="Rate"/>.
/// Build a sound from tones, sweeps and noise bursts shaped by envelopes, then mix or chain them; the catalog writer
/// turns the result into a 16-bit WAV file. The same calls always give the same samples (noise has its own seed).
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>A tone of fixed pitch.</summary>
    public static float[] Tone(double hz, double seconds, Wave wave = Wave.Sine, Envelope? envelope = null, double volume = 1) =>
        Sweep(hz, hz, seconds, wave, envelope, volume);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears it).</summary>
    public static float[] Sweep(double fromHz, double toHz, double seconds, Wave wave = Wave.Sine, Envelope? envelope = null, double volume = 1)
    {
        var env = envelope ?? Envelope.Pluck;
        var n = Samples(seconds);
        var result = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = n <= 1 ? 0 : (double)i / (n - 1);
            var hz = fromHz * Math.Pow(toHz / fromHz, t);
            phase += hz / Rate;
            result[i] = (float)(Oscillator(wave, phase) * env.At(t, seconds) * volume);
        }

        return result;
    }

    /// <summary>A noise burst; <paramref name="brightness"/> from 0 (dull rumble) to 1 (white hiss) sets a simple low-pass.</summary>
    public static float[] Noise(double seconds, double brightness = 1, Envelope? envelope = null, double volume = 1, int seed = 1)
    {
        var env = envelope ?? Envelope.Pluck;
        var n = Samples(seconds);
        var result = new float[n];
        var random = new Random(seed);
        var alpha = Math.Clamp(brightness, 0.01, 1);
        var last = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = n <= 1 ? 0 : (double)i / (n - 1);
            last += alpha * ((random.NextDouble() * 2 - 1) - last);
            result[i] = (float)(last * env.At(t, seconds) * volume);
        }

        return result;
    }

    /// <summary>Silence, for gaps between the notes of a sequence.</summary>
    public static float[] Rest(double seconds) => new float[Samples(seconds)];

    /// <summary>The sounds one after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }

        return result;
    }

    /// <summary>The sounds played together from the start; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts) => MixAt(parts.Select(p => (0.0, p)).ToArray());

    /// <summary>The sounds played together, each starting at its own offset in seconds.</summary>
    public static float[] MixAt(params (double AtSeconds, float[] Samples)[] parts)
    {
        var length = parts.Length == 0 ? 0 : parts.Max(p => Samples(p.AtSeconds) + p.Samples.Length);
        var result = new float[length];
        foreach (var (at, samples) in parts)
        {
            var offset = Samples(at);
            for (var i = 0; i < samples.Length; i++)
            {
                result[offset + i] += samples[i];
            }
        }

        return result;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] samples, double peak = 0.8)
    {
        var max = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        if (max < 1e-9)
        {
            return samples;
        }

        var gain = (float)(peak / max);
        return samples.Select(s => s * gain).ToArray();
    }

    /// <summary>The frequency of a note a number of semitones from A4 (440 Hz): 3 is C5, -9 is C4.</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>16-bit little-endian mono PCM in a RIFF/WAVE container.</summary>
    public static byte[] EncodeWav(float[] samples)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            var dataBytes = samples.Length * 2;
            writer.Write("RIFF"u8);
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(Rate);
            writer.Write(Rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (var s in samples)
            {
                writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
            }
        }

        return stream.ToArray();
    }

    private static int Samples(double seconds) => Math.Max(0, (int)Math.Round(seconds * Rate));

    private static double Oscillator(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Square => p < 0.5 ? 0.6 : -0.6,
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Saw => (2 * p - 1) * 0.7,
            _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
        };
    }
}
