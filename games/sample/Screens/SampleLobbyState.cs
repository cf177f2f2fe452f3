using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's lobby: one button that moves the room to gameplay.</summary>
public class SampleLobbyState : GameScreen<States>
{
    public override States GetState() => States.Lobby;

    public void OnUIGoToGameplay() => GameRoom.For(Context).SendTransaction(SampleTransactionTypes.ChangeStateTransaction.ID);
}
