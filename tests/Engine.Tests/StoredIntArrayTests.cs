/*
 * Pins the text form of an integer array, one type byte and then four bytes per integer in Base64,
 * and how Settings keeps it under a key. Text that doesn't fit the form decodes to an empty array
 * instead of throwing.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Storage;

namespace ZelvoParty.Engine.Tests;

public sealed class StoredIntArrayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-array-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row is checked in both directions. The row for { 2 } has 8 characters with one pad, so
    /// 5 bytes: 1 + 4.
    /// </summary>
    [Theory]
    [InlineData("AQ==", new int[0])]
    [InlineData("AQAAAAABAAAA", new[] { 0, 1 })]
    [InlineData("AQIAAAA=", new[] { 2 })]
    [InlineData("Af////8HAAAALAEAAA==", new[] { -1, 7, 300 })]
    public void ValuesAndTextMatchBothWays(string text, int[] values)
    {
        Assert.Equal(text, StoredIntArray.Encode(values));
        Assert.Equal(values, StoredIntArray.Decode(text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AgAAAAA=")] // type byte 2
    [InlineData("AQAA")] // 1 + 2 bytes: not a whole number of integers
    [InlineData("AQAAAAABAAA")] // broken padding
    public void UnreadableTextReadsAsAnEmptyArray(string? text)
    {
        Assert.Empty(StoredIntArray.Decode(text));
    }

    [Fact]
    public void TheSettingSurvivesAReloadAndAMissingOrWrongKindKeyReadsEmpty()
    {
        var settings = new Settings(_folder, new Logger(new MemoryLogSink()));
        Assert.Empty(settings.GetIntArray("list"));
        settings.SetIntArray("list", [3, 1, 2]);
        settings.SetInt("number", 5);
        settings.SetString("junk", "%%%");
        Assert.True(settings.Save());

        var again = new Settings(_folder, new Logger(new MemoryLogSink()));
        Assert.Equal([3, 1, 2], again.GetIntArray("list"));
        // The array is stored as a plain string value, so GetString shows its encoded text.
        Assert.Equal("AQMAAAABAAAAAgAAAA==", again.GetString("list"));
        // This key holds an int, so there is no text to decode; junk holds text that isn't Base64.
        Assert.Empty(again.GetIntArray("number"));
        Assert.Empty(again.GetIntArray("junk"));
    }
}
