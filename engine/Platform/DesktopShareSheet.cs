using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// The desktop stand-in for a share sheet: the file is saved under the profile's shared folder, the text goes to the
/// clipboard with the saved file's path on a line of its own (so it can be pasted together), and an alert says where
/// both went.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private readonly string _sharedFolder;
    private readonly IClipboard _clipboard;
    private readonly Func<IAlertPresenter?> _alerts;
    private readonly Logger _log;

    public DesktopShareSheet(string sharedFolder, IClipboard clipboard, Func<IAlertPresenter?> alerts, Logger log)
    {
        _sharedFolder = sharedFolder;
        _clipboard = clipboard;
        _alerts = alerts;
        _log = log;
    }

    /// <summary>Where the last shared file was saved.</summary>
    public string? LastSavedPath { get; private set; }

    public void Share(string title, string text, string? filePath = null)
    {
        string? saved = null;
        if (!string.IsNullOrEmpty(filePath))
        {
            try
            {
                Directory.CreateDirectory(_sharedFolder);
                var name = Path.GetFileName(filePath);
                saved = Path.Combine(_sharedFolder, name);
                if (!string.Equals(Path.GetFullPath(filePath), Path.GetFullPath(saved), StringComparison.Ordinal))
                {
                    File.Copy(filePath, saved, overwrite: true);
                }
                LastSavedPath = saved;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Share: the file {filePath} could not be saved: {ex.Message}");
                saved = null;
            }
        }
        var clip = saved is null ? text : string.IsNullOrEmpty(text) ? saved : text + "\n" + saved;
        if (!string.IsNullOrEmpty(clip))
        {
            _clipboard.SetText(clip);
        }
        var message = saved is null
            ? "The text was copied to the clipboard."
            : $"The picture was saved to {saved}" + (string.IsNullOrEmpty(text) ? "; its path" : " and the text with its path") + " was copied to the clipboard.";
        _log.Log($"Share '{title}': {message}");
        _alerts()?.Show(string.IsNullOrEmpty(title) ? "Shared" : title, message, ["OK"], null, cancelable: true);
    }
}
