namespace ZelvoParty.Engine.Platform;

/// <summary>A clipboard held in memory (headless runs, and the window's stand-in before it opens).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? string.Empty;
}
