/*
 * Ties the sample game to the room session. Init finds the props systems, registers this component
 * as a callback target and adds an unload handler to a list owned by the loading system; that
 * handler and Teardown can each end the registration. ProcessTransaction checks a payload before
 * writing it to the props: a player's number, a shared text or the phase. ChangeState moves the
 * phase from lobby to gameplay to end screen, and from there to the phase asked for.
 */
using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Sample;

/// <summary>
/// The sample game's networking target: registers the sample's props with the room while its scene lives, and on
/// the master applies its three transactions. A transaction whose payload is missing or of another kind is dropped.
/// </summary>
public class SampleGameNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    public SamplePropsSystem? samplePropsSystem;
    public SamplePlayerPropsSystem? samplePlayerPropsSystem;
    public SampleNavigatorSystem? sampleNavigatorSystem;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private ReactiveNetworkingSystem? networking;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => true;

    public virtual void Init()
    {
        networking = ReactiveNetworkingSystem.Find(Context);
        samplePropsSystem = systems.GetSystem<SamplePropsSystem>();
        samplePlayerPropsSystem = systems.GetSystem<SamplePlayerPropsSystem>();
        sampleNavigatorSystem = systems.GetSystem<SampleNavigatorSystem>();
        networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        // The list is kept so that Teardown takes the handler out of the same one; left in, it
        // would keep this component referenced.
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
        }
        // The unload handler may already have removed the target, and the session may be destroyed
        // before this component, so both are checked first.
        if (networking is { IsDestroyed: false } && networking.HasCallbackTarget(this))
        {
            networking.RemoveCallbackTarget(this, systems);
        }
    }

    public virtual void UpdateMasterState()
    {
    }

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        Log.Log("Processing transaction : " + transaction.transactionId);
        switch (transaction.transactionId)
        {
            case SampleTransactionTypes.PLAYER_PROPS_TEST:
                // The record is found by the sender, so a player's transaction changes that
                // player's own number.
                if (user is null || samplePlayerPropsSystem is null || !samplePlayerPropsSystem.Props.TryGetValue(user, out var record))
                {
                    Log.Warning("Dropping playerPropsTest: the sender has no record.");
                    return;
                }
                if (!transaction.HasData<int>(SampleCustomData.TEST_INT))
                {
                    Log.Warning("Dropping playerPropsTest: no whole-number \"" + SampleCustomData.TEST_INT + "\".");
                    return;
                }
                // The payload is the new total, not a step: the increment controller sends 5 when
                // it last saw 4.
                record.value = transaction.GetData<int>(SampleCustomData.TEST_INT);
                break;
            case SampleTransactionTypes.PROPS_TEST:
                if (samplePropsSystem is null)
                {
                    return;
                }
                // A key that is present with null passes and clears the text; a missing key or a
                // value of another type is dropped.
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

    /// <summary>
    /// True from two party users upwards; a missing session counts as 0 and gives false.
    /// </summary>
    public virtual bool ShouldReturnToRoom() => (networking?.PartyUsers.Count ?? 0) > 1;

    /// <summary>Every player's number back to 0 (master).</summary>
    public void ClearGameData() => samplePlayerPropsSystem?.ResetScores();

    private void ChangeState(Transaction transaction)
    {
        if (sampleNavigatorSystem is null)
        {
            return;
        }
        var props = sampleNavigatorSystem.Props;
        // The current phase decides what the request means. In the lobby and in gameplay the next
        // phase is fixed and a target in the payload is not read, so those buttons send none.
        switch (props.value)
        {
            case States.Lobby:
                props.value = States.Gameplay;
                break;
            case States.Gameplay:
                samplePlayerPropsSystem?.ResetScores();
                props.value = States.EndScreen;
                break;
            case States.EndScreen:
                if (!transaction.HasData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID))
                {
                    Log.Warning("Dropping changeState on the end screen: no target state.");
                    return;
                }
                var target = transaction.GetData<States>(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID);
                // An enum can hold a number that no member has, so this check keeps the phase to a
                // named value.
                if (!Enum.IsDefined(target))
                {
                    Log.Warning("Dropping changeState on the end screen: " + target + " is not a phase.");
                    return;
                }
                props.value = target;
                break;
        }
    }

    /// <summary>
    /// Ends the registration but leaves the handler in the list, where Teardown removes it.
    /// </summary>
    private void OnLoadGameTrigger()
    {
        networking?.RemoveCallbackTarget(this, systems);
    }
}
