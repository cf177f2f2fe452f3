/*
 * Checks the settings store through real files: what is written, read back, deleted, or set aside
 * when it can't be parsed. Each test works in its own temp folder, and Open builds a new Settings
 * on it, so a second Open sees only what Save put on disk. The instances of one test share _log,
 * where the tests look for warnings. Dispose removes the folder afterwards.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Storage;

namespace ZelvoParty.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder is fresh and cases
    /// can't see each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-settings-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    private Settings Open() => new(_folder, new Logger(_log));

    public void Dispose()
    {
        // A case that never saves may leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void ValuesSurviveASaveAndAReload()
    {
        var s = Open();
        s.SetInt("Common.Music", 0);
        s.SetInt("big", int.MinValue);
        s.SetFloat("volume", 0.1f);
        s.SetFloat("odd", float.NaN);
        s.SetString("Common.UserName", "Zoë \"the\" ñ 🎉");
        s.SetString("empty", "");
        s.SetInt("gone", 5);
        s.DeleteKey("gone");
        Assert.True(s.Save());

        var again = Open();
        // The default 1 differs from the stored 0, so a lost key would show.
        Assert.Equal(0, again.GetInt("Common.Music", 1));
        Assert.Equal(int.MinValue, again.GetInt("big"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Zoë \"the\" ñ 🎉", again.GetString("Common.UserName"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Log);
    }

    [Theory]
    [InlineData("int", "float", 7)]
    [InlineData("int", "string", 7)]
    [InlineData("string", "int", 3)]
    public void AValueReadAsAnotherTypeGivesTheDefault(string storedAs, string readAs, int expectedDefault)
    {
        var s = Open();
        switch (storedAs)
        {
            case "int": s.SetInt("k", 1); break;
            case "string": s.SetString("k", "1"); break;
        }
        // The arms share no common type, so each value is boxed as it is, and 7f and 7 both print
        // as 7. The stored 1 differs from the defaults 7 and 3, so a converted value would fail.
        object result = readAs switch
        {
            "float" => s.GetFloat("k", expectedDefault),
            "string" => s.GetString("k", expectedDefault.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _ => s.GetInt("k", expectedDefault),
        };
        Assert.Equal(expectedDefault.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToString(result, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetString("b", "x");
        // Saved once with both keys, so the empty result must come from the second save.
        s.Save();
        s.DeleteAll();
        s.Save();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var s = Open();
        s.SetString("name", "first");
        s.Save();
        // A temp file left by a crash mid-write must neither be read nor get in the way.
        File.WriteAllText(s.FilePath + ".tmp", "{ half writ");
        s.SetString("name", "second");
        s.Save();

        // The stale .tmp is gone too: the listing must hold settings.json alone.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("second", Open().GetString("name"));
    }

    [Theory]
    [InlineData("{ \"values\": { \"a\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"values\": { \"a\": { \"type\": \"int\", \"value\": \"nope\" } } }")]
    [InlineData("{ \"values\": { \"a\": { \"type\": \"colour\", \"value\": 1 } } }")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFileGivesDefaultsAWarningAndIsKeptAside(string content)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Settings.FileName);
        File.WriteAllText(path, content);

        var s = Open();

        // Construction reads the file, and one bad entry is enough to have the whole file set
        // aside.
        Assert.Empty(s.Keys);
        Assert.Equal(4, s.GetInt("a", 4));
        Assert.True(_log.Contains(LogLevel.Warning, "is corrupt"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));

        // The next save writes a good file and keeps the corrupt one.
        s.SetInt("a", 9);
        s.Save();
        Assert.Equal(9, Open().GetInt("a"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstOneKeptAside()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Settings.FileName);
        File.WriteAllText(path, "first bad");
        Open();
        File.WriteAllText(path, "second bad");
        // The name .bad is taken by now, so this file goes to .bad2.
        Open();

        Assert.Equal("first bad", File.ReadAllText(path + ".bad"));
        Assert.Equal("second bad", File.ReadAllText(path + ".bad2"));
    }
}
