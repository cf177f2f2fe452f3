using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZelvoParty.Engine.Platform;

namespace ZelvoParty.Engine.Input;

/// <summary>
/// Input from the open window: keyboard, typed characters, and the left mouse button as finger 0. The mouse comes
/// as the window's queue of button and cursor events, each with the time it was handed over, so a click whose press
/// and release fall between two frames is still a click and a flick keeps its speed; where the windowing layer
/// cannot be reached, the button's state is read once a frame instead.
/// </summary>
public sealed unsafe class WindowInputSource : IInputSource, IDisposable
{
    private const int LeftButton = 0;
    private static readonly Key[] _allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly BundledGlfw? _glfw;
    private readonly List<PointerEvent> _queued = new();
    // Kept here so that the collector leaves them be while the window calls them.
    private readonly ButtonCallback? _onButton;
    private readonly CursorCallback? _onCursor;
    private readonly nint _nextButton;
    private readonly nint _nextCursor;
    private Vector2 _cursor;
    private bool _disposed;

    internal WindowInputSource(BundledGlfw? glfw)
    {
        _glfw = glfw;
        if (glfw is null)
        {
            return;
        }
        _cursor = Raylib.GetMousePosition();
        _onButton = OnButton;
        _onCursor = OnCursor;
        _nextButton = glfw.SetMouseButtonCallback(Marshal.GetFunctionPointerForDelegate(_onButton));
        _nextCursor = glfw.SetCursorPosCallback(Marshal.GetFunctionPointerForDelegate(_onCursor));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CursorCallback(nint window, double x, double y);

    /// <summary>Whether the mouse arrives as queued events (false: sampled once a frame).</summary>
    public bool QueuesPointer => _glfw is not null;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    // Called by the window for each button event, in order, inside its event handling on the main thread; the window
    // library's own handler, which keeps the button state, runs after.
    private void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is 0 or 1)
        {
            _queued.Add(new PointerEvent(0, action == 1 ? PointerEventKind.Down : PointerEventKind.Up, _cursor, Now));
        }
        if (_nextButton != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_nextButton)(window, button, action, mods);
        }
    }

    private void OnCursor(nint window, double x, double y)
    {
        _cursor = new Vector2((float)x, (float)y);
        _queued.Add(new PointerEvent(0, PointerEventKind.Move, _cursor, Now));
        if (_nextCursor != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_nextCursor)(window, x, y);
        }
    }

    /// <summary>Gives the window its own handlers back.</summary>
    public void Dispose()
    {
        if (_glfw is null || _disposed)
        {
            return;
        }
        _disposed = true;
        _glfw.SetMouseButtonCallback(_nextButton);
        _glfw.SetCursorPosCallback(_nextCursor);
    }

    public void Poll(InputFrame frame)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        foreach (var key in _allKeys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)(int)key))
            {
                frame.KeysDown.Add(key);
            }
        }
        // A key pressed and let go between two frames (a quick tap on a slow frame) is up again when the state is
        // read, but its press is queued: it counts as down for this frame, so the press is not lost.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)key) && (Key)key != Key.None)
            {
                frame.KeysDown.Add((Key)key);
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                frame.Text.Append(char.ConvertFromUtf32(c));
            }
        }
        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = mouse;
        frame.Scroll = Raylib.GetMouseWheelMoveV();
        if (_glfw is not null)
        {
            frame.PointersQueued = true;
            frame.SourceTime = Now;
            frame.PointerEvents.AddRange(_queued);
            _queued.Clear();
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            frame.Pointers.Add(new PointerState(0, new Vector2(mouse.X, mouse.Y), true));
        }
    }
}
