using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public class PlatformServicesTests
{
    /// <summary>
    /// Absolute http and https addresses pass; other schemes, relative paths and empty text do not.
    /// The case with a line break shows that a good beginning is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://zelvo.example/join?x=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("zelvoparty://join", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://zelvo.example/\n--new-window", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        var sink = new MemoryLogSink();
        var opener = new RecordingUrlOpener(new Logger(sink));

        Assert.Equal(opened, opener.Open(url));
        // Return value, record and log must agree: a refused address returns false, is not
        // recorded and leaves a warning, while an opened one leaves no warning.
        Assert.Equal(opened ? [url] : [], opener.Opened);
        Assert.Equal(!opened, sink.Contains(LogLevel.Warning, "Refused to open"));
    }

    [Fact]
    public void DesktopShareSavesThePictureCopiesTheTextWithItsPathAndSaysWhereBothWent()
    {
        using var device = new TestDevice();
        var platform = device.Context.Platform;
        // File.WriteAllBytes does not create folders, so the root must exist first. The shared
        // folder is not created here, which leaves that to the sheet.
        Directory.CreateDirectory(device.Root);
        var source = Path.Combine(device.Root, "capture.png");
        File.WriteAllBytes(source, [137, 80, 78, 71]);
        var shared = Path.Combine(device.Context.Paths.PersistentFolder, "shared");
        var sheet = new DesktopShareSheet(shared, platform.Clipboard, () => platform.Alerts, device.Context.Log);

        sheet.Share("My drawing", "Guess what I drew! zelvoparty://joinSession?sessionId=ABC123", source);

        var saved = Path.Combine(shared, "capture.png");
        Assert.Equal(saved, sheet.LastSavedPath);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(saved));
        // The path follows the text after a single line break, so pasting yields both the message
        // and the place of the picture.
        Assert.Equal("Guess what I drew! zelvoparty://joinSession?sessionId=ABC123\n" + saved, platform.Clipboard.GetText());
        var alert = Assert.Single(((ScriptedAlertPresenter)platform.Alerts).Open);
        Assert.Equal("My drawing", alert.Title);
        Assert.Contains(saved, alert.Message);
        Assert.Contains("clipboard", alert.Message);
    }

    [Fact]
    public void AnAlertAnswersWithThePressedButtonOrMinusOneWhenCanceled()
    {
        var alerts = new ScriptedAlertPresenter(new Logger());
        var answers = new List<int>();
        alerts.Show("Please enter a name", "Username is too short.", ["Dismiss"], answers.Add, cancelable: false);
        alerts.Show("Leave?", "Leave the room?", ["Leave", "Stay"], answers.Add, cancelable: true);

        // Two alerts are open, and both Press and Cancel act on the older one. That one is not
        // cancelable, so Cancel throws and records no answer; Press(0) then closes it, and the
        // second Cancel reaches the cancelable alert and answers -1.
        Assert.Throws<InvalidOperationException>(alerts.Cancel);
        alerts.Press(0);
        alerts.Cancel();

        Assert.Equal([0, -1], answers);
        Assert.Empty(alerts.Open);
    }

    [Fact]
    public void HeadlessHapticsLogAndReportStops()
    {
        using var device = new TestDevice();
        var haptics = device.Context.Platform.Haptics;
        var stops = 0;
        haptics.Stopped += () => stops++;
        // Even when switched off, Play is still logged with a note, and Stop still raises Stopped,
        // so code waiting for that event is not left hanging.
        haptics.Enabled = false;
        haptics.Play("MediumImpact");
        haptics.Stop();

        Assert.Equal(1, stops);
        Assert.True(device.Context.Memory.Contains(LogLevel.Log, "Haptic: MediumImpact (switched off)"));
    }
}
