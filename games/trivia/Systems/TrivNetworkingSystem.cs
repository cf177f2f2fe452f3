using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// The trivia game's networking target: registers the game's props with the room while its scene lives and, on the
/// master, hands the transactions and the frame to <see cref="TrivMaster"/>.
/// </summary>
public class TrivNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    public TrivNavigatorSystem? navigatorSystem;
    public TrivRoundPropsSystem? roundPropsSystem;
    public TrivQuestionDatabaseSystem? questionDatabaseSystem;
    public TimerSystem? timerSystem;
    public TrivPlayerPropsSystem? playerPropsSystem;
    public TrivQuestionPropsSystem? questionPropsSystem;
    public TrivScoreSystem? scoreSystem;
    public OrderedPlayerSystem? orderedPlayerSystem;

    /// <summary>Whether the master holds this game's updates while its scene-change curtain runs; set in the scene.</summary>
    public bool isTransitionDependent;

    private ReactiveNetworkingSystem? _networking;
    private readonly List<GameUser> _users = new();
    private List<Action>? _unloadList;
    private Action? _unloadHandler;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => isTransitionDependent;

    /// <summary>The master's rules; built on Init.</summary>
    public TrivMaster? Master { get; private set; }

    public virtual void Init()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        navigatorSystem = systems.GetSystem<TrivNavigatorSystem>();
        roundPropsSystem = systems.GetSystem<TrivRoundPropsSystem>();
        questionDatabaseSystem = systems.GetSystem<TrivQuestionDatabaseSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        playerPropsSystem = systems.GetSystem<TrivPlayerPropsSystem>();
        questionPropsSystem = systems.GetSystem<TrivQuestionPropsSystem>();
        scoreSystem = systems.GetSystem<TrivScoreSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
        Master = new TrivMaster(navigatorSystem!, roundPropsSystem!, questionPropsSystem!, scoreSystem!, playerPropsSystem!,
            () => questionDatabaseSystem?.questionPool, new RoomTimers(timerSystem!), Log, SendStartGame)
        {
            Timings = Context.Services.Find<TrivTimings>() ?? TrivTimings.Standard,
        };
        if (questionDatabaseSystem is not null)
        {
            Master.Random = questionDatabaseSystem.random;
        }
        _networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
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

    public virtual void UpdateMasterState()
    {
        // The shared order that ranks equal scores alike on every device: joiners at the end, leavers out.
        if (_networking is not null && orderedPlayerSystem is not null)
        {
            _networking.CollectUsers(_users);
            if (!SameMembers(orderedPlayerSystem.Props.orderedPlayers, _users))
            {
                orderedPlayerSystem.UpdatePlayerOrder(_users);
            }
        }
        Master?.UpdateMasterState();
    }

    // Checked every master frame, so without allocating.
    private static bool SameMembers(List<string> order, List<GameUser> users)
    {
        if (order.Count != users.Count)
        {
            return false;
        }
        foreach (var user in users)
        {
            if (user.UserId is null || !order.Contains(user.UserId))
            {
                return false;
            }
        }
        return true;
    }

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction) => Master?.ProcessTransaction(user, transaction);

    /// <summary>After a drop the player asked for nothing: the trivia game always wants back in.</summary>
    public virtual bool ShouldReturnToRoom() => true;

    public void CompleteCategoryState() => Master?.CompleteCategoryState();

    /// <summary>Sends "endGame" from this device; the master takes it only while the questions run.</summary>
    public void SendEndGameTransaction()
    {
        if (_networking is not null)
        {
            _networking.SendTransaction(new Transaction(_networking.LocalUser, TrivConstants.Transactions.END_GAME));
        }
    }

    private void SendStartGame()
    {
        if (_networking is not null)
        {
            _networking.SendTransaction(new Transaction(_networking.LocalUser, TransactionTypes.START_CURRENT_GAME));
        }
    }

    private void OnLoadGameTrigger() => _networking?.RemoveCallbackTarget(this, systems);
}
