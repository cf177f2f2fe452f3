using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// The windowing layer linked inside the window library, reached past the library's own surface for what it does
/// not offer: every mouse event in the order it came (the library keeps only the state at the last poll, so a press
/// and release between two frames vanish), a wait for the next event with a time-out, a wake-up from any thread, and
/// the notice that the window's picture was lost and must be drawn again. Its functions are found through the
/// library's symbol table; null where they cannot be (another build of the library), and callers then sample state
/// once a frame as before.
/// </summary>
internal sealed unsafe class BundledGlfw
{
    private static readonly string[] _names =
    [
        "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetWindowRefreshCallback",
        "glfwWaitEventsTimeout", "glfwPostEmptyEvent", "_glfwInputMouseClick", "_glfwInputCursorPos",
    ];

    private readonly delegate* unmanaged<nint, nint, nint> _setMouseButtonCallback;
    private readonly delegate* unmanaged<nint, nint, nint> _setCursorPosCallback;
    private readonly delegate* unmanaged<nint, nint, nint> _setRefreshCallback;
    private readonly delegate* unmanaged<double, void> _waitEventsTimeout;
    private readonly delegate* unmanaged<void> _postEmptyEvent;
    private readonly delegate* unmanaged<nint, int, int, int, void> _inputMouseClick;
    private readonly delegate* unmanaged<nint, double, double, void> _inputCursorPos;

    private BundledGlfw(nint window, Func<string, nint> resolve)
    {
        Window = window;
        _setMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)resolve("glfwSetMouseButtonCallback");
        _setCursorPosCallback = (delegate* unmanaged<nint, nint, nint>)resolve("glfwSetCursorPosCallback");
        _setRefreshCallback = (delegate* unmanaged<nint, nint, nint>)resolve("glfwSetWindowRefreshCallback");
        _waitEventsTimeout = (delegate* unmanaged<double, void>)resolve("glfwWaitEventsTimeout");
        _postEmptyEvent = (delegate* unmanaged<void>)resolve("glfwPostEmptyEvent");
        _inputMouseClick = (delegate* unmanaged<nint, int, int, int, void>)resolve("_glfwInputMouseClick");
        _inputCursorPos = (delegate* unmanaged<nint, double, double, void>)resolve("_glfwInputCursorPos");
    }

    /// <summary>The open window's handle in the windowing layer.</summary>
    public nint Window { get; }

    /// <summary>The layer of the open window (call after it opened, on its thread), or null when it cannot be reached.</summary>
    public static BundledGlfw? TryLoad()
    {
        if (!OperatingSystem.IsLinux() || !Raylib.IsWindowReady())
        {
            return null;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "PollInputEvents", out var anchor) || MappedFile(anchor) is not { } path
                || ElfSymbolTable.Read(path, _names) is not { } symbols || symbols.Find("PollInputEvents") is not { } anchorOffset)
            {
                return null;
            }
            var loadAddress = anchor - (nint)anchorOffset;
            var addresses = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var name in _names)
            {
                if (symbols.Find(name) is not { } offset)
                {
                    return null;
                }
                addresses[name] = loadAddress + (nint)offset;
            }
            var window = ((delegate* unmanaged<nint>)addresses["glfwGetCurrentContext"])();
            return window == 0 ? null : new BundledGlfw(window, name => addresses[name]);
        }
        catch (Exception e) when (e is DllNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Puts <paramref name="callback"/> (void(window, button, action, mods)) in first; returns the one it replaced.</summary>
    public nint SetMouseButtonCallback(nint callback) => _setMouseButtonCallback(Window, callback);

    /// <summary>Puts <paramref name="callback"/> (void(window, x, y)) in first; returns the one it replaced.</summary>
    public nint SetCursorPosCallback(nint callback) => _setCursorPosCallback(Window, callback);

    /// <summary>Sets the callback (void(window)) for a window whose picture must be drawn again; returns the old one.</summary>
    public nint SetRefreshCallback(nint callback) => _setRefreshCallback(Window, callback);

    /// <summary>Handles the window's events, waiting up to <paramref name="seconds"/> for the first when there is none.</summary>
    public void WaitEvents(double seconds) => _waitEventsTimeout(Math.Max(0.0, seconds));

    /// <summary>Ends a <see cref="WaitEvents"/> early; safe from any thread.</summary>
    public void Wake() => _postEmptyEvent();

    /// <summary>Feeds a mouse button event in as if the window had received it (window tests).</summary>
    public void InjectMouseButton(int button, bool pressed) => _inputMouseClick(Window, button, pressed ? 1 : 0, 0);

    /// <summary>Feeds a cursor movement in as if the window had received it (window tests).</summary>
    public void InjectCursorPosition(double x, double y) => _inputCursorPos(Window, x, y);

    // The file a code address of this process lies in, from the process's own memory map.
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            if (at >= start && at < end)
            {
                return line[slash..];
            }
        }
        return null;
    }
}
