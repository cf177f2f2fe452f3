/*
 * Stores each address that passes UrlRules, in call order, and reports success without starting a
 * browser.
 */
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>The headless opener: records and logs the addresses it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly Logger _log;
    private readonly List<string> _opened = new();

    public RecordingUrlOpener(Logger log)
    {
        _log = log;
    }

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        // The same check as in XdgUrlOpener, so a relative or file address is refused headless too
        // and does not reach Opened.
        if (!UrlRules.IsWebAddress(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        _opened.Add(url);
        _log.Log($"Opened {url}");
        return true;
    }
}
