/*
 * Checks how audio clips are loaded from shipped sounds, files and raw bytes, and which errors
 * refused input gives. The successful cases compare the clip's format, length and name, the
 * failing ones the exception type and the text that tells the user which sound was at fault.
 */
using ZelvoParty.Engine.Audio;

namespace ZelvoParty.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(EngineSounds.Click, 0.03f)]
    [InlineData(EngineSounds.Pop, 0.09f)]
    [InlineData(EngineSounds.Whoosh, 0.4f)]
    public void ShippedSoundsLoadWithTheirLength(string name, float seconds)
    {
        var clip = EngineSounds.Load(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(".wav", clip.Extension);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // Compared to three decimals, since a length made of whole samples at 22050 Hz need not
        // hit the value exactly: 0.03 s would be 661.5 samples.
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void ClipFromBytesMatchesTheFile()
    {
        var path = Path.Combine(EngineSounds.Folder, "pop.wav");
        var clip = AudioClip.FromBytes(File.ReadAllBytes(path), "pop copy");
        Assert.Equal("pop copy", clip.Name);
        Assert.Equal(AudioClip.FromFile(path).Frames, clip.Frames);
        // Bytes have no file behind them, so only the given name identifies the clip.
        Assert.Null(clip.Path);
    }

    [Fact]
    public void BytesThatAreNoSoundAreRefusedWithAClearError()
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("not a sound at all"u8.ToArray(), "notes"));
        Assert.Contains("\"notes\" is not a WAV, OGG or MP3 sound", e.Message);

        // A header that promises a WAV but holds nothing playable.
        var broken = "RIFF\0\0\0\0WAVEjunk"u8.ToArray();
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(broken, "broken"));
    }

    [Fact]
    public void MissingFileNamesThePath()
    {
        // The fresh Guid makes sure that no file of this name exists in the temp folder.
        var path = Path.Combine(Path.GetTempPath(), "no-such-sound-" + Guid.NewGuid() + ".wav");
        var e = Assert.Throws<FileNotFoundException>(() => AudioClip.FromFile(path));
        Assert.Contains(path, e.Message);
    }
}
