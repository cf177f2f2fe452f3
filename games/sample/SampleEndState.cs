using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Sample;

/// <summary>The sample's end screen: back to the lobby for the room (the shell's end bar sits beside it).</summary>
public class SampleEndState : Component, IState<States>
{
    public SystemsContainer? systems;

    public object? ParentNavigator { get; set; }

    public States GetState() => States.EndScreen;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }

    public void OnUIBackToLobby() =>
        SampleTransactions.Send(this, SampleTransactionTypes.ChangeStateTransaction.ID,
            t => t.AddData(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID, States.Lobby));
}
