/*
 * Pins how a profile name is taken from the command line and how it shapes the data, persistent
 * and cache folders. Environment lookups are passed in as a function, so results do not depend on
 * the machine's own variables.
 */
using ZelvoParty.Engine.Storage;

namespace ZelvoParty.Engine.Tests;

public class DataPathsTests
{
    /// <summary>
    /// Both "--profile name" and "--profile=name" count, at any position; other arguments are
    /// skipped, and without the option the name is "default".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "default")]
    [InlineData(new[] { "--profile", "second" }, "second")]
    [InlineData(new[] { "zelvoparty://join?room=ABCDEF", "--profile=third" }, "third")]
    [InlineData(new[] { "--other", "x" }, "default")]
    public void ProfileComesFromTheCommandLine(string[] args, string expected)
    {
        Assert.Equal(expected, DataPaths.ProfileFromArgs(args));
    }

    /// <summary>
    /// The name becomes a folder in the data path, so a missing value, a separator or ".." must
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("--profile")]
    [InlineData("--profile", "../escape")]
    [InlineData("--profile", "a/b")]
    [InlineData("--profile", "..")]
    public void BadProfileNamesAreRefusedWithAClearError(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => DataPaths.ProfileFromArgs(args));
        Assert.Contains("profile", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void FoldersFollowTheXdgVariablesPerProfile()
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/ana",
            ["XDG_DATA_HOME"] = "/srv/data",
            ["XDG_CACHE_HOME"] = "relative/ignored",
        };
        // The relative cache path is ignored in favour of .cache under HOME, while the absolute
        // data path is used.
        var paths = DataPaths.ForProfile("second", k => env.GetValueOrDefault(k));

        Assert.Equal("/srv/data/zelvoparty/second", paths.DataFolder);
        Assert.Equal("/srv/data/zelvoparty/second/files", paths.PersistentFolder);
        Assert.Equal("/home/ana/.cache/zelvoparty/second", paths.CacheFolder);
        Assert.Equal("second", paths.Profile);
        Assert.Equal("/home/ana/.local/share/zelvoparty/default",
            DataPaths.ForProfile(null, k => k == "HOME" ? "/home/ana" : null).DataFolder);
    }
}
