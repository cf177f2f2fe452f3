using ZelvoParty.Engine.Audio;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Framework.Tests.Support;

/// <summary>Small sounds made in memory, so audio tests need no files.</summary>
public static class TestSounds
{
    /// <summary>A silent mono 16-bit WAV of the given length.</summary>
    public static AudioClip Wav(float seconds, string name = "tone", int sampleRate = 8000) =>
        AudioClip.FromBytes(SilentWav.Bytes(seconds, sampleRate), name);
}
