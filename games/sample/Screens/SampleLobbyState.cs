using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Shell.Toolkit.Room;
namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's lobby: one button that moves the room to gameplay.</summary>
public class SampleLobbyState : Component, IState<States>
{
    public object? ParentNavigator { get; set; }

    public States GetState() => States.Lobby;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }

    public void OnUIGoToGameplay() => GameRoom.For(Context).SendTransaction(SampleTransactionTypes.ChangeStateTransaction.ID);
}
