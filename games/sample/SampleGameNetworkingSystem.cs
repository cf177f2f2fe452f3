/*
 * Connects the sample's three systems to the room's transactions. FindSystems looks the systems up
 * and keeps them in the fields; OnTransaction then checks each transaction against them and writes
 * into their props. Phase steps go through ChangeState, which also resets the players' numbers
 * when a round ends. Checks come before writes, so a rejected transaction leaves the props
 * unchanged.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Games.Sample;

/// <summary>
/// The sample game's networking target: registers the sample's props with the room while its scene lives, and on
/// the master applies its three transactions. A transaction whose payload is missing or of another kind is dropped.
/// </summary>
public class SampleGameNetworkingSystem : GameNetworkingTarget
{
    /// <summary>
    /// These three are null until FindSystems has filled them, which is why the handlers below test
    /// them before use.
    /// </summary>
    public SamplePropsSystem? samplePropsSystem;
    public SamplePlayerPropsSystem? samplePlayerPropsSystem;
    public SampleNavigatorSystem? sampleNavigatorSystem;

    protected override void FindSystems()
    {
        samplePropsSystem = systems.GetSystem<SamplePropsSystem>();
        samplePlayerPropsSystem = systems.GetSystem<SamplePlayerPropsSystem>();
        sampleNavigatorSystem = systems.GetSystem<SampleNavigatorSystem>();
    }

    /// <summary>
    /// Routes by transaction id; an unknown id is logged and has no further effect.
    /// </summary>
    protected override void OnTransaction(GameUser? user, Transaction transaction)
    {
        Log.Log("Processing transaction : " + transaction.transactionId);
        switch (transaction.transactionId)
        {
            case SampleTransactionTypes.PLAYER_PROPS_TEST:
                // The order matters: the lookup runs only once both user and system are known to
                // exist, and record is usable only after it succeeds.
                if (user is null || samplePlayerPropsSystem is null || !samplePlayerPropsSystem.Props.TryGetValue(user, out var record))
                {
                    Log.Warning("Dropping playerPropsTest: the sender has no record.");
                    return;
                }
                // The type is tested before GetData reads it, so a missing or non-int payload ends
                // in a warning and the old number stays.
                if (!transaction.HasData<int>(SampleCustomData.TEST_INT))
                {
                    Log.Warning("Dropping playerPropsTest: no whole-number \"" + SampleCustomData.TEST_INT + "\".");
                    return;
                }
                record.value = transaction.GetData<int>(SampleCustomData.TEST_INT);
                break;
            case SampleTransactionTypes.PROPS_TEST:
                // Without the system there is nowhere to put the text, so this ends without a
                // warning.
                if (samplePropsSystem is null)
                {
                    return;
                }
                // The key must be present, but its value may be null, which clears the shared
                // text. A number, for example, is turned away.
                if (!transaction.customData.TryGetValue(SampleCustomData.TEST_STRING, out var text) || (text is not null && text is not string))
                {
                    Log.Warning("Dropping propsTest: no text \"" + SampleCustomData.TEST_STRING + "\".");
                    return;
                }
                samplePropsSystem.Props.value = text as string;
                break;
            case SampleTransactionTypes.ChangeStateTransaction.ID:
                ChangeState(transaction);
                break;
        }
    }

    /// <summary>Every player's number back to 0 (master).</summary>
    public void ClearGameData() => samplePlayerPropsSystem?.ResetScores();

    /// <summary>
    /// Moves the room on from the phase it is in, not from what the sender believes. Two
    /// changeState transactions sent from the lobby therefore go to Gameplay and then to EndScreen.
    /// </summary>
    private void ChangeState(Transaction transaction)
    {
        if (sampleNavigatorSystem is null)
        {
            return;
        }
        var props = sampleNavigatorSystem.Props;
        switch (props.value)
        {
            case States.Lobby:
                props.value = States.Gameplay;
                break;
            case States.Gameplay:
                // Same reset as ClearGameData, done before the phase changes.
                samplePlayerPropsSystem?.ResetScores();
                props.value = States.EndScreen;
                break;
            case States.EndScreen:
                // The end screen has more than one way out, so here the sender must name the
                // phase; the two cases above need no payload.
                if (!transaction.HasData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID))
                {
                    Log.Warning("Dropping changeState on the end screen: no target state.");
                    return;
                }
                var target = transaction.GetData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID);
                // Rejects numbers that are no declared phase. With 5 stored, for instance, none of
                // these cases would match again and the room would be stuck.
                if (!Enum.IsDefined(target))
                {
                    Log.Warning("Dropping changeState on the end screen: " + target + " is not a phase.");
                    return;
                }
                props.value = target;
                break;
        }
    }
}
