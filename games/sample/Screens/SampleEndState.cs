using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Room;
namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's end screen: back to the lobby for the room (the shell's end bar sits beside it).</summary>
public class SampleEndState : Component, IState<States>
{
    public SystemsContainer? systems;

    /// <summary>Shows the share picture once it is taken.</summary>
    public Image? shareableImage;

    public SampleShareSystem? shareSystem;

    public object? ParentNavigator { get; set; }

    public States GetState() => States.EndScreen;

    public IEnumerator Enter(object? data)
    {
        shareSystem ??= systems?.GetSystem<SampleShareSystem>();
        shareSystem?.GetShareImage(picture =>
        {
            if (shareableImage is not null && !shareableImage.IsDestroyed)
            {
                shareableImage.Sprite = new Sprite(picture);
                shareableImage.Color = Color.White;
            }
        });
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }

    public void OnUIBackToLobby() =>
        GameRoom.For(Context).SendTransaction(SampleTransactionTypes.ChangeStateTransaction.ID,
            t => t.AddData(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID, States.Lobby));
}
