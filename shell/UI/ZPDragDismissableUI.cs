using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// A panel that a downward swipe sends away: the drag picks a direction once it is long enough; a vertical drag moves
/// the panel (never above where it rests), and on release a downward drag past <see cref="closeDistance"/> closes it
/// while anything else springs it back. Horizontal drags are left to the scroll view inside.
/// </summary>
public class ZPDragDismissableUI : Component, IDragHandler
{
    public enum DragType
    {
        None = 0,
        Vertical = 1,
        Horizontal = 2,
    }

    public CanvasGroup? alphaCanvasGroup;
    public ScrollRect? horizontalChildScroller;
    public float closeDistance = -75f;
    public float tweenSpeed = 0.28f;
    public float dragDirectionThreshold = 5f;
    public float closeYPosition = -1080f;
    public float originPositionY;
    public float verticalDistanceTravelled;
    public float horizontalDistanceTravelled;
    public DragType drag;

    /// <summary>Raised when the panel has been swiped away.</summary>
    public event Action? UIClosed;

    /// <summary>Raised when a drag has chosen its direction.</summary>
    public event Action? PastThreshold;

    /// <summary>Whether a released vertical drag closes the panel: only a downward one, past the distance when that is positive.</summary>
    public static bool ShouldClose(float verticalSum, float closeDistance) => verticalSum < 0f && closeDistance < -verticalSum;

    protected override void OnEnable() => originPositionY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        var input = Context.Input;
        if (input.TouchCount == 0)
        {
            drag = DragType.None;
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            verticalDistanceTravelled = 0f;
            horizontalDistanceTravelled = 0f;
            if (horizontalChildScroller is not null)
            {
                horizontalChildScroller.Enabled = true;
            }
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && drag == DragType.Vertical)
        {
            drag = DragType.None;
            FinishDrag();
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        verticalDistanceTravelled += eventData.Delta.Y;
        horizontalDistanceTravelled += eventData.Delta.X;
        if (drag == DragType.None
            && new Vector2(horizontalDistanceTravelled, verticalDistanceTravelled).Length() > dragDirectionThreshold)
        {
            drag = MathF.Abs(verticalDistanceTravelled) > MathF.Abs(horizontalDistanceTravelled) ? DragType.Vertical : DragType.Horizontal;
            if (horizontalChildScroller is not null)
            {
                horizontalChildScroller.Enabled = drag == DragType.Horizontal;
            }
            PastThreshold?.Invoke();
        }
        if (drag == DragType.Vertical)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Min(originPositionY, p.Y + eventData.Delta.Y), p.Z);
        }
    }

    public void FinishDrag()
    {
        var close = ShouldClose(verticalDistanceTravelled, closeDistance);
        Tweens.Kill(Transform);
        var move = Transform.TweenLocalMoveY(close ? closeYPosition : originPositionY, tweenSpeed).SetEase(Ease.OutCubic).SetTarget(Transform);
        if (close)
        {
            move.OnComplete(OnUIClosed);
        }
        alphaCanvasGroup?.TweenAlpha(close ? 0f : 1f, tweenSpeed);
    }

    public void OnUIClosed()
    {
        UIClosed?.Invoke();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, originPositionY, p.Z);
    }
}
