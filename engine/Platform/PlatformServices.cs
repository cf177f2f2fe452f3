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
        var claimed = SingleInstance.Claim(SingleInstance.SocketPathFor(_paths.DataFolder), DeepLinks.LaunchUrl, _log);
        AdoptSingleInstance(claimed, post);
        return claimed.IsPrimary;
    }

    /// <summary>Takes over an instance claimed before the device existed (see <see cref="SingleInstance.ClaimForArgs"/>).</summary>
    public void AdoptSingleInstance(SingleInstance instance, Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(post);
        if (_instance is not null && !ReferenceEquals(_instance, instance))
        {
            throw new InvalidOperationException("This device already holds a single-instance claim.");
        }
        _instance = instance;
        var links = DeepLinks;
        if (instance.IsPrimary)
        {
            instance.SetHandler(link =>
            {
                if (link.Length > 0)
                {
                    post(() => links.Activate(link));
                }
            });
        }
    }

    public void Dispose() => _instance?.Dispose();
}
