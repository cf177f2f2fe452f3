/*
 * Assembles a full device around a real RoomClient: the session sits on one GameObject and the
 * game systems on another, registered together in one SystemsContainer. A test calls Connect, then
 * repeats Step until the client is ready, and reaches the session through Do or SendTransaction.
 * RoomHarness normally does this stepping, for several devices in turn on one thread.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>One simulated phone: its own engine device, room client, room session and game systems.</summary>
public sealed class RoomDevice : IDisposable
{
    public RoomDevice(string name, ConnectSettings settings, string? userId = null, string? secret = null)
    {
        Name = name;
        Settings = settings;
        // Without arguments each device is a new user. A test that passes the same id and secret
        // to a second device makes it connect with the same identity.
        UserId = userId ?? Guid.NewGuid().ToString("D");
        Secret = secret ?? Guid.NewGuid().ToString("N");
        DataRoot = Path.Combine(Path.GetTempPath(), "zp-roomsync-tests", Guid.NewGuid().ToString("N"));
        Context = DeviceContext.CreateHeadless(new DeviceOptions
        {
            Name = name,
            DataRoot = DataRoot,
        });
        // Counts loads of the loading scene, so a test can tell that the session sent the device
        // back there.
        Context.Scenes.Register(ReactiveNetworkingSystem.LOADING_SCENE, _ => LoadingScenesLoaded++);
        // Objects and components are created inside the context so that they belong to this device
        // and not to another one in the same process.
        using (Context.Enter())
        {
            var sessionObject = new GameObject("Session");
            // Session and game systems have to outlive the load of the loading scene, or the
            // references held here would point to destroyed objects.
            GameObject.KeepAcrossScenes(sessionObject);
            Client = new RoomClient(name);
            Networking = sessionObject.AddComponent<ReactiveNetworkingSystem>();
            Networking.Client = Client;

            var root = new GameObject("GameSystems");
            GameObject.KeepAcrossScenes(root);
            Score = root.AddComponent<ScoreSystem>();
            LogProps = root.AddComponent<LogSystem>();
            PlayerScores = root.AddComponent<PlayerScoreSystem>();
            Phase = root.AddComponent<PhaseNavigatorSystem>();
            Timers = root.AddComponent<TimerSystem>();
            Order = root.AddComponent<OrderedPlayerSystem>();
            Colors = root.AddComponent<PlayerColorSystem>();
            // Four colours to share out, so a party of up to four can have a different one each.
            Colors.possibleColors = [new() { ColorName = "red" }, new() { ColorName = "green" }, new() { ColorName = "blue" }, new() { ColorName = "gold" }];
            Turns = root.AddComponent<PlayerTurnSystem>();
            Target = root.AddComponent<TestNetworkingSystem>();
            // Target is given its systems before Init, so the references are in place when the
            // container starts its members.
            Target.Score = Score;
            Target.LogProps = LogProps;
            Target.PlayerScores = PlayerScores;
            Target.Phase = Phase;
            Systems = new SystemsContainer("TestGame");
            // Takes the systems as an explicit list: one that is added to root but left out here
            // is not passed to the container.
            Systems.Init([Score, LogProps, PlayerScores, Phase, Timers, Order, Colors, Turns, Target], root);
        }
    }

    public string Name { get; }

    public ConnectSettings Settings { get; }

    public string UserId { get; }

    public string Secret { get; }

    public DeviceContext Context { get; }

    public RoomClient Client { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public SystemsContainer Systems { get; }

    public ScoreSystem Score { get; }

    public LogSystem LogProps { get; }

    public PlayerScoreSystem PlayerScores { get; }

    public PhaseNavigatorSystem Phase { get; }

    public TimerSystem Timers { get; }

    public OrderedPlayerSystem Order { get; }

    public PlayerColorSystem Colors { get; }

    public PlayerTurnSystem Turns { get; }

    public TestNetworkingSystem Target { get; }

    /// <summary>
    /// Starts at zero and goes up by one each time the registered loading scene callback runs.
    /// </summary>
    public int LoadingScenesLoaded { get; private set; }

    /// <summary>The simulated network between this device and the server (UDP only).</summary>
    public UdpLinkSimulator? Link { get; init; }

    /// <summary>In a room and arrived: the request that brought it there is done.</summary>
    public bool Arrived => Networking.IsInRoom && Networking.State == RoomState.IN_ROOM && Networking.TargetRoomCode is null
        && Networking.LastConnectedRoomCode is not null;

    /// <summary>
    /// Starts the connection and returns whether that start succeeded. Being connected comes later,
    /// after further steps, so callers wait for Client.IsConnectedAndReady before they use the
    /// session.
    /// </summary>
    public bool Connect() => Client.Connect(UserId, Secret, Settings);

    /// <summary>Seconds of device time per frame (a test may speed a device's clock up).</summary>
    public double FrameDelta { get; set; } = FrameStepper.DefaultDelta;

    /// <summary>
    /// Moves device time by FrameDelta whatever real time has passed, so raising FrameDelta speeds
    /// up this device alone.
    /// </summary>
    public void Step() => Context.Step(FrameDelta);

    /// <summary>Runs code as this device (inside its context), as its own components would.</summary>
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

    /// <summary>
    /// Creates the transaction for the local user, lets the caller fill it and then sends it, all
    /// within one entry into the context. The fill step comes before the send, so what it adds is
    /// part of the message.
    /// </summary>
    public void SendTransaction(string id, Action<Transaction>? fill = null) => Do(() =>
    {
        var transaction = new Transaction(Networking.LocalUser, id);
        fill?.Invoke(transaction);
        Networking.SendTransaction(transaction);
    });

    private string DataRoot { get; }

    public void Dispose()
    {
        // The client closes while its context still exists, and the data folder goes last. Link is
        // not disposed here: RoomHarness creates the simulators and disposes them after the
        // devices.
        Client.Dispose();
        Context.Dispose();
        TempFolders.Delete(DataRoot);
    }

    /// <summary>
    /// Lets failure messages that interpolate a device show its name.
    /// </summary>
    public override string ToString() => Name;
}
