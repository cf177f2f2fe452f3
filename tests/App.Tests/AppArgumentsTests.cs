/*
 * Checks how AppArguments.Parse combines a command line with an AppConfig, and how both report bad
 * input. Most tests parse against one shared configuration, so a value in the result can be traced
 * to the option or to the file it came from. Others parse configuration text directly, or work out
 * where the configuration file belongs. Errors are expected as ArgumentException, with the text
 * that tells the user what to correct.
 */
using ZelvoParty.Engine.Content;

namespace ZelvoParty.App.Tests;

public sealed class AppArgumentsTests
{
    private const string Link = "zelvoparty://joinSession?sessionId=AB12CD";

    /// <summary>
    /// The leading "#" line and the final line break are part of the check: the parser has to pass
    /// over both.
    /// </summary>
    private static readonly AppConfig _group = AppConfig.Parse("# the group's server\nserver = 10.1.2.3:7710\ncontent = http://10.1.2.3:7730/\n", "app.conf");

    /// <summary>
    /// Each row pairs a command line with a fragment of the expected message. In "a:1,b:99999" the
    /// first entry is well formed and the second exceeds the highest port, 65535, so one bad entry
    /// refuses the whole list.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "Unknown option \"--bogus\"" },
        { ["-x"], "Unknown option \"-x\"" },
        { ["--server"], "--server needs a value" },
        { ["--server", "nohost"], "--server takes HOST:PORT" },
        { ["--server", "a:1,b:99999"], "--server takes HOST:PORT" },
        { ["--content", "ftp://x/"], "--content takes an http(s) address" },
        { ["--profile", "../etc"], "Profile name '../etc' is not allowed" },
        { ["--profile"], "--profile needs a value" },
        { ["play"], "\"play\" is neither an option nor a zelvoparty:// link" },
        { [Link, Link], "only one link at a time" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadCommandLineIsRefusedWithWhatIsWrong(string[] args, string message)
    {
        // No configuration is passed, so the error can only come from the arguments.
        var error = Assert.Throws<ArgumentException>(() => AppArguments.Parse(args));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void HelpAndVersionAskForNothingElse(string flag)
    {
        // Even beside a link and a server, the app only prints.
        var parsed = AppArguments.Parse([flag, Link, "--server", "10.0.0.1:7710"], _group);
        // The flag under test must set its own property and leave the other false: "-h" expects
        // ShowHelp true and ShowVersion false.
        Assert.Equal(flag != "--version", parsed.ShowHelp);
        Assert.Equal(flag == "--version", parsed.ShowVersion);
        Assert.Empty(parsed.DeviceArgs);
        // Both the command line and the configuration name a server here, so an empty list shows
        // that neither was taken over.
        Assert.Empty(parsed.Servers);
    }

    [Fact]
    public void TheGroupsConfigurationStandsInForMissingOptions()
    {
        var parsed = AppArguments.Parse([Link], _group);
        Assert.Equal("10.1.2.3", Assert.Single(parsed.Servers).Host);
        Assert.True(parsed.HasContent);
        // Order matters in this comparison: the link comes first, then the content address taken
        // from the file. The server is reported through Servers and is not among the device's
        // arguments.
        Assert.Equal([Link, ContentAddresses.ArgumentName, "http://10.1.2.3:7730/"], parsed.DeviceArgs);
    }

    [Fact]
    public void TheCommandLineOverridesTheConfiguration()
    {
        // Covers both spellings, "--server=value" and "--content value", and a comma-separated
        // list whose order is kept. Exactly two ports are expected, so the file's 7710 is replaced
        // and not appended.
        var parsed = AppArguments.Parse(["--server=127.0.0.1:23500,127.0.0.1:23512", "--content", "http://127.0.0.1:23590/", "--profile", "ana"], _group);
        Assert.Equal([23500, 23512], parsed.Servers.Select(s => s.UdpPort));
        Assert.Equal(["--profile", "ana", ContentAddresses.ArgumentName, "http://127.0.0.1:23590/"], parsed.DeviceArgs);
    }

    [Fact]
    public void NoConfigurationMeansThisMachinesServer()
    {
        // The random folder name makes sure the file does not exist; Load must then return a
        // usable configuration instead of throwing.
        var parsed = AppArguments.Parse([], AppConfig.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "app.conf")));
        Assert.Empty(parsed.Servers);
        Assert.False(parsed.HasContent);
    }

    [Theory]
    [InlineData("server 10.1.2.3:7710", "app.conf, line 1: \"server 10.1.2.3:7710\" is not key = value")]
    [InlineData("# ok\nport = 7710", "app.conf, line 2: unknown key \"port\"")]
    [InlineData("server =", "is not key = value")]
    public void AnUnreadableConfigurationLineIsNamed(string text, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => AppConfig.Parse(text, "app.conf"));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadValueInTheConfigurationNamesTheFile()
    {
        // Parse accepts "somewhere" as a value; the HOST:PORT check comes only in
        // AppArguments.Parse. The configuration therefore has to carry its file name along for the
        // message to start with it.
        var config = AppConfig.Parse("server = somewhere\n", "/home/ana/.config/ZelvoParty/app.conf");
        var error = Assert.Throws<ArgumentException>(() => AppArguments.Parse([], config));
        Assert.StartsWith("/home/ana/.config/ZelvoParty/app.conf: server takes HOST:PORT", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME is used as it is; an empty or relative one is ignored in favour
    /// of ".config" under HOME.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/ana", "/cfg/ZelvoParty/app.conf")]
    [InlineData("", "/home/ana", "/home/ana/.config/ZelvoParty/app.conf")]
    [InlineData("relative/cfg", "/home/ana", "/home/ana/.config/ZelvoParty/app.conf")]
    public void TheConfigurationFileFollowsTheXdgRules(string configHome, string home, string expected)
    {
        // The variables are supplied through a function, so the result does not depend on the
        // environment of the machine running the test.
        var path = AppConfig.DefaultPath(name => name switch { "XDG_CONFIG_HOME" => configHome, "HOME" => home, _ => null });
        Assert.Equal(expected, path);
    }
}
