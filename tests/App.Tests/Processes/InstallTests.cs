using System.Globalization;
using ZelvoParty.Framework.Util;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.App.Tests.Processes;

/// <summary>
/// The app as a user installs it (scripts/install.sh, here from this test run's build) into a home folder of its own:
/// the launcher entry, the zelvoparty: link handler reached through xdg-open, the group's server from the install's
/// configuration, and the uninstall.
/// </summary>
// Its app windows open on the suite's display, where they would cover the in-process window tests' screen
// captures: it takes its turn with them.
[Collection(WindowCollection.Name)]
public sealed class InstallTests : IDisposable
{
    private static readonly TimeSpan _start = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan _script = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-install", Guid.NewGuid().ToString("N"));
    private readonly List<LoggedProcess> _processes = [];

    private static string Repository =>
        Path.GetDirectoryName(Server.Host.Content.ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found."))!;

    private static bool JoinedRoom(string line, string code) => line.Contains("Room State Callback: Joined Room" + code, StringComparison.Ordinal);

    [Theory]
    [InlineData("--help", 0, "Usage: zelvoparty")]
    [InlineData("--version", 0, "ZelvoParty 1.")]
    [InlineData("--no-such-option", 2, "Unknown option \"--no-such-option\"")]
    public async Task HelpVersionAndARefusedOptionPrintAndEndWithoutADisplayOrAnythingStarted(string argument, int exitCode, string printed)
    {
        var home = Path.Combine(_root, "home");
        var app = Track(LoggedProcess.Start("app", Path.Combine(AppContext.BaseDirectory, "ZelvoParty.App"), [argument], Home(home, display: false)));
        Assert.Equal(exitCode, await app.Exited(_script));
        Assert.True(app.Logged(l => l.Contains(printed, StringComparison.Ordinal)), app.Tail(20));
        if (exitCode != 0)
        {
            Assert.True(app.Logged(l => l.Contains("--server HOST:PORT", StringComparison.Ordinal)), "a refusal lists the options:\n" + app.Tail(20));
        }
        // No profile was claimed, no server started: nothing was written under the home folder.
        Assert.False(Directory.Exists(home) && Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).Any(),
            "the app wrote into its home folder");
    }

    [Theory]
    [InlineData("--server", "somewhere:99999", "--server takes HOST[:PORT][,HOST:PORT...]")]
    [InlineData("--server", "a:7710,:7710", "not \":7710\"")]
    [InlineData("--content", "ftp://x/", "--content takes an http(s) address")]
    [InlineData("--colour", "blue", "unknown argument \"--colour\"")]
    public async Task TheInstallRefusesABadArgumentBeforeItInstallsAnything(string option, string value, string message)
    {
        var home = Path.Combine(_root, "home");
        var script = Track(LoggedProcess.Start("install.sh", "bash", [Path.Combine(Repository, "scripts", "install.sh"), option, value], Home(home, display: false)));
        Assert.Equal(2, await script.Exited(_script));
        Assert.True(script.Logged(l => l.Contains(message, StringComparison.Ordinal)), script.Tail(20));
        Assert.False(Directory.Exists(home), "nothing was installed");
    }

    [Fact]
    public async Task AnInstalledAppTakesAClickedInviteLinkIntoTheRunningCopyAndPlaysOnTheGroupsServer()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The installed app opens a window: run the tests under a display (scripts/test.sh uses xvfb-run).");
        var home = Path.Combine(_root, "home");
        var data = Path.Combine(home, ".local", "share");
        var ports = Server.Host.BackgroundHostPorts.FreeOnLoopback();
        var port = ports.UdpPort.ToString(CultureInfo.InvariantCulture);

