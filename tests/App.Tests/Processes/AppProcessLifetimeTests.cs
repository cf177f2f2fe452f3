using ZelvoParty.Framework.Util;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.App.Tests.Processes;

/// <summary>
/// Copies of the built app as separate processes, as players start them, against a room server and content host of
/// their own, all read through the apps' logs.
/// </summary>
// Its app windows open on the suite's display, where they would cover the in-process window tests' screen
// captures: it takes its turn with them.
[Collection(WindowCollection.Name)]
public sealed class AppProcessLifetimeTests : IDisposable
{
    // Long enough for a copy that starts slowly on a busy machine, short enough that a killed one is noticed soon.
    private const int ClientTimeoutMs = 4000;
    private static readonly TimeSpan _start = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan _handOver = TimeSpan.FromSeconds(30);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-app-processes", Guid.NewGuid().ToString("N"));
    private readonly List<LoggedProcess> _processes = [];

    private static bool JoinedRoom(string line, string code) => line.Contains("Room State Callback: Joined Room" + code, StringComparison.Ordinal);

    private static bool BecameMaster(string line) => line.Contains("Became Master Client", StringComparison.Ordinal);

    private static bool SomeoneEntered(string line) => line.Contains("@NetworkingSystem.HandlePlayerEntered: ", StringComparison.Ordinal);

    private static bool SomeoneLeft(string line) => line.Contains("@NetworkingSystem.HandlePlayerLeft: ", StringComparison.Ordinal);

    private static bool LeftOrMoved(string line) =>
        line.Contains("Room State Callback: LeftRoom", StringComparison.Ordinal) || line.Contains("Room State Callback: Joined Room", StringComparison.Ordinal);

    [Fact]
    public async Task ThreeCopiesInARoomKeepItWhenTheFirstIsKilledAFourthJoinsByItsLinkAndQuitsWhenAskedToStop()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The app processes open windows: run the tests under a display (scripts/test.sh uses xvfb-run).");
        var (host, ports) = await LoggedProcess.StartHost(ClientTimeoutMs, _start);
        Track(host);
        var code = RoomCodeGenerator.GenerateRandomRoomCode();
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code);
        string[] arguments = ["--server", $"127.0.0.1:{ports.UdpPort}", "--content", $"http://127.0.0.1:{ports.ContentPort}/", link];
        LoggedProcess App(string name) =>
            Track(LoggedProcess.StartApp("i10e-" + name + "-" + Guid.NewGuid().ToString("N")[..8], name, Path.Combine(_root, name), arguments));

        // The first copy opens the room its link names; the other two join it.
        var ana = App("Ana");
        await ana.WaitForLine(l => JoinedRoom(l, code), "ana to open room " + code, _start);
        var ben = App("Ben");
        var cid = App("Cid");
        await Task.WhenAll(
            ben.WaitForLine(l => JoinedRoom(l, code), "ben to join room " + code, _start),
            cid.WaitForLine(l => JoinedRoom(l, code), "cid to join room " + code, _start));
        Assert.False(ben.Logged(BecameMaster) || cid.Logged(BecameMaster), "the first copy stays master while it runs");

        // The first copy dies without a word.
        var benMark = ben.LineCount;
        var cidMark = cid.LineCount;
        ana.KillHard();
        try
        {
            await Task.WhenAny(ben.LineFrom(BecameMaster, benMark), cid.LineFrom(BecameMaster, cidMark)).WaitAsync(_handOver);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"Neither ben nor cid became master within {_handOver.TotalSeconds:0} s of ana's end.\n"
                + $"ben's log ends:\n{ben.Tail(30)}\ncid's log ends:\n{cid.Tail(30)}");
        }
        var (newMaster, other) = ben.Logged(BecameMaster, benMark) ? (ben, cid) : (cid, ben);
        await Task.WhenAll(
            ben.WaitForLine(SomeoneLeft, "ben to see ana leave", _handOver, benMark),
            cid.WaitForLine(SomeoneLeft, "cid to see ana leave", _handOver, cidMark));
        Assert.False(other.Logged(BecameMaster, other == ben ? benMark : cidMark), "one master only");
        Assert.False(host.HasExited, "the host outlives the copy that was killed");

        // A fourth copy joins by the same link, and both who stayed see it arrive, still in the same room.
        benMark = ben.LineCount;
        cidMark = cid.LineCount;
        var dee = App("Dee");
        await dee.WaitForLine(l => JoinedRoom(l, code), "dee to join room " + code, _start);
        await Task.WhenAll(
            ben.WaitForLine(SomeoneEntered, "ben to see dee arrive", _start, benMark),
            cid.WaitForLine(SomeoneEntered, "cid to see dee arrive", _start, cidMark));
        Assert.False(dee.Logged(BecameMaster), $"{newMaster.Name} stays master when dee joins");
        Assert.False(ben.Logged(LeftOrMoved, benMark) || cid.Logged(LeftOrMoved, cidMark), "ben and cid stay in room " + code);

        // Asked to stop, as when the session ends, a copy quits as closing its window does: it ends by itself, cleanly.
        Assert.Equal(0, await dee.Stop(_start));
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

    private LoggedProcess Track(LoggedProcess process)
    {
        _processes.Add(process);
        return process;
    }
}
