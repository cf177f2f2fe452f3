using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>Reports, at most once per touch, a drag that goes mostly vertically farther than <see cref="dragThresholdDistance"/>.</summary>
public class ZPDragHandler : Component, IPointerDownHandler
{
    public CanvasGroup? canvasGroup;
    public float dragThresholdDistance = 80f;
    public Vector3 dragStartPos;
    public bool isTouchDown;

    /// <summary>Raised once per touch when the drag passes the threshold.</summary>
    public event Action? MouseDragThreshold;

    protected override void Update()
    {
        if (canvasGroup is null || !canvasGroup.Interactable)
        {
            return;
        }
        var input = Context.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                isTouchDown = true;
                dragStartPos = new Vector3(Pointer(touch.Position), 0f);
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                isTouchDown = false;
            }
        }
        if (isTouchDown && input.TouchCount > 0)
        {
            OnMouseDrag();
        }
    }

    public void OnPointerDown(PointerEventData eventData) => dragStartPos = new Vector3(eventData.Position, 0f);

    public void OnMouseDrag()
    {
        var input = Context.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var movement = new Vector3(Pointer(input.GetTouch(0).Position), 0f) - dragStartPos;
        var length = movement.Length();
        var direction = length > 0.00001f ? movement / length : Vector3.Zero;
        if (MathF.Abs(direction.Y) > MathF.Abs(direction.X) && length > dragThresholdDistance)
        {
            MouseDragThreshold?.Invoke();
            isTouchDown = false;
            dragStartPos = Vector3.Zero;
        }
    }

    // Screen pixels (y down) turned so that up is positive, as the UI counts.
    private Vector2 Pointer(Vector2 screen) => new(screen.X, -screen.Y);
}
