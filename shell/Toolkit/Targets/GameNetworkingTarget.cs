using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Shell.Toolkit.Targets;

/// <summary>
/// The base of a game's networking target, the system that ties the game's scene to the room session. At Init it
/// finds the game's systems (<see cref="FindSystems"/>), makes the master rules (<see cref="CreateRules"/>), registers
/// as callback target (which replicates the props systems of its container) and hooks the shell's unload, which
/// unregisters it before the game's scene goes; Teardown undoes whatever is still in place. On the master the
/// session hands it each transaction and each frame, which go to the rules. As master rules itself, it runs the
/// master of an in-memory room in tests.
/// </summary>
public abstract class GameNetworkingTarget : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks, IMasterRules
{
    /// <summary>The transaction a device sends to end the game early.</summary>
    public const string END_GAME = "endGame";

    private ReactiveNetworkingSystem? _session;
    private IGameRoom? _room;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;

    [SuppressMessage("Style", "IDE1006", Justification = "Implements ISystem.systems, the name every system's container goes by")]
    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => true;

    /// <summary>The room as this game sees it (the device's, see <see cref="GameRoom.For"/>).</summary>
    public IGameRoom Room => _room ??= GameRoom.For(Context);

    /// <summary>The master rules the frames and transactions go to; made at Init.</summary>
    public IMasterRules? Rules { get; protected set; }

    /// <summary>Whether the room session holds this target now.</summary>
    public bool IsRegistered => _session is { IsDestroyed: false } session && session.HasCallbackTarget(this);

    public virtual void Init()
    {
        FindSystems();
        Rules = CreateRules();
        _session = ReactiveNetworkingSystem.Find(Context);
        _session?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
        OnRegistered();
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
            _unloadHandler = null;
        }
        OnLoadGameTrigger();
        OnTeardown();
    }

    /// <summary>On the master, once a frame: <see cref="OnMasterFrame"/>.</summary>
    public virtual void UpdateMasterState() => OnMasterFrame();

    /// <summary>On the master, for each transaction: the room's <see cref="IGameRoom.TransactionArrived"/>, then <see cref="OnTransaction"/>.</summary>
    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        (Room as SessionGameRoom)?.Arrived(user, transaction);
        OnTransaction(user, transaction);
    }

    /// <summary>After a disconnect the app did not ask for: by default the game wants back in while others play on.</summary>
    public virtual bool ShouldReturnToRoom() => Room.PartyUsers.Count > 1;

    /// <summary>Sends "endGame" as the local user; the master honours it where the game's rules allow.</summary>
    public void SendEndGameTransaction() => Room.SendTransaction(END_GAME);

    /// <summary>Finds the game's systems in <see cref="systems"/>, before the rules are made.</summary>
    protected virtual void FindSystems()
    {
    }

    /// <summary>The game's master rules, or null for a game that applies nothing.</summary>
    protected virtual IMasterRules? CreateRules() => null;

    /// <summary>After registration, when the room's props are loaded into the game's systems.</summary>
    protected virtual void OnRegistered()
    {
    }

    /// <summary>After the target left the session, when the game's container is cleaned up.</summary>
    protected virtual void OnTeardown()
    {
    }

    /// <summary>The master's frame; by default the rules' frame.</summary>
    protected virtual void OnMasterFrame() => Rules?.UpdateMasterState();

    /// <summary>One transaction on the master; by default the rules apply it.</summary>
    protected virtual void OnTransaction(GameUser? user, Transaction transaction) => Rules?.ProcessTransaction(user, transaction);

    /// <summary>The shell is about to unload the game: the target leaves the room session (once; later calls do nothing).</summary>
    public void OnLoadGameTrigger()
    {
        if (IsRegistered)
        {
            _session!.RemoveCallbackTarget(this, systems);
        }
    }
}
