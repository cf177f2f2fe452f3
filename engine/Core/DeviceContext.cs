using System.Collections.Concurrent;
using ZelvoParty.Engine.Http;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Storage;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// Everything the engine keeps for one app: scene tree, clock, settings, input, log, renderer and the per-device
/// singletons of later layers (<see cref="Services"/>). Several devices can run side by side in one process, each
/// stepped in turn on one thread. <see cref="Step"/> runs one frame in this order: posted work; the network phase
/// (<see cref="Network"/>: HTTP completions, then the room client's notifications); input poll; focus and pause
/// notices; Start of newly enabled components; fixed steps (components' FixedUpdate, then the FixedStep event that
/// steps physics, then the routines waiting for the step); Update; routines; LateUpdate; the animation step; drawing
/// (skipped headless); end-of-frame routines; pending destroys; pending scene loads; then a save of changed settings
/// (at most once a second).
/// </summary>
public sealed class DeviceContext : IDisposable
{
    [ThreadStatic]
    private static DeviceContext? _current;

    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<bool> _focusNotices = new();
    private readonly List<bool> _pauseNotices = new();
    private bool _inFrame;
    private bool _disposed;

    private readonly string? _ownedDataRoot;

    private DeviceContext(DeviceOptions options, bool headless)
    {
        if (headless && options.DataRoot is null && options.Profile is null && options.Args.Count == 0)
        {
            // A headless device that names no folder must not touch the user's real profile.
            _ownedDataRoot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zelvoparty-headless",
                Guid.NewGuid().ToString("N"));
            options = options with { DataRoot = _ownedDataRoot };
        }
        Name = options.Name;
        Time = new Clock();
        Memory = new MemoryLogSink();
        Log = new Logger(Memory);
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink(options.Name));
        }
        var profile = options.Profile ?? DataPaths.ProfileFromArgs(options.Args);
        Paths = options.DataRoot is null ? DataPaths.ForProfile(profile) : DataPaths.UnderRoot(options.DataRoot, profile);
        Args = options.Args;
        Settings = new Settings(Paths.DataFolder, Log);
        Renderer = options.Renderer ?? new NullRenderer();
        Input = new Input.Input(options.InputSource ?? new ScriptedInputSource());
        Console = new DevConsole(Log);
        Registry = new ComponentRegistry(Log, Time);
        Routines = new RoutineRunner(Time, Log);
        Scenes = new SceneManager(this);
        Http = new HttpService(Time, Log) { Handler = options.HttpHandler };
        Network = new NetworkPhase(Log);
        Platform = new PlatformServices(Log, Paths, options.Args);
    }

    /// <summary>
    /// A device with no window: null renderer, scripted input. Given no data root, profile or arguments, its files go
    /// to a fresh temporary folder that is removed on dispose.
    /// </summary>
    public static DeviceContext CreateHeadless(DeviceOptions? options = null) => new(options ?? new DeviceOptions(), headless: true);

    /// <summary>A device for a window host, which passes its renderer and input source in the options.</summary>
    public static DeviceContext Create(DeviceOptions options) =>
        new(options ?? throw new ArgumentNullException(nameof(options)), headless: false);

    /// <summary>The device running a frame on this thread, or entered with <see cref="Enter"/>; null otherwise.</summary>
    public static DeviceContext? Current => _current;

    /// <summary>Raised at the start of the frame after the window gained (true) or lost (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised at the start of the frame after the app was paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once for each fixed step, with its length in game seconds (physics attaches here).</summary>
    public event Action<float>? FixedStep;

    /// <summary>Raised after LateUpdate each frame (tweens and animators advance here).</summary>
    public event Action? AnimationStep;

    /// <summary>Raised when something asked the app to quit.</summary>
    public event Action? QuitRequested;

    public string Name { get; }

    public Clock Time { get; }

    public SceneManager Scenes { get; }

    public Settings Settings { get; }

    public DataPaths Paths { get; }

    public Input.Input Input { get; }

    public Logger Log { get; }

    /// <summary>Every entry this device logged (the newest ten thousand).</summary>
    public MemoryLogSink Memory { get; }

    public DevConsole Console { get; }

    public IRenderer Renderer { get; }

    public RenderPassList RenderPasses { get; } = new();

    public RoutineRunner Routines { get; }

    public HttpService Http { get; }

    /// <summary>The polls of the frame's network phase, after HTTP completions (the room session adds its client's).</summary>
    public NetworkPhase Network { get; }

    public PlatformServices Platform { get; }

    public ServiceSlots Services { get; } = new();

    public IReadOnlyList<string> Args { get; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>Whether this device is inside <see cref="Step"/>.</summary>
    public bool InFrame => _inFrame;

    internal ComponentRegistry Registry { get; }

    /// <summary>Makes this device current on this thread until the scope is disposed.</summary>
    public ContextScope Enter()
    {
        var scope = new ContextScope(_current);
        _current = this;
        return scope;
    }

    internal static void SetCurrent(DeviceContext? context) => _current = context;

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
        Wake();
    }

    /// <summary>
    /// Asks for the next frame to run soon: a window at rest runs few frames, and something that arrived on another
    /// thread (network traffic) wakes it. Safe from any thread; headless it does nothing.
    /// </summary>
    public void Wake() => Waker?.Invoke();

    /// <summary>Set by the window host that runs this device.</summary>
    internal Action? Waker { get; set; }

    /// <summary>The window host reports a focus change; components hear of it at the start of the next frame.</summary>
    public void SetFocus(bool hasFocus) => Post(() => _focusNotices.Add(hasFocus));

    /// <summary>The host reports the app paused or resumed; components hear of it at the start of the next frame.</summary>
    public void SetPaused(bool paused) => Post(() => _pauseNotices.Add(paused));

    /// <summary>Asks the app to quit; the host ends its loop after the current frame.</summary>
    public void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Runs exactly one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFrame)
        {
            throw new InvalidOperationException("Step was called from inside a frame of the same device.");
        }
        _inFrame = true;
        var scope = Enter();
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Log.Frame = Time.FrameCount;
            RunPosted();
            // The network phase: whatever arrived is handed out before anything in the frame reads it.
            Http.Poll();
            Network.Run();
            Input.Poll(Time.RealTime);
            Console.CheckHotkey(Input);
            DeliverNotices();
            Registry.RunStarts();
            while (Time.TryTakeFixedStep())
            {
                Registry.RunFixedUpdates();
                try
                {
                    FixedStep?.Invoke(Time.FixedDeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Fixed step failed");
                }
                Routines.RunFixedStepPhase();
            }
            Registry.RunUpdates();
            Routines.RunUpdatePhase();
            Registry.RunLateUpdates();
            try
            {
                AnimationStep?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Animation step failed");
            }
            if (!Renderer.IsHeadless)
            {
                try
                {
                    Renderer.Render(this);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Drawing the frame failed");
                }
            }
            Routines.RunEndOfFramePhase();
            Registry.RunPendingDestroys();
            Scenes.ProcessLoads();
            Registry.Compact();
            SaveSettingsWhenDue();
        }
        finally
        {
            scope.Dispose();
            _inFrame = false;
        }
    }

    /// <summary>Real seconds between automatic saves of changed settings.</summary>
    public const double SettingsSaveInterval = 1.0;

    private double _lastSettingsSave;

    private void SaveSettingsWhenDue()
    {
        // Changed settings reach the disk within a second, so a crash or a killed process loses little.
        if (Settings.IsDirty && Time.RealTime - _lastSettingsSave >= SettingsSaveInterval)
        {
            _lastSettingsSave = Time.RealTime;
            Settings.Save();
        }
    }

    private void RunPosted()
    {
        // Only what was posted before this frame began: work posted by posted work waits for the next frame.
        var count = _posted.Count;
        for (var i = 0; i < count && _posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Posted work failed");
            }
        }
    }

    private void DeliverNotices()
    {
        if (_focusNotices.Count > 0)
        {
            foreach (var focus in _focusNotices)
            {
                if (focus == HasFocus)
                {
                    continue;
                }
                HasFocus = focus;
                if (!focus)
                {
                    // A finger down when the window lost focus will never be seen lifting.
                    Input.CancelTouches();
                }
                Registry.NotifyFocus(focus);
                Raise(FocusChanged, focus, "Focus handler failed");
            }
            _focusNotices.Clear();
        }
        if (_pauseNotices.Count > 0)
        {
            foreach (var paused in _pauseNotices)
            {
                if (paused == IsPaused)
                {
                    continue;
                }
                IsPaused = paused;
                Registry.NotifyPause(paused);
                Raise(PauseChanged, paused, "Pause handler failed");
            }
            _pauseNotices.Clear();
        }
    }

    private void Raise(Action<bool>? handler, bool value, string failure)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, failure);
        }
    }

    /// <summary>Destroys every object (their OnDisable/OnDestroy run), stops routines and saves unsaved settings.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        using (Enter())
        {
            Scenes.UnloadAll();
            Routines.StopAll();
            if (Settings.IsDirty)
            {
                Settings.Save();
            }
            Http.Dispose();
            Platform.Dispose();
        }
        if (_ownedDataRoot is not null)
        {
            try
            {
                Directory.Delete(_ownedDataRoot, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
            catch (IOException ex)
            {
                Log.Warning($"Temporary device folder {_ownedDataRoot} could not be removed: {ex.Message}");
            }
        }
    }
}
