using System.Diagnostics;
using Raylib_cs;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Hosting;

/// <summary>
/// Opens the app window and runs a device in it: one <see cref="DeviceContext.Step"/> per frame at the frame-rate
/// cap, the window's input and renderer plugged into the device, minimising or hiding the window reported as lost
/// focus. Closing the window (or a quit request) ends <see cref="Run"/>; disposing closes the window.
/// One window per process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static int _open;
    private readonly RaylibRenderer _renderer;
    private readonly Platform.BundledGlfw? _glfw;
    private readonly WindowInputSource _input;
    private readonly RefreshCallback? _onRefresh;

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate void RefreshCallback(nint window);
    private RaylibAudioBackend? _audio;
    private bool _audioTried;
    private bool _disposed;
    private string? _trimScene;
    private long _trimAt = -1;
    private long _sceneShownFrom;
    private long _lastInput;
    private long _sceneStartedAt;

    public WindowHost(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Interlocked.Exchange(ref _open, 0);
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run under xvfb-run for a virtual one.");
        }
        // Pictures pass through the driver's large buffers: those go back to the system when freed.
        Platform.NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref _open, 0);
            throw new InvalidOperationException("The window could not be opened.");
        }
        // The frame rate is held by the run loop, which sleeps: the library's own limiter ends each frame spinning.
        Raylib.SetTargetFPS(0);
        // Escape belongs to the app (back buttons, dialogs), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Multisampled frames are drawn into the renderer's own buffer, so the window's needs no samples.
        _renderer = new RaylibRenderer(Options.Multisample);
        _glfw = Platform.BundledGlfw.TryLoad();
        _input = new WindowInputSource(_glfw);
        if (_glfw is not null)
        {
            // The window's picture was lost (uncovered, exposed): the next frame is shown even if it is unchanged.
            _onRefresh = _ => _renderer.Invalidate();
            _glfw.SetRefreshCallback(System.Runtime.InteropServices.Marshal.GetFunctionPointerForDelegate(_onRefresh));
        }
    }

    public WindowOptions Options { get; }

    public IRenderer Renderer => _renderer;

    public IInputSource InputSource => _input;

    /// <summary>The sound card's back-end of this window's devices, or null while none opened (no device made yet, or no card).</summary>
    public RaylibAudioBackend? Audio => _audio;

    /// <summary>How long a window's picture stays unchanged, untouched, before it runs at <see cref="WindowOptions.IdleFps"/>.</summary>
    public const double IdleAfterSeconds = 0.5;

    /// <summary>How long a window goes untouched before what moves on it is drawn at <see cref="WindowOptions.RestFps"/>.</summary>
    public const double RestAfterSeconds = 2;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Where the frames' time went (update, drawing, driver, limiter).</summary>
    public FrameTimes Times { get; } = new();

    /// <summary>Set to end the frame limiter's wait early (the window is closing).</summary>
    private readonly ManualResetEventSlim _wake = new(false);

    /// <summary>Ends an idle wait early where the window's own event wait cannot be reached.</summary>
    private readonly AutoResetEvent _idleWake = new(false);

    /// <summary>
    /// Waits until the frame's share of a second has passed, or the window closes; returns the ticks waited. An idle
    /// window waits on its events instead, so that input, or a wake-up from another thread (network traffic), runs
    /// the next frame at once.
    /// </summary>
    private long WaitForNextFrame(long frameStart, long frameTicks, bool idle)
    {
        var before = Stopwatch.GetTimestamp();
        var left = frameStart + frameTicks - before;
        if (left <= 0)
        {
            return 0;
        }
        var seconds = left / (double)Stopwatch.Frequency;
        if (idle && _glfw is not null)
        {
            _glfw.WaitEvents(seconds);
        }
        else if (idle)
        {
            WaitHandle.WaitAny([_idleWake, _wake.WaitHandle], TimeSpan.FromSeconds(seconds));
        }
        else
        {
            _wake.Wait(TimeSpan.FromSeconds(seconds));
        }
        return Stopwatch.GetTimestamp() - before;
    }

    /// <summary>Runs the next frame now if the window is waiting idle; safe from any thread.</summary>
    private void Wake()
    {
        if (_glfw is not null)
        {
            _glfw.Wake();
        }
        else
        {
            _idleWake.Set();
        }
    }

    /// <summary>Raised just before the window closes (audio and other window-bound services shut down here).</summary>
    public event Action? Closing;

    /// <summary>Device options that plug this window's renderer and input into a new device.</summary>
    public DeviceOptions DeviceOptions(string name = "app", IReadOnlyList<string>? args = null) => new()
    {
        Name = name,
        Args = args ?? [],
        Renderer = _renderer,
        InputSource = InputSource,
        LogToConsole = true,
    };

    /// <summary>
    /// A device drawn in this window, with the desktop clipboard, browser and share stand-in, drawn alerts, the
    /// developer console overlay, and the sound card when there is one (otherwise the device's audio stays silent).
    /// </summary>
    public DeviceContext CreateDevice(string name = "app", IReadOnlyList<string>? args = null)
    {
        var context = DeviceContext.Create(DeviceOptions(name, args));
        context.Waker = Wake;
        context.Platform.UseDesktop();
        if (!_audioTried)
        {
            _audioTried = true;
            _audio = RaylibAudioBackend.TryCreate(context.Log);
        }
        if (_audio != null)
        {
            context.Services.Set<IAudioBackend>(_audio);
        }
        UI.DrawnAlertPresenter.Install(context);
        UI.DevConsoleOverlay.Install(context);
        return context;
    }

    /// <summary>
    /// Runs frames until the window is closed, the device asks to quit, <paramref name="maxFrames"/> have run, or
    /// <paramref name="maxTime"/> has passed.
    /// </summary>
    public void Run(DeviceContext context, long? maxFrames = null, Action<long>? afterFrame = null, TimeSpan? maxTime = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var focus = new WindowFocusTracker();
        var delta = 1.0 / Math.Max(1, Options.TargetFps);
        long ran = 0;
        var frameTicks = Stopwatch.Frequency / Math.Max(1, Options.TargetFps);
        var idleFrameTicks = Stopwatch.Frequency / Math.Clamp(Options.IdleFps, 1, Math.Max(1, Options.TargetFps));
        var restFrameTicks = Stopwatch.Frequency / Math.Clamp(Options.RestFps, 1, Math.Max(1, Options.TargetFps));
        var frameStart = Stopwatch.GetTimestamp();
        var lastActivity = frameStart;
        // Untouched time counts on across runs (a caller may run the window in stretches).
        _lastInput = _lastInput == 0 ? frameStart : _lastInput;
        var idleAfter = (long)(IdleAfterSeconds * Stopwatch.Frequency);
        var restAfter = (long)(RestAfterSeconds * Stopwatch.Frequency);
        var endAt = maxTime is { } time ? frameStart + (long)(time.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        while (!Raylib.WindowShouldClose() && !context.IsQuitRequested && (maxFrames is not { } max || ran < max)
            && Stopwatch.GetTimestamp() < endAt)
        {
            var minimized = Raylib.IsWindowMinimized();
            var hidden = Raylib.IsWindowHidden();
            if (focus.Observe(context, minimized, hidden))
            {
                _renderer.Invalidate();
            }
            var stepStart = Stopwatch.GetTimestamp();
            context.Step(delta);
            var stepEnd = Stopwatch.GetTimestamp();
            var stepTicks = stepEnd - stepStart;
            ran++;
            Frames++;
            if (context.Input.HadInput)
            {
                _lastInput = stepEnd;
            }
            if (_renderer.LastFramePresented || context.Input.HadInput)
            {
                lastActivity = stepEnd;
            }
            TrimAfterSceneChange(context, stepEnd);
            afterFrame?.Invoke(ran);
            // A window whose picture has not changed for a while (and that no one touches) runs at the idle pace,
            // woken at once by input or network traffic; one out of sight always does. One that still moves but that
            // no one touches, or that another window has the focus from, runs at the rest pace, woken the same way.
            var idle = minimized || hidden || stepEnd - lastActivity > idleAfter;
            var resting = !idle && (stepEnd - _lastInput > restAfter || !Raylib.IsWindowFocused());
            var pace = idle ? idleFrameTicks : resting ? restFrameTicks : frameTicks;
            var waited = WaitForNextFrame(frameStart, pace, idle || resting);
            Times.Add(stepTicks, _renderer.LastRenderTicks, _renderer.LastDriverTicks, waited, _renderer.LastFramePresented);
            frameStart = Stopwatch.GetTimestamp();
            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
        }
    }

    // Five seconds after a scene has loaded (its pictures decoded and uploaded, its first glyphs rasterised), what
    // the scenes before left behind goes: pictures no frame of this scene has drawn leave the GPU (those that can be
    // made again from their files, glyph atlases included; drawn again, they come back), sounds not played since the
    // scene began lose their decoded samples (played again, they are decoded anew), and the one-off buffers go back
    // to the system: the decoded pixels are large objects that an idle window, allocating little, would not collect
    // for a long while, and what the C library's allocator was given back is trimmed. Counted in time, not frames: a
    // window at rest runs few.
    private void TrimAfterSceneChange(DeviceContext context, long now)
    {
        var scene = context.Scenes.ActiveSceneName;
        if (!string.Equals(scene, _trimScene, StringComparison.Ordinal))
        {
            _trimScene = scene;
            _trimAt = now + (long)(Options.TrimAfterSeconds * Stopwatch.Frequency);
            // The frame in which the scene changed was still drawn from the scene before.
            _sceneShownFrom = _renderer.FrameNumber + 1;
            _sceneStartedAt = now;
        }
        else if (_trimAt >= 0 && now >= _trimAt)
        {
            ReleaseWhatEarlierScenesLeft();
        }
    }

    /// <summary>
    /// Releases at once what the scenes before the current one left behind (the window does it by itself a few
    /// seconds after each scene change).
    /// </summary>
    public void ReleaseWhatEarlierScenesLeft()
    {
        _trimAt = -1;
        // Whatever no frame of this scene has drawn goes, from the scene before or any earlier one (a game left
        // through the loading scene leaves its pictures two scenes back).
        _renderer.ReleaseDrawnOnlyBetween(0, _sceneShownFrom);
        _audio?.ReleaseSoundsNotPlayedSince(_sceneStartedAt);
        // One compacting collection that hands the heap's empty space back to the system: a window that allocates
        // little would otherwise keep a game's worth of committed heap for the rest of the session.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Platform.NativeHeap.Trim();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _wake.Set();
        try
        {
            Closing?.Invoke();
        }
        finally
        {
            _audio?.Dispose();
            _input.Dispose();
            if (_glfw is not null && _onRefresh is not null)
            {
                _glfw.SetRefreshCallback(0);
            }
            _renderer.Shutdown();
            Raylib.CloseWindow();
            Interlocked.Exchange(ref _open, 0);
        }
    }
}
