using System.Runtime.InteropServices;

namespace ZelvoParty.App.Tests;

/// <summary>
/// Real mouse input for window tests: moves and clicks go to the X server through its test extension, as a tool
/// such as xdotool sends them, on a connection of their own; the window reads them at its next event poll.
/// </summary>
public sealed partial class XTestPointer : IDisposable
{
    private readonly nint _display;

    public XTestPointer()
    {
        _display = XOpenDisplay(null);
        if (_display == 0)
        {
            throw new InvalidOperationException("No X display to send input to (DISPLAY is not set).");
        }
    }

    /// <summary>Puts the pointer at a point of the screen (root window pixels).</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses or lets go of a mouse button (1 is the left one).</summary>
    public void Button(bool pressed, uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, pressed ? 1 : 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
