using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;
using Image = ZelvoParty.Engine.UI.Image;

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
        // Whatever the analytics backend throws is logged: the end screen and its photo still come.
        GameAnalytics.TrackCompletedGame(Context, zelvoSystems);
        photoFrame?.SetActive(false);
        var arrived = SharePicture.Show(shareSystem, groupScreenShot, () => photoFrame?.SetActive(true));
        while (!arrived())
        {
            yield return null;
        }
    }
}
