using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The "ToGame" camera move: the camera rises from the home screen's height to the race's, with its safe-view event
/// when it arrives (the home screen can go) and its end event a moment later. One at a time.
/// </summary>
public class SoarlyCameraTransitionController : Component
{
    public const string TO_GAME_TRANSITION_TRIGGER_NAME = "ToGame";

    public Transform? cameraTransform;
    public float riseSeconds = 0.7f;
    public float settleSeconds = 0.3f;
    public bool isInTransition;

    private TransitionData? _current;

    public TransitionData? CurrentTransitionData => _current;

    public void TransitionToGame(Action? enteredSafeViewEvent, Action? completedTransition)
    {
        if (isInTransition)
        {
            return;
        }
        _current = new TransitionData { enteredSafeViewEvent = enteredSafeViewEvent, completedTransition = completedTransition };
        isInTransition = true;
        if (cameraTransform is null)
        {
            OnEnteredSafeViewEvent();
            OnCompletedTransition();
            return;
        }
        var p = cameraTransform.Position;
        var sequence = Tweens.Sequence(Context);
        sequence.Append(cameraTransform.TweenMove(new Vector3(p.X, SoarlyConstants.GAMEPLAY_CAMERA_HEIGHT_Y, p.Z), riseSeconds).SetEase(Ease.InOutCubic));
        sequence.AppendCallback(OnEnteredSafeViewEvent);
        sequence.AppendInterval(settleSeconds);
        sequence.AppendCallback(OnCompletedTransition);
    }

    public void OnEnteredSafeViewEvent() => _current?.enteredSafeViewEvent?.Invoke();

    public void OnCompletedTransition()
    {
        _current?.completedTransition?.Invoke();
        isInTransition = false;
        _current = null;
    }
}
