/*
 * Plays the game's part in the tests: a transaction handed to ProcessTransaction changes the props
 * of one of the systems held here, and tests read the outcome from those props or from Handled.
 * The system fields start as null and must be assigned before a transaction touches them. Both
 * hooks are optional and run inside the callback they extend.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>
/// A game's networking system for tests: "inc" raises the score by one, "log" appends "sender:label" to the log,
/// "phase" sets the navigator's phase, "playerScore" sets the sender's per-user score. Hooks let a test add master work.
/// </summary>
public sealed class TestNetworkingSystem : Component, IReactiveNetworkingCallbacks
{
    public const string Increment = "inc";
    public const string Append = "log";
    public const string SetPhase = "phase";
    public const string SetPlayerScore = "playerScore";

    public ScoreSystem Score = null!;
    public LogSystem LogProps = null!;
    public PlayerScoreSystem PlayerScores = null!;
    public PhaseNavigatorSystem Phase = null!;

    public bool IsTransitionDependent { get; set; }

    public bool ReturnToRoom { get; set; } = true;

    public Action? MasterUpdate { get; set; }

    public Action<GameUser?, Transaction>? OnTransaction { get; set; }

    public int MasterUpdates { get; private set; }

    public List<string> Handled { get; } = new();

    public void UpdateMasterState()
    {
        MasterUpdates++;
        MasterUpdate?.Invoke();
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        // The hook runs first, so if it throws, this call leaves both Handled and the props
        // untouched.
        OnTransaction?.Invoke(user, transaction);
        // Entries read like "inc:u1" and are added before the switch, so an id that matches no
        // case is recorded too.
        Handled.Add(transaction.transactionId + ":" + transaction.userId);
        switch (transaction.transactionId)
        {
            case Increment:
                Score.Props.value++;
                break;
            case Append:
                LogProps.Props.entries.Add(transaction.userId + ":" + transaction.GetData<string>("label"));
                break;
            case SetPhase:
                Phase.Props.value = transaction.GetData<Phase>("phase");
                break;
            // With no user, or a user without props, the guard fails and nothing changes.
            case SetPlayerScore when user is not null && PlayerScores.HasProps(user):
                PlayerScores[user].value = transaction.GetData<int>("score");
                break;
        }
    }

    public bool ShouldReturnToRoom() => ReturnToRoom;
}
