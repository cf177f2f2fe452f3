using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// The trivia game's networking target: registers the game's props with the room while its scene lives and, on the
/// master, hands the transactions and the frame to <see cref="TrivMaster"/>.
/// </summary>
public class TrivNetworkingSystem : GameNetworkingTarget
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

    private readonly List<GameUser> _users = new();

    public override bool IsTransitionDependent => isTransitionDependent;

    /// <summary>The master's rules; built on Init.</summary>
    public TrivMaster? Master => Rules as TrivMaster;

    protected override void FindSystems()
    {
        navigatorSystem = systems.GetSystem<TrivNavigatorSystem>();
        roundPropsSystem = systems.GetSystem<TrivRoundPropsSystem>();
        questionDatabaseSystem = systems.GetSystem<TrivQuestionDatabaseSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        playerPropsSystem = systems.GetSystem<TrivPlayerPropsSystem>();
        questionPropsSystem = systems.GetSystem<TrivQuestionPropsSystem>();
        scoreSystem = systems.GetSystem<TrivScoreSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
    }

    protected override IMasterRules CreateRules()
    {
        var master = new TrivMaster(navigatorSystem!, roundPropsSystem!, questionPropsSystem!, scoreSystem!, playerPropsSystem!,
            () => questionDatabaseSystem?.questionPool, new RoomTimers(timerSystem!), Log, SendStartGame)
        {
            Timings = GameTimings.For<TrivTimings>(Context),
        };
        if (questionDatabaseSystem is not null)
        {
            master.Random = questionDatabaseSystem.random;
        }
        return master;
    }

    protected override void OnMasterFrame()
    {
        // The shared order that ranks equal scores alike on every device: joiners at the end, leavers out.
        if (orderedPlayerSystem is not null)
        {
            Room.CollectUsers(_users);
            if (!SameMembers(orderedPlayerSystem.Props.orderedPlayers, _users))
            {
                orderedPlayerSystem.UpdatePlayerOrder(_users);
            }
        }
        base.OnMasterFrame();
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

    /// <summary>After a drop the player asked for nothing: the trivia game always wants back in.</summary>
    public override bool ShouldReturnToRoom() => true;

    public void CompleteCategoryState() => Master?.CompleteCategoryState();

    private void SendStartGame() => Room.SendTransaction(TransactionTypes.START_CURRENT_GAME);
}
