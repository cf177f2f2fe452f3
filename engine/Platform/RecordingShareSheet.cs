/*
 * Appends each share to an in-memory list in call order and logs it, without opening or copying
 * the file.
 */
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>The headless share sheet: records and logs what was shared.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly Logger _log;
    private readonly List<(string Title, string Text, string? FilePath)> _shared = new();

    public RecordingShareSheet(Logger log)
    {
        _log = log;
    }

    /// <summary>
    /// A live view, not a snapshot: later shares appear in a reference taken earlier.
    /// </summary>
    public IReadOnlyList<(string Title, string Text, string? FilePath)> Shared => _shared;

    public void Share(string title, string text, string? filePath = null)
    {
        _shared.Add((title, text, filePath));
        _log.Log($"Share '{title}': {text}" + (filePath is null ? string.Empty : $" ({filePath})"));
    }
}
