using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Trivia.Master;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>One simulated player: its own headless device, settings, session and room client, set up as the app does, with the trivia scene.</summary>
public sealed class PartyDevice : IDisposable
{
    private readonly string _dataRoot;

    public PartyDevice(PartyHost host, string name, string? link, TrivTimings timings)
    {
        Name = name;
        _dataRoot = Path.Combine(Path.GetTempPath(), "zp-trivia-tests", Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--content-url", host.ContentBase.AbsoluteUri };
        if (link is not null)
        {
            args.Add(link);
        }
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _dataRoot, Args = args });
        using (Context.Enter())
        {
            CommonPlayerPrefs.IsPostFirstLaunch = true;
            CommonPlayerPrefs.UserName = name;
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            Context.Services.Set(new AnalyticsBackends(Analytics, new RecordingAnalyticsSink(), new RecordingAnalyticsSink()));
            Context.Services.Set(timings);
            // Many physics steps a frame: the score counts (one step of points per physics step) keep up with short phases.
            Context.Time.FixedDeltaTime = 0.005f;
            ShellInstaller.Install(Context, new ShellOptions
            {
                AppVersion = "1.0.0",
                ConfigTimeoutSeconds = 10,
                Server = new ConnectSettings
                {
                    UdpPort = host.ServerOptions.UdpPort,
                    UdpAlternativePort = host.ServerOptions.UdpAlternativePort,
                    TcpPort = host.ServerOptions.TcpPort,
                    TcpAlternativePort = host.ServerOptions.TcpAlternativePort,
                    TimeoutMs = 5000,
                },
            });
            TriviaScene.Register(Context);
            Context.Scenes.Load(ZPLoadingSceneBuilder.Name);
        }
    }

    public string Name { get; }

    public RecordingAnalyticsSink Analytics { get; } = new();

    public DeviceContext Context { get; }

    /// <summary>Seconds of device time per frame: faster than real time, so that the screens' own pauses keep up with short phases.</summary>
    public double FrameDelta { get; set; } = 0.05;

    public ReactiveNetworkingSystem? Networking => ReactiveNetworkingSystem.Find(Context);

    public string ActiveScene => Context.Scenes.ActiveSceneName;

    public ZPGameLoadingPropSystem? GameLoading
    {
        get
        {
            var container = ZPSystems.For(Context);
            return container.Initialized ? container.GetSystem<ZPGameLoadingPropSystem>() : null;
        }
    }

    public string? Room => Networking is { IsInRoom: true } n ? n.LastConnectedRoomCode : null;

    public void Step() => Context.Step(FrameDelta);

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

    public void Dispose()
    {
        Context.Services.Find<RoomClient>()?.Dispose();
        Context.Dispose();
        try
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public override string ToString() => Name;
}
