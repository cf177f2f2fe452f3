using Raylib_cs;

namespace ZelvoParty.Engine.Platform;

/// <summary>The desktop clipboard through the window layer; while no window is open it keeps the text in memory.</summary>
public sealed class WindowClipboard : IClipboard
{
    private readonly MemoryClipboard _fallback = new();

    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : _fallback.GetText();

    public void SetText(string text)
    {
        text ??= string.Empty;
        _fallback.SetText(text);
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text);
        }
    }
}
