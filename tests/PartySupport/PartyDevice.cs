using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.PartySupport;

/// <summary>One simulated player: its own headless device, scene tree, settings, session and room client, set up as the app does.</summary>
public sealed class PartyDevice : IDisposable
{
    private readonly string _dataRoot;
    private readonly bool _ownsData;

    public PartyDevice(PartyHost host, string name, PartyGame game, DeviceSetup setup)
    {
        Name = name;
        FrameDelta = game.FrameDelta;
        _ownsData = setup.DataRoot is null;
        _dataRoot = setup.DataRoot ?? Path.Combine(Path.GetTempPath(), "zp-" + game.Name + "-tests", Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--content-url", host.ContentBase.AbsoluteUri };
        if (setup.Link is not null)
        {
            args.Add(setup.Link);
        }
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _dataRoot, Args = args, HttpHandler = setup.Http });
        using (Context.Enter())
        {
            if (setup.Named)
            {
                CommonPlayerPrefs.IsPostFirstLaunch = true;
                CommonPlayerPrefs.UserName = name;
                ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            }
            Context.Services.Set(new AnalyticsBackends(Analytics, new RecordingAnalyticsSink(), new RecordingAnalyticsSink()));
            setup.Services?.Invoke(Context);
            if (game.FixedDeltaTime is { } step)
            {
                Context.Time.FixedDeltaTime = step;
            }
            ShellInstaller.Install(Context, new ShellOptions
            {
                AppVersion = setup.AppVersion,
                ConfigTimeoutSeconds = game.ConfigTimeoutSeconds,
                Server = new ConnectSettings
                {
                    UdpPort = host.ServerOptions.UdpPort,
                    UdpAlternativePort = host.ServerOptions.UdpAlternativePort,
                    TcpPort = host.ServerOptions.TcpPort,
                    TcpAlternativePort = host.ServerOptions.TcpAlternativePort,
                    TimeoutMs = game.ConnectTimeoutMs,
                },
            });
            game.RegisterScenes?.Invoke(Context);
            foreach (var scene in setup.StandInScenes ?? [])
            {
                Context.Scenes.Register(scene, _ => { });
            }
            Context.Scenes.Load(ZPLoadingSceneBuilder.Name);
        }
    }

    public string Name { get; }

    /// <summary>A paused device is not stepped: its frames, and so its network, stand still until it is resumed.</summary>
    public bool Paused { get; set; }

    /// <summary>Leaves the stored files in place on dispose, as a crash does.</summary>
    public bool KeepDataOnDispose { get; set; }

    /// <summary>The device's stored files (its profile); a device made again on the same folder is the same player.</summary>
    public string DataRoot => _dataRoot;

    /// <summary>The product-analytics events this device sent.</summary>
    public RecordingAnalyticsSink Analytics { get; } = new();

    /// <summary>The properties of the events of that name, in the order sent.</summary>
    public List<Dictionary<string, object?>> Events(string name) =>
        Analytics.Events.Where(e => e.Name == name).Select(e => (e.Properties ?? []).ToDictionary(p => p.Key, p => p.Value)).ToList();

    public DeviceContext Context { get; }

    /// <summary>Seconds of device time per frame; a test may speed the device's clock up to run its time-outs.</summary>
    public double FrameDelta { get; set; }

    public ScriptedAlertPresenter Alerts => (ScriptedAlertPresenter)Context.Platform.Alerts;

    /// <summary>This device's scripted pointer.</summary>
    public ScriptedInputSource Pointer => (ScriptedInputSource)Context.Input.Source;

    public ReactiveNetworkingSystem? Networking => ReactiveNetworkingSystem.Find(Context);

    public RoomClient Client => Context.Services.Get<RoomClient>();

    public string ActiveScene => Context.Scenes.ActiveSceneName;

    public ZPGameLoadingPropSystem? GameLoading => Shell(c => c.GetSystem<ZPGameLoadingPropSystem>());

    public GameLoadingProps? Props => GameLoading?.Props;

    public string? Room => Networking is { IsInRoom: true } n ? n.LastConnectedRoomCode : null;

    public void Step() => Context.Step(FrameDelta);

    public void Step(double delta) => Context.Step(delta);

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public T Do<T>(Func<T> action)
    {
        using (Context.Enter())
        {
            return action();
        }
    }

    /// <summary>The first component of that type in the active scene or among the kept objects, inactive ones included.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var scene in new[] { Context.Scenes.ActiveScene, Context.Scenes.KeptScene })
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Cuts the network without a word to the server.</summary>
    public void DropNetwork() => Client.Faults.LoseNetwork();

    public void Dispose()
    {
        Context.Services.Find<RoomClient>()?.Dispose();
        Context.Dispose();
        if (!_ownsData || KeepDataOnDispose)
        {
            return;
        }
        try
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public override string ToString() => Name;

    private T? Shell<T>(Func<Framework.Systems.SystemsContainer, T?> get) where T : class
    {
        var container = ZPSystems.For(Context);
        return container.Initialized ? get(container) : null;
    }
}
