using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>
/// The drawing game's networking target: registers the game's props with the room while its scene lives and, on
/// the master, hands the frame and the transactions to the game's rules (<see cref="DrawMaster"/>).
/// </summary>
public class DrawNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    public DrawNavigatorSystem? navigatorSystem;
    public DrawPromptSystem? promptSystem;
    public DrawGameSystem? gameSystem;
    public DrawScoreSystem? scoreSystem;
    public PlayerTurnSystem? playerTurnSystem;
    public OrderedPlayerSystem? orderedPlayerSystem;
    public TimerSystem? timerSystem;
    public DrawDrawingPropsSystem? drawingController;
    public DrawDrawingHistorySystem? drawingHistorySystem;

    private ReactiveNetworkingSystem? _networking;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => true;

    /// <summary>The master's rules; made at Init.</summary>
    public DrawMaster? Master { get; private set; }

    /// <summary>True from the moment this device asked for the prompt table until the game leaves Initialize.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public bool isFetchingPrompts => Master?.isFetchingPrompts ?? false;

    public virtual void Init()
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        scoreSystem = systems.GetSystem<DrawScoreSystem>();
        playerTurnSystem = systems.GetSystem<PlayerTurnSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        drawingController = systems.GetSystem<DrawDrawingPropsSystem>();
        drawingHistorySystem = systems.GetSystem<DrawDrawingHistorySystem>();
        _networking = ReactiveNetworkingSystem.Find(Context);
        var room = gameSystem!.Room;
        Master = new DrawMaster(
            new DrawSystems(navigatorSystem!, gameSystem, scoreSystem!, promptSystem!, playerTurnSystem!, orderedPlayerSystem!, timerSystem!, drawingController!, drawingHistorySystem!),
            room, Log, () => Time.UnscaledTimeAsDouble, DrawTimings.For(Context));
        _networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
        drawingController!.SendDrawEvents = false;
        drawingController.SetTouchesEnabled(false);
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
        }
        if (_networking is { IsDestroyed: false } && _networking.HasCallbackTarget(this))
        {
            _networking.RemoveCallbackTarget(this, systems);
        }
    }

    public virtual void UpdateMasterState() => Master?.UpdateMasterState();

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction) => Master?.ProcessTransaction(user, transaction);

    public virtual bool ShouldReturnToRoom() => (_networking?.PartyUsers.Count ?? 0) > 1;

    /// <summary>Sends "endGame" as the local user.</summary>
    public void SendEndGameTransaction()
    {
        if (_networking is not null)
        {
            _networking.SendTransaction(new Transaction(_networking.LocalUser, DrawConstants.Transactions.END_GAME));
        }
    }

    private void OnLoadGameTrigger() => _networking?.RemoveCallbackTarget(this, systems);
}
