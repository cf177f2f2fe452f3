/*
 * Checks how two launches with the same data folder and profile settle on one running copy over a
 * Unix socket. Claim, or ClaimSingleInstance on a device, either becomes primary and serves the
 * socket or hands its link to the copy that already does. A received link is posted to the
 * primary's context and raises DeepLinks.Activated when that context takes a step, so the tests
 * call Step before they look for it. Devices get _root from the test class, which deletes it in
 * Dispose after their using scopes have ended.
 */
using System.Net.Sockets;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public sealed class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// Only 12 characters of the Guid are kept because the system limits a Unix socket path to
    /// roughly 100 bytes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-si", Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void ASecondLaunchHandsItsLinkToTheRunningCopyAndExits()
    {
        using var first = new TestDevice("first", _root, profile: "p");
        using var second = new TestDevice("second", _root, profile: "p", args: ["zelvoparty://join?room=ABC123&gameId=hoops"]);
        var activated = new List<string>();
        first.Context.Platform.DeepLinks.Activated += activated.Add;

        Assert.True(first.Context.Platform.ClaimSingleInstance(first.Context.Post));
        Assert.False(second.Context.Platform.ClaimSingleInstance(second.Context.Post));
        Assert.True(second.Context.Platform.Instance!.HandedOff);
        // The link is handed over but waits until the first device steps.
        Assert.Empty(activated);
        first.Context.Step(FrameStepper.DefaultDelta);

        Assert.Equal(["zelvoparty://join?room=ABC123&gameId=hoops"], activated);
        Assert.Equal("zelvoparty://join?room=ABC123&gameId=hoops", first.Context.Platform.DeepLinks.LastUrl);
        // The first copy was started without a link, and one that arrives later doesn't count as
        // its launch link.
        Assert.Null(first.Context.Platform.DeepLinks.LaunchUrl);
    }

    [Fact]
    public void DifferentProfilesRunSideBySide()
    {
        using var first = new TestDevice("first", _root, profile: "one");
        using var second = new TestDevice("second", _root, profile: "two");
        Assert.True(first.Context.Platform.ClaimSingleInstance(first.Context.Post));
        Assert.True(second.Context.Platform.ClaimSingleInstance(second.Context.Post));
    }

    [Fact]
    public void ASocketLeftByACrashedCopyIsTakenOver()
    {
        var log = new Logger();
        var path = SingleInstance.SocketPathFor(Path.Combine(_root, "p"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Bound but never listening: what a copy that died before serving leaves behind.
        using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Bind alone creates the socket file; without Listen a connection to it is refused.
        dead.Bind(new UnixDomainSocketEndPoint(path));
        Assert.True(File.Exists(path));

        using var instance = SingleInstance.Claim(path, null, log);

        Assert.True(instance.IsPrimary);
    }

    [Fact]
    public void AfterTheRunningCopyClosesTheNextLaunchBecomesPrimary()
    {
        var log = new Logger();
        var path = SingleInstance.SocketPathFor(Path.Combine(_root, "p"));
        var first = SingleInstance.Claim(path, null, log);
        // Disposed here and not by a using, as the socket file must be gone before the next claim.
        first.Dispose();
        Assert.False(File.Exists(path));

        using var next = SingleInstance.Claim(path, "zelvoparty://x", log);
        Assert.True(next.IsPrimary);
    }

    [Fact]
    public void AHandedOverTextThatIsNoAppLinkIsDroppedWithAWarning()
    {
        using var first = new TestDevice("first", _root, profile: "p");
        var activated = new List<string>();
        first.Context.Platform.DeepLinks.Activated += activated.Add;
        Assert.True(first.Context.Platform.ClaimSingleInstance(first.Context.Post));

        using var other = SingleInstance.Claim(first.Context.Platform.Instance!.SocketPath, "javascript:alert(1)", new Logger());
        // The sender still counts as handed off; the warning is found on the receiving device.
        Assert.True(other.HandedOff);
        first.Context.Step(FrameStepper.DefaultDelta);

        Assert.Empty(activated);
        Assert.True(first.Context.Memory.Contains(LogLevel.Warning, "not a zelvoparty:// address"));
    }

    [Fact]
    public void ATooLongDataFolderGetsAShortSocketPath()
    {
        var deep = Path.Combine(_root, new string('d', 120));
        var path = SingleInstance.SocketPathFor(deep);
        // The folder name alone has 120 characters, so the path can't simply contain it.
        Assert.True(path.Length < 100);
        Assert.Equal(path, SingleInstance.SocketPathFor(deep));
        // One more character at the end must give another path, so cutting the name short would
        // not do.
        Assert.NotEqual(path, SingleInstance.SocketPathFor(deep + "x"));
    }

    [Fact]
    public void LinksHandedOverBeforeTheDeviceExistsAreKeptForIt()
    {
        var log = new Logger();
        var path = SingleInstance.SocketPathFor(Path.Combine(_root, "p"));
        using var early = SingleInstance.Claim(path, null, log);
        Assert.True(early.IsPrimary);
        using (var second = SingleInstance.Claim(path, "zelvoparty://join?sessionId=EARLY1", log))
        {
            Assert.True(second.HandedOff);
        }

        using var device = new TestDevice("app", _root, profile: "p");
        var activated = new List<string>();
        device.Context.Platform.DeepLinks.Activated += activated.Add;
        // No device took links until now; adopting passes the waiting one on through Post, and the
        // step delivers it.
        device.Context.Platform.AdoptSingleInstance(early, device.Context.Post);
        device.Context.Step(FrameStepper.DefaultDelta);

        Assert.Equal(["zelvoparty://join?sessionId=EARLY1"], activated);
    }
}
