using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Shell.Toolkit.Kit;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>The end screen: the group picture is arranged, then the end screen shows while the snapshot is taken.</summary>
public class HoopsScoreViewState : GameScreen<States>
{
    public SystemsContainer? systems;
    public HoopsEndScreen? endScreen;
    public HoopsEndScreenBackground? endscreenBackground;
    public Image? groupScreenShot;
    public GameObject? shareCard;

    /// <summary>The HUD's avatar columns: the round's, never shown over the end card (also not to a player who joins here).</summary>
    public GameObject? hudAvatars;
    public HoopsShareSystem? shareSystem;

    public override States GetState() => States.ScoreView;

    protected override void Awake()
    {
        shareSystem = systems?.GetSystem<HoopsShareSystem>();
    }

    public override IEnumerator Enter(object? data)
    {
        hudAvatars?.SetActive(false);
        endscreenBackground?.Show();
        endscreenBackground?.UpdateLevelBackground();
        if (shareSystem is not null)
        {
            yield return shareSystem.Prepare();
            // The picture of the card takes the card's place.
            SharePicture.Show(shareSystem, groupScreenShot, () => shareCard?.SetActive(false));
        }
        endScreen?.Show();
    }

    public override IEnumerator Exit()
    {
        endScreen?.Hide();
        yield break;
    }
}
