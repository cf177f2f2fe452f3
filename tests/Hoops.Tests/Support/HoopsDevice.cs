using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Hoops.Phases;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>One player: a headless device set up as the app sets one up, with the hoops scene registered.</summary>
public sealed class HoopsDevice : IDisposable
{
    private readonly string _dataRoot;

    public HoopsDevice(HoopsRoomHost host, string name, string? link = null)
    {
        Name = name;
        _dataRoot = Path.Combine(Path.GetTempPath(), "zp-hoops-tests", Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--content-url", host.ContentBase.AbsoluteUri };
        if (link is not null)
        {
            args.Add(link);
        }
        Input = new ScriptedInputSource();
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _dataRoot, Args = args, InputSource = Input });
        Context.Time.FixedDeltaTime = Engine.Time.Clock.AppFixedDeltaTime;
        using (Context.Enter())
        {
            CommonPlayerPrefs.IsPostFirstLaunch = true;
            CommonPlayerPrefs.UserName = name;
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            ShellInstaller.Install(Context, new ShellOptions
            {
                ConfigTimeoutSeconds = 2,
                Server = new ConnectSettings
                {
                    UdpPort = host.Server.UdpPort,
                    UdpAlternativePort = host.Server.UdpAlternativePort,
                    TcpPort = host.Server.TcpPort,
                    TcpAlternativePort = host.Server.TcpAlternativePort,
                    TimeoutMs = 2000,
                },
            });
            HoopsScene.Register(Context);
            Context.Scenes.Load(ZPLoadingSceneBuilder.Name);
        }
    }

    public string Name { get; }

    public DeviceContext Context { get; }

    public ScriptedInputSource Input { get; }

    public ReactiveNetworkingSystem? Networking => ReactiveNetworkingSystem.Find(Context);

    public ZPGameLoadingPropSystem? GameLoading
    {
        get
        {
            var container = ZPSystems.For(Context);
            return container.Initialized ? container.GetSystem<ZPGameLoadingPropSystem>() : null;
        }
    }

    public string? Room => Networking is { IsInRoom: true } n ? n.LastConnectedRoomCode : null;

    public string? UserId => Networking?.LocalUser.UserId;

    /// <summary>In a room and showing the hoops scene with its systems set up.</summary>
    public bool InHoops => Context.Scenes.ActiveSceneName == HoopsScene.Name && Room is not null && Game<HoopsNavigatorSystem>() is not null;

    /// <summary>The phase this device shows (its navigator view's state), or null outside the game.</summary>
    public States? Phase => InHoops ? Find<HoopsNavigatorView>()?.CurrentState : null;

    public bool IsMaster => Networking?.IsMaster() == true;

    public T? Game<T>() where T : class
    {
        var container = Framework.Systems.SystemsContainer.For(Context, HoopsScene.ContainerName);
        return container.Initialized ? container.GetSystem<T>() : null;
    }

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

    /// <summary>Where the device is and what went wrong on it lately, for a failure message.</summary>
    public string Describe()
    {
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "zp-hoops-" + Name + ".log"),
            Context.Memory.Entries.Select(e => e.Frame + " " + e.Level + " " + e.Text));
        var problems = Context.Memory.Entries.Where(e => e.Level != Engine.Logging.LogLevel.Log && !e.Text.StartsWith("Unknown catalog key", StringComparison.Ordinal)).Take(12).Select(e => "    " + e.Text);
        return $"{Name}: scene {Context.Scenes.ActiveSceneName}, room {Room ?? "none"}, phase {Phase?.ToString() ?? "none"}"
            + Environment.NewLine + string.Join(Environment.NewLine, problems);
    }
}
