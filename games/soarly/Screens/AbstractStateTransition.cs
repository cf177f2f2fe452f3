using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>The base of the game's screen transitions, run by the navigator beside a state view's enter or exit.</summary>
public abstract class AbstractStateTransition : Component, ITransitionIn, ITransitionOut
{
    public SystemsContainer? systems;
    public SoarlyCameraSystem? cameraSystem;
    public bool isInTransition;

    public bool IsInTransition => isInTransition;

    public abstract IEnumerator TransitionIn();

    public abstract IEnumerator TransitionOut();

    protected override void Awake() => systems?.ExecWhenInitialized(() => cameraSystem = systems.GetSystem<SoarlyCameraSystem>());

    /// <summary>Waits for the end of a running camera transition, or ends at once.</summary>
    protected IEnumerator WaitForCameraTransitionEnd()
    {
        var controller = cameraSystem?.transitionController;
        if (controller?.CurrentTransitionData is not { } data)
        {
            yield break;
        }
        isInTransition = true;
        data.completedTransition += () => isInTransition = false;
        while (isInTransition)
        {
            yield return null;
        }
    }
}