        // Installed for the group's server, as its players install it.
        await RunScript(home, "install.sh", "--from", AppContext.BaseDirectory, "--server", "127.0.0.1:" + port);
        var entry = await File.ReadAllLinesAsync(Path.Combine(data, "applications", "zelvoparty.desktop"));
        var program = Path.Combine(data, "ZelvoParty", "app", "ZelvoParty.App");
        Assert.Contains($"Exec={program} %u", entry);
        Assert.Contains("MimeType=x-scheme-handler/zelvoparty;", entry);
        Assert.Contains("Icon=zelvoparty", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "512x512", "apps", "zelvoparty.png")), "the icon is installed");
        Assert.Equal("zelvoparty.desktop", await Query(home, "xdg-mime", "query", "default", "x-scheme-handler/zelvoparty"));
        Assert.Contains($"server = 127.0.0.1:{port}", await File.ReadAllLinesAsync(Path.Combine(home, ".config", "ZelvoParty", "app.conf")));

        // A setting the server refuses is not kept, nor are the others given with it.
        var refused = Track(LoggedProcess.Start("serve.sh", "bash",
            [Path.Combine(Repository, "scripts", "serve.sh"), "--bind", "127.0.0.1", "--port", port, "--max-rooms", "lots"], Home(home, display: false)));
        Assert.Equal(2, await refused.Exited(_script));
        Assert.True(refused.Logged(l => l.Contains("--max-rooms: \"lots\" is not a whole number", StringComparison.Ordinal)), refused.Tail(20));
        Assert.False(File.Exists(Path.Combine(home, ".config", "ZelvoParty", "server.conf")), "the refused setting was kept");

        // The group's server, from the same install, on the address and port chosen, which become its settings (it
        // ends by itself two minutes after its last player, should this test run die before it could stop it).
        var serve = Track(LoggedProcess.Start("serve.sh", "bash",
            [Path.Combine(Repository, "scripts", "serve.sh"), "--bind", "127.0.0.1", "--port", port, "--timeout-ms", "4000", "--exit-when-idle", "120"],
            Home(home, display: false)));
        await serve.WaitForLine(Serving, "the group's server to serve", _start);
        var settings = await File.ReadAllLinesAsync(Path.Combine(home, ".config", "ZelvoParty", "server.conf"));
        Assert.Contains("bind = 127.0.0.1", settings);
        Assert.Contains("content-port = " + ports.ContentPort.ToString(CultureInfo.InvariantCulture), settings);

        // Started from the launcher with no options, past the first launch's name entry.
        LoggedProcess.SeedProfile(Path.Combine(data, Engine.Storage.DataPaths.AppFolder), Engine.Storage.DataPaths.DefaultProfile, "Ana");
        var ana = Track(LoggedProcess.Start("ana", program, [], Home(home, display: true)));
        await ana.WaitForLine(l => l.Contains("Tracking analytics event 'App Launched'", StringComparison.Ordinal), "ana to reach the hub", _start);

        // An invite link clicked in a browser or chat: xdg-open hands it to the running copy, which joins the room.
        var code = RoomCodeGenerator.GenerateRandomRoomCode();
        var link = string.Format(CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code);
        var opener = Track(LoggedProcess.Start("xdg-open", "xdg-open", [link], Home(home, display: true)));
        Assert.Equal(0, await opener.Exited(_start));
        Assert.True(opener.Logged(l => l.Contains("Handed the launch over to the running copy", StringComparison.Ordinal)), opener.Tail(20));
        await ana.WaitForLine(l => JoinedRoom(l, code), "ana to join room " + code, _start);

        // A second player on the same install joins by the same link, and the two meet.
        LoggedProcess.SeedProfile(Path.Combine(data, Engine.Storage.DataPaths.AppFolder), "ben", "Ben");
        var mark = ana.LineCount;
        var ben = Track(LoggedProcess.Start("ben", program, ["--profile", "ben", link], Home(home, display: true)));
        await ben.WaitForLine(l => JoinedRoom(l, code), "ben to join room " + code, _start);
        await ana.WaitForLine(l => l.Contains("@NetworkingSystem.HandlePlayerEntered: ", StringComparison.Ordinal), "ana to see ben arrive", _start, mark);
        Assert.Equal(0, await ben.Stop(_start));
        Assert.Equal(0, await ana.Stop(_start));
        Assert.True(File.Exists(Path.Combine(data, "ZelvoParty", "server", "users.db")), "the server keeps its bindings in its data folder");

        // A server that dies is started again; asked to stop, it ends cleanly.
        mark = serve.LineCount;
        KillHostUnder(serve.Id);
        await serve.WaitForLine(Serving, "the group's server to serve again", _start, mark);
        Assert.Equal(0, await serve.Stop(_start));

        // The uninstall takes the app, the entry and the link handler away, and leaves the players' profiles.
        await RunScript(home, "install.sh", "--uninstall");
        Assert.False(Directory.Exists(Path.Combine(data, "ZelvoParty", "app")), "the app is removed");
        Assert.False(File.Exists(Path.Combine(data, "applications", "zelvoparty.desktop")), "the launcher entry is removed");
        Assert.Equal(string.Empty, await Query(home, "xdg-mime", "query", "default", "x-scheme-handler/zelvoparty"));
        Assert.True(Directory.Exists(Path.Combine(data, Engine.Storage.DataPaths.AppFolder, "ben")), "profiles stay");
    }

    public void Dispose()
    {
        foreach (var process in _processes)
        {
            process.Dispose();
        }
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a process on its way out: the temp folder's own clean-up takes it.
        }
    }

    // A user's environment with this home folder and the XDG folders at their defaults under it, on no desktop.
    private static Dictionary<string, string?> Home(string home, bool display) => new()
    {
        ["HOME"] = home,
        ["XDG_DATA_HOME"] = null,
        ["XDG_CONFIG_HOME"] = null,
        ["XDG_CACHE_HOME"] = null,
        ["XDG_CURRENT_DESKTOP"] = null,
        ["DESKTOP_SESSION"] = null,
        ["BROWSER"] = null,
        ["DISPLAY"] = display ? Environment.GetEnvironmentVariable("DISPLAY") : null,
        ["LP_NUM_THREADS"] = "2",
    };

    private static bool Serving(string line) => line.Contains("Content host serving", StringComparison.Ordinal);

    private async Task RunScript(string home, string name, params string[] arguments)
    {
        var script = Track(LoggedProcess.Start(name, "bash", [Path.Combine(Repository, "scripts", name), .. arguments], Home(home, display: false)));
        Assert.True(await script.Exited(_script) == 0, name + " " + string.Join(' ', arguments) + " failed:\n" + script.Tail(30));
    }

    // The host program somewhere below the given process, ended at once, as a crash would end it.
    private static void KillHostUnder(int pid)
    {
        var host = Descendants(pid).FirstOrDefault(p => File.ReadAllText($"/proc/{p}/comm").StartsWith("ZelvoParty.Serv", StringComparison.Ordinal));
        Assert.True(host != 0, "the host runs under serve.sh");
        using var process = System.Diagnostics.Process.GetProcessById(host);
        process.Kill();
        process.WaitForExit(10_000);
    }

    private static IEnumerable<int> Descendants(int pid)
    {
        var children = $"/proc/{pid}/task/{pid}/children";
        if (!File.Exists(children))
        {
            yield break;
        }
        foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
        {
            yield return child;
            foreach (var grandchild in Descendants(child))
            {
                yield return grandchild;
            }
        }
    }

    private async Task<string> Query(string home, string program, params string[] arguments)
    {
        var query = Track(LoggedProcess.Start(program, program, arguments, Home(home, display: false)));
        Assert.Equal(0, await query.Exited(_script));
        return query.Tail(1).Trim();
    }

    private LoggedProcess Track(LoggedProcess process)
    {
        _processes.Add(process);
        return process;
    }
}
