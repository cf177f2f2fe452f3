/*
 * Changes the room's sample data in answer to transactions. ProcessTransaction logs each one and
 * routes it by id to a method that checks sender and payload first and writes last, so a dropped
 * transaction changes nothing. The class keeps no game state of its own: phase, numbers and text
 * live in the three systems passed to the constructor.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Games.Sample.Rules;

/// <summary>
/// The sample's master rules: its three transactions applied to the sample's records; nothing runs each frame. A
/// transaction whose payload is missing or of another kind is dropped with one warning.
/// </summary>
public sealed class SampleMasterRules(SampleNavigatorSystem navigator, SamplePlayerPropsSystem players, SamplePropsSystem room, Logger log)
    : IMasterRules
{
    public void UpdateMasterState()
    {
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        log.Log("Processing transaction : " + transaction.transactionId);
        // An id that matches no case is logged above and otherwise ignored.
        switch (transaction.transactionId)
        {
            case SampleTransactionTypes.PLAYER_PROPS_TEST:
                SetPlayerNumber(user, transaction);
                break;
            case SampleTransactionTypes.PROPS_TEST:
                SetRoomText(transaction);
                break;
            case SampleTransactionTypes.ChangeStateTransaction.ID:
                ChangeState(transaction);
                break;
        }
    }

    private void SetPlayerNumber(GameUser? user, Transaction transaction)
    {
        // The record is looked up by sender, so a player can only change their own number this
        // way.
        if (user is null || !players.Props.TryGetValue(user, out var record))
        {
            log.Warning("Dropping playerPropsTest: the sender has no record.");
            return;
        }
        if (!transaction.HasData<int>(SampleCustomData.TEST_INT))
        {
            log.Warning("Dropping playerPropsTest: no whole-number \"" + SampleCustomData.TEST_INT + "\".");
            return;
        }
        record.value = transaction.GetData<int>(SampleCustomData.TEST_INT);
    }

    private void SetRoomText(Transaction transaction)
    {
        // A null value under the key is accepted and empties the room text. A missing key, or a
        // value that is not a string, is dropped.
        if (!transaction.customData.TryGetValue(SampleCustomData.TEST_STRING, out var text) || (text is not null && text is not string))
        {
            log.Warning("Dropping propsTest: no text \"" + SampleCustomData.TEST_STRING + "\".");
            return;
        }
        room.Props.value = text as string;
    }

    /// <summary>
    /// The present phase decides the step. Lobby goes to Gameplay and Gameplay to EndScreen
    /// whatever the payload says; only EndScreen reads the target, which may be any of the declared
    /// phases.
    /// </summary>
    private void ChangeState(Transaction transaction)
    {
        var props = navigator.Props;
        switch (props.value)
        {
            case States.Lobby:
                props.value = States.Gameplay;
                break;
            case States.Gameplay:
                // The numbers are cleared before the phase is written, so they are already reset
                // when the end screen begins.
                players.ResetScores();
                props.value = States.EndScreen;
                break;
            case States.EndScreen:
                if (!transaction.HasData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID))
                {
                    log.Warning("Dropping changeState on the end screen: no target state.");
                    return;
                }
                var target = transaction.GetData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID);
                // An enum variable can hold an undeclared number such as 7. Stored as the phase,
                // it would match no case above, and no later changeState could move the room on.
                if (!Enum.IsDefined(target))
                {
                    log.Warning("Dropping changeState on the end screen: " + target + " is not a phase.");
                    return;
                }
                props.value = target;
                break;
        }
    }
}
