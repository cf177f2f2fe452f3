using System.Runtime.InteropServices;

namespace ZelvoParty.App.Tests;

/// <summary>
/// What the X server shows, read back on a connection of its own: the picture a player sees, not what a window
/// drew into its own buffers.
/// </summary>
public sealed partial class XScreen : IDisposable
{
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;
    private readonly nint _display;

    public XScreen()
    {
        _display = XOpenDisplay(null);
        if (_display == 0)
        {
            throw new InvalidOperationException("No X display to read from (DISPLAY is not set).");
        }
    }

    /// <summary>The screen's pixels in a rectangle, in the server's own pixel format, row after row.</summary>
    public unsafe byte[] Capture(int x, int y, int width, int height)
    {
        var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, (uint)width, (uint)height, AllPlanes, ZPixmap);
        if (image == 0)
        {
            throw new InvalidOperationException($"The screen could not be read at {x},{y} {width}x{height}.");
        }
        // XImage: width, height, xoffset, format (ints), data (pointer), then byte order, bitmap unit, bit order,
        // pad, depth, bytes per line and bits per pixel (ints).
        var data = *(byte**)(image + 16);
        var bytesPerLine = *(int*)(image + 44);
        var bytesPerPixel = *(int*)(image + 48) / 8;
        var result = new byte[width * height * bytesPerPixel];
        for (var row = 0; row < height; row++)
        {
            new ReadOnlySpan<byte>(data + ((long)row * bytesPerLine), width * bytesPerPixel)
                .CopyTo(result.AsSpan(row * width * bytesPerPixel));
        }
        XFree((nint)data);
        XFree(image);
        return result;
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
