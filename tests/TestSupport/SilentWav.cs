namespace ZelvoParty.TestSupport;

/// <summary>Sound files made in memory, so audio tests need no files.</summary>
public static class SilentWav
{
    /// <summary>The bytes of a silent mono 16-bit WAV of the given length.</summary>
    public static byte[] Bytes(float seconds, int sampleRate = 8000)
    {
        var data = (int)(seconds * sampleRate) * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return stream.ToArray();
    }
}
