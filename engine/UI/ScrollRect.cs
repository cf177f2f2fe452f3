/*
 * Moves the content's anchored position in response to drags, wheel steps and the passing of time.
 * The drag handlers place the content relative to where the drag began, while LateUpdate glides or
 * springs it when no drag is on and raises ValueChanged once the frame's movement is done.
 * Velocity links the two: LateUpdate measures it during a drag and uses it up after release. Edge
 * handling rests on Bounds, which measures content and view in the view's space, and on
 * CalculateOffset, which turns that into a correction. Each move is written by SetContentPosition,
 * which holds a disabled axis still.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Scrolls its content inside a viewport by dragging (and the mouse wheel). After a release the content glides on
/// with its speed, slowing by <see cref="DecelerationRate"/> (share kept per second). Past the edges it follows the
/// finger ever more stiffly and springs back over about <see cref="Elasticity"/> seconds (elastic), stops at the
/// edges (clamped), or goes anywhere (unrestricted). Time is unscaled, so scrolling works while the game is paused.
/// </summary>
[RequiresRectTransform]
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>
    /// Pointer position at drag start in the view's space, paired with _contentStart; both stay
    /// fixed until the next drag starts.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position last compared in LateUpdate; a difference from it is what raises
    /// ValueChanged.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _dragging;
    /// <summary>
    /// Held only during a drag, so that LateUpdate can read the pointer's position and speed
    /// outside the drag events.
    /// </summary>
    private PointerEventData? _pointer;
    /// <summary>
    /// False until the first LateUpdate with content, which takes the current position as the
    /// baseline instead of reporting it as a move.
    /// </summary>
    private bool _hasPrev;

    /// <summary>Raised with the normalized position when the content moved this frame.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; none uses this object's rect.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>0..1 per axis: x 0 shows the left end, y 0 the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }
            var (content, view) = Bounds();
            // Bounds never returns content smaller than the view, so an axis on which everything
            // fits reads 0.
            return new Vector2(Normalized(content.XMin, content.Width, view.XMin, view.Width),
                Normalized(content.YMin, content.Height, view.YMin, view.Height));
        }
        set
        {
            if (Content is null)
            {
                return;
            }
            var (content, view) = Bounds();
            var position = Content.AnchoredPosition;
            var hidden = new Vector2(content.Width - view.Width, content.Height - view.Height);
            // Content min at view min - n * hidden; move by the difference.
            var targetMinX = view.XMin - value.X * hidden.X;
            // With a view from 0 to 100 and content from 0 to 300, hidden is 200; a value of 0.5
            // gives a target of -100, so the content moves by -100. The value is not clamped:
            // below 0 or above 1 lands past an edge.
            var targetMinY = view.YMin - value.Y * hidden.Y;
            position.X += targetMinX - content.XMin;
            position.Y += targetMinY - content.YMin;
            SetContentPosition(position);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>Stops any glide or spring at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// LateUpdate applies Velocity as long as _dragging is false, so clearing it here halts a glide
    /// before OnBeginDrag comes.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Leaving _dragging false makes OnDrag ignore the rest of this gesture.
        if (Content is null)
        {
            return;
        }
        _pointerStart = RectTransformUtility.UiPointToLocal(View, eventData.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _pointer = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }
        var local = RectTransformUtility.UiPointToLocal(View, eventData.Position);
        // Measured from the drag's start rather than added up per event, so movement held back at
        // an edge is not lost and the content stays tied to the pointer.
        var position = _contentStart + (local - _pointerStart);
        // Bounds sees the content where it is now, so the proposed position is passed as a
        // movement from there.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The offset has already put the content on the edge; elastic movement then gives part of
        // the overshoot back. Dragged 50 past the left edge of a view 100 wide, offset.X is -50
        // and RubberBand returns about -21.6, so the content ends 21.6 past the edge.
        if (Movement == MovementType.Elastic)
        {
            var (_, view) = Bounds();
            if (offset.X != 0f)
            {
                position.X -= ScrollMotion.RubberBand(offset.X, view.Width);
            }
            if (offset.Y != 0f)
            {
                position.Y -= ScrollMotion.RubberBand(offset.Y, view.Height);
            }
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity keeps the value LateUpdate last gave it, which becomes the glide's starting speed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        _pointer = null;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        var delta = eventData.ScrollDelta;
        // Anchored positions grow upwards, so a positive wheel Y moves the content down and shows
        // what lies above.
        delta.Y = -delta.Y;
        // With a single scroll axis, the stronger wheel direction drives it: a delta of (2, 0)
        // becomes (0, 2) in a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }
            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }
            delta.Y = 0f;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content is held at the edge here too; wheel steps get no rubber band.
        if (Movement == MovementType.Clamped || Movement == MovementType.Elastic)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        // Otherwise a glide still under way would carry on from the new position.
        StopMovement();
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        // Comes before the measuring below, because Bounds reads the rects as they stand at that
        // moment.
        GetComponentInParent<Canvas>()?.RootCanvas.Prepare();
        var dt = Time.UnscaledDeltaTime;
        var snap = GetComponent<ScrollSnap>();
        // While an active ScrollSnap is snapping, the glide and spring below are skipped, but
        // ValueChanged is still raised.
        var snapping = snap is not null && snap.IsActiveAndEnabled && snap.IsSnapping;
        if (!_hasPrev)
        {
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
        if (!_dragging && !snapping && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var velocity = Velocity;
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                var position = Content.AnchoredPosition;
                // The axes are handled apart, so one can spring back while the other still glides.
                for (var axis = 0; axis < 2; axis++)
                {
                    var o = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? velocity.X : velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (Movement == MovementType.Elastic && o != 0f)
                    {
                        // The target p + o is the edge. The glide's speed enters the spring
                        // through v, so a fling runs past the edge before it turns back.
                        p = ScrollMotion.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < ScrollMotion.StopSpeed)
                        {
                            v = 0f;
                        }
                    }
                    else if (Inertia)
                    {
                        // At the default rate, 1000 units per second falls to about 967 after a
                        // frame of 1/60 second, and to 135 after a full second.
                        v = ScrollMotion.Decelerate(v, DecelerationRate, dt);
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    if (axis == 0)
                    {
                        position.X = p;
                        velocity.X = v;
                    }
                    else
                    {
                        position.Y = p;
                        velocity.Y = v;
                    }
                }
                Velocity = velocity;
                // Corrected before the write, so a glide stops at the edge. Content left out of
                // bounds, by a resize for example, is also brought back here even at zero speed.
                if (Movement == MovementType.Clamped)
                {
                    position += CalculateOffset(position - Content.AnchoredPosition);
                }
                SetContentPosition(position);
            }
        }
        if (_dragging && Inertia && _pointer is { } pointer)
        {
            // The content follows the pointer, so it glides on at the pointer's speed, measured from its reported
            // positions and times (a quick flick between two frames keeps its real speed).
            var at = RectTransformUtility.UiPointToLocal(View, pointer.Position);
            // Converting two points 0.01 seconds apart and subtracting cancels the view's position
            // and leaves its scale and rotation. At a scale of 2, 1000 pixels per second gives
            // points 5 units apart, hence 500 units per second.
            Velocity = (RectTransformUtility.UiPointToLocal(View, pointer.Position + (pointer.Velocity * 0.01f)) - at) * 100f;
        }
        if (Content.AnchoredPosition != _prevPosition)
        {
            // Stored before the event is raised, so if a handler moves the content, the next
            // LateUpdate reports that move too.
            _prevPosition = Content.AnchoredPosition;
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Content must not be null; callers check first. A disabled axis gets its current value back,
    /// whatever the caller worked out for it.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        Content.AnchoredPosition = position;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        var (content, view) = Bounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var min = content.XMin + delta.X;
            var max = content.XMax + delta.X;
            var minOffset = view.XMin - min;
            var maxOffset = view.XMax - max;
            // Positive offsets point right or up. With a view from 0 to 100 and content moved to
            // 10 to 210, minOffset is -10. Content is at least as large as the view, so a gap can
            // open at one end only; 0.001 absorbs rounding.
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }
        if (Vertical)
        {
            var min = content.YMin + delta.Y;
            var max = content.YMax + delta.Y;
            var minOffset = view.YMin - min;
            var maxOffset = view.YMax - max;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }
        return offset;
    }

    /// <summary>The content's and the view's rects in the view's space; content smaller than the view counts as the view's size, grown about its pivot.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = View.LocalRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking the extremes of all four corners gives an upright box in the view's space even
        // when the content is rotated against it.
        foreach (var c in corners)
        {
            var l = View.WorldToLocal(c);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        var size = max - min;
        var pivot = Content.Pivot;
        // Growing small content about its pivot decides where it rests: content 40 wide in a view
        // of 100 gains 60 on the right with pivot 0, or 30 on each side with pivot 0.5.
        if (size.X < view.Width)
        {
            var diff = view.Width - size.X;
            min.X -= diff * pivot.X;
            max.X += diff * (1f - pivot.X);
        }
        if (size.Y < view.Height)
        {
            var diff = view.Height - size.Y;
            min.Y -= diff * pivot.Y;
            max.Y += diff * (1f - pivot.Y);
        }
        return (Rect.FromMinMax(min, max), view);
    }

    private static float Normalized(float contentMin, float contentSize, float viewMin, float viewSize)
    {
        var hidden = contentSize - viewSize;
        // Content from -50 to 250 in a view from 0 to 100 hides 200 and gives 0.25. Content that
        // fits returns 0, which avoids dividing by zero; stretched past an edge, the result leaves
        // 0..1.
        return hidden <= 0.0001f ? 0f : (viewMin - contentMin) / hidden;
    }
}
