using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The end screen: the "Completed Game" event, the group photo, and the shell's end bar beside it.</summary>
public class RoundEndState : GameScreen<Model.States>
{
    public SystemsContainer? systems;
    public SystemsContainer? zelvoSystems;
    public Image? groupScreenShot;

    /// <summary>The print the photo sits in; shown only once there is a photo (a player who came after it has none).</summary>
    public GameObject? photoFrame;
    public CrazShareSystem? shareSystem;

    public override Model.States GetState() => Model.States.RoundEnd;

    public override IEnumerator Enter(object? data)
    {
        try
        {
            Session.Analytics?.Track(AnalyticConstants.Events.COMPLETED_GAME, new Dictionary<string, object>
            {
                ["numPlayers"] = GameRoom.For(Context).Users.Count,
                ["game"] = zelvoSystems?.GetSystem<ZPGameLoadingPropSystem>()?.Props.CurrentGameIndex ?? -1,
            });
        }
        catch (Exception ex)
        {
            // Whatever the analytics backend throws, the end screen and its photo still come.
            Log.Error("Error in analytics tracking: " + ex.Message);
        }
        photoFrame?.SetActive(false);
        var arrived = SharePicture.Show(shareSystem, groupScreenShot, () => photoFrame?.SetActive(true));
        while (!arrived())
        {
            yield return null;
        }
    }
}
