using System.Collections;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's end screen: back to the lobby for the room (the shell's end bar sits beside it).</summary>
public class SampleEndState : GameScreen<States>
{
    public SystemsContainer? systems;

    /// <summary>Shows the share picture once it is taken.</summary>
    public Image? shareableImage;

    public SampleShareSystem? shareSystem;

    public override States GetState() => States.EndScreen;

    public override IEnumerator Enter(object? data)
    {
        shareSystem ??= systems?.GetSystem<SampleShareSystem>();
        SharePicture.Show(shareSystem, shareableImage);
        yield break;
    }

    public void OnUIBackToLobby() =>
        GameRoom.For(Context).SendTransaction(SampleTransactionTypes.ChangeStateTransaction.ID,
            t => t.AddData(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID, States.Lobby));
}
