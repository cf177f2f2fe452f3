using System.Collections;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Games.Soarly.Rules;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>From the home screen into the race: with the local player ready, the camera rises to the course after 1 s and the home screen goes at its mid-point.</summary>
public class SoarlyHomeStateTransition : AbstractStateTransition
{
    public const float TRANSITION_OUT_WAIT_BEFORE_PLAY_TIME = 1.0f;

    public SoarlyLobbyState? homeState;

    public override IEnumerator TransitionIn() => WaitForCameraTransitionEnd();

    public override IEnumerator TransitionOut()
    {
        if (homeState is not { IsPlayerReady: true })
        {
            yield break;
        }
        isInTransition = true;
        yield return Wait.Seconds(GameTimings.For<SoarlyTimings>(Context).TransitionOutWaitBeforePlay);
        homeState.SetAllButtonsInteractable(false);
        var controller = cameraSystem?.transitionController;
        if (controller is null)
        {
            homeState.SetAllButtonsInteractable(true);
            homeState.HideHomeView();
            isInTransition = false;
            yield break;
        }
        controller.TransitionToGame(() =>
        {
            homeState.SetAllButtonsInteractable(true);
            homeState.HideHomeView();
            isInTransition = false;
        }, null);
        while (isInTransition)
        {
            yield return null;
        }
    }
}
