using System.Collections;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>The end screen's transition: in, it waits for a running camera move to end; out, it runs one to its mid-point.</summary>
public class SoarlyEndStateTransition : AbstractStateTransition
{
    public override IEnumerator TransitionIn() => WaitForCameraTransitionEnd();

    public override IEnumerator TransitionOut()
    {
        var controller = cameraSystem?.transitionController;
        if (controller is null)
        {
            yield break;
        }
        isInTransition = true;
        controller.TransitionToGame(() => isInTransition = false, null);
        while (isInTransition)
        {
            yield return null;
        }
    }
}
