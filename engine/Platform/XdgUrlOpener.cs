/*
 * Checks an address against UrlRules, then starts xdg-open and returns without waiting for it, so
 * true means the process started, not that a page appeared.
 */
using System.ComponentModel;
using System.Diagnostics;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>Opens addresses with xdg-open (the desktop's default browser).</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly Logger _log;

    public XdgUrlOpener(Logger log)
    {
        _log = log;
    }

    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            // Passed as one argument, never through a shell.
            info.ArgumentList.Add(url);
            // Disposing releases only this side's handle; the started program keeps running.
            using var process = Process.Start(info);
            _log.Log($"Opened {url}");
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when xdg-open is missing or cannot be run; the
            // caller then gets false instead of an exception.
            _log.Error($"Could not open {url}: {ex.Message}");
            return false;
        }
    }
}
