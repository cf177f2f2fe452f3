/*
 * Runs the card game's systems on a headless device without loading the game's real scene. The
 * constructor builds the session and attaches the systems to an inactive object, and
 * StartGameScene later switches that object on and hands the systems to a container. Connect joins
 * the device to a server, and Step moves it on frame by frame. Work on its objects goes through
 * Do, which makes this device's context the current one for the length of the call.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>One simulated phone in a card game: its own engine device, room client, room session and the game's systems.</summary>
public sealed class CrazDevice : IDisposable
{
    /// <summary>
    /// Carries all the game systems and stays inactive until StartGameScene.
    /// </summary>
    private readonly GameObject _root;

    public CrazDevice(string name, ConnectSettings settings)
    {
        Name = name;
        Settings = settings;
        // A new id for each device keeps two devices with the same name apart as users.
        UserId = Guid.NewGuid().ToString("D");
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name });
        // The session's loading scene is registered with an empty builder, since these tests need
        // its name but no content.
        Context.Scenes.Register(ReactiveNetworkingSystem.LOADING_SCENE, _ => { });
        // The objects below are created inside the context so that they belong to this device and
        // not to another one in the same process.
        using (Context.Enter())
        {
            var session = new GameObject("Session");
            GameObject.KeepAcrossScenes(session);
            Client = new RoomClient(name);
            Networking = session.AddComponent<ReactiveNetworkingSystem>();
            Networking.Client = Client;
            _root = new GameObject("CrazSystems");
            GameObject.KeepAcrossScenes(_root);
            // Switched off before the systems are added, so that none of them is attached to an
            // active object.
            _root.SetActive(false);
            Deck = _root.AddComponent<CrazDeckPropsSystem>();
            Players = _root.AddComponent<CrazPlayerPropsSystem>();
            Game = _root.AddComponent<CrazGamePropsSystem>();
            Order = _root.AddComponent<OrderedPlayerSystem>();
            Turns = _root.AddComponent<PlayerTurnSystem>();
            Navigator = _root.AddComponent<CrazNavigatorSystem>();
            Timers = _root.AddComponent<TimerSystem>();
            Master = _root.AddComponent<CrazReactiveNetworkingSystem>();
        }
    }

    public string Name { get; }

    public ConnectSettings Settings { get; }

    public string UserId { get; }

    public DeviceContext Context { get; }

    public RoomClient Client { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public CrazDeckPropsSystem Deck { get; }

    public CrazPlayerPropsSystem Players { get; }

    public CrazGamePropsSystem Game { get; }

    public OrderedPlayerSystem Order { get; }

    public PlayerTurnSystem Turns { get; }

    public CrazNavigatorSystem Navigator { get; }

    public TimerSystem Timers { get; }

    public CrazReactiveNetworkingSystem Master { get; }

    public bool Quit { get; set; }

    /// <summary>
    /// True only once a join is complete: the state is IN_ROOM, no target code is left to reach,
    /// and a connected code has been recorded.
    /// </summary>
    public bool Arrived => Networking.IsInRoom && Networking.State == RoomSync.Session.RoomState.IN_ROOM
        && Networking.TargetRoomCode is null && Networking.LastConnectedRoomCode is not null;

    public bool IsMaster => Networking.IsMaster();

    /// <summary>
    /// The user id stays the same over repeated calls, while the second argument is a new GUID each
    /// time.
    /// </summary>
    public bool Connect() => Client.Connect(UserId, Guid.NewGuid().ToString("N"), Settings);

    /// <summary>Sets up the game's container, which registers the game with the room session (as the scene does).</summary>
    public void StartGameScene() => Do(() =>
    {
        // The object becomes active before the container initialises the systems on it.
        _root.SetActive(true);
        var container = new SystemsContainer("CrazyEightsSystems");
        container.Init([Deck, Players, Game, Order, Turns, Navigator, Timers, Master], _root);
    });

    /// <summary>
    /// One frame of a sixtieth of a second, so 60 calls make one simulated second.
    /// </summary>
    public void Step() => Context.Step(1.0 / 60);

    public T Do<T>(Func<T> action)
    {
        // The using block leaves the context even when the action throws.
        using (Context.Enter())
        {
            return action();
        }
    }

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public void Send(string id, Action<Transaction>? fill = null) => Do(() =>
    {
        var transaction = new Transaction(Networking.LocalUser, id);
        // Data is added before sending; without a fill the transaction carries only its id and
        // sender.
        fill?.Invoke(transaction);
        Networking.SendTransaction(transaction);
    });

    public void Dispose()
    {
        Client.Dispose();
        Context.Dispose();
    }

    public override string ToString() => Name;
}
