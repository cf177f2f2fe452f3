using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Storage;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// One device's operating-system services. Headless devices get recording stand-ins that tests inspect; the window
/// host swaps in the desktop ones (<see cref="UseDesktop"/>), and the UI layer sets the drawn alert presenter.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly Logger _log;
    private readonly DataPaths _paths;
    private SingleInstance? _instance;

    public PlatformServices(Logger log, DataPaths paths, IEnumerable<string>? args)
    {
        _log = log;
        _paths = paths;
        Clipboard = new MemoryClipboard();
        UrlOpener = new RecordingUrlOpener(log);
        Alerts = new ScriptedAlertPresenter(log);
        Share = new RecordingShareSheet(log);
        Haptics = new LoggedHaptics(log);
        ScreenSleep = new NoScreenSleep();
        DeepLinks = new DeepLinks(log, args);
    }

    public IClipboard Clipboard { get; set; }

    public IUrlOpener UrlOpener { get; set; }

    public IAlertPresenter Alerts { get; set; }

    public IShareSheet Share { get; set; }

    public IHaptics Haptics { get; set; }

    public IScreenSleep ScreenSleep { get; set; }

    public DeepLinks DeepLinks { get; }

    /// <summary>The single-instance claim, once <see cref="ClaimSingleInstance"/> ran.</summary>
    public SingleInstance? Instance => _instance;

    /// <summary>The desktop clipboard, xdg-open, and the save-and-copy share stand-in (alerts stay as set).</summary>
    public void UseDesktop()
    {
        Clipboard = new WindowClipboard();
        UrlOpener = new XdgUrlOpener(_log);
        Share = new DesktopShareSheet(Path.Combine(_paths.PersistentFolder, "shared"), Clipboard, () => Alerts, _log);
    }

    /// <summary>
    /// Claims this profile's single instance. Returns false when another copy runs: the launch link was handed to it
    /// and this copy should exit. Links handed over later reach <see cref="DeepLinks"/> through <paramref name="post"/>
    /// (the device's main-thread queue).
    /// </summary>
    public bool ClaimSingleInstance(Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(post);
        if (_instance is not null)
        {
            return _instance.IsPrimary;
        }
        var links = DeepLinks;
        _instance = SingleInstance.Claim(SingleInstance.SocketPathFor(_paths.DataFolder), links.LaunchUrl,
            link =>
            {
                if (link.Length > 0)
                {
                    post(() => links.Activate(link));
                }
            }, _log);
        return _instance.IsPrimary;
    }

    public void Dispose() => _instance?.Dispose();
}
