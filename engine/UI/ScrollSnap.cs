using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Makes the scroll view on the same object come to rest with one child of its content (a panel) centred in the
/// viewport. On release it glides to the panel nearest the centre, or, after a flick faster than
/// <see cref="FlickSpeed"/>, to the next panel in the flick's direction. Panels are the content's active children in
/// order (left to right, or top to bottom). Use it with an unrestricted scroll view, since the first and last panels
/// are centred past the content's edges.
/// </summary>
[RequiresRectTransform]
public sealed class ScrollSnap : Component, IBeginDragHandler, IEndDragHandler
{
    private List<RectTransform> _panels = new();
    private ScrollRect? _scroll;
    private int _target = -1;
    private int _dragStartPanel = -1;
    private Vector2 _springVelocity;
    private Vector2 _lastContent;
    private bool _hasLast;

    /// <summary>Raised each frame in which the content moved (dragging, gliding or snapping).</summary>
    public event Action? PanelChanging;

    /// <summary>Raised with the panel index when a snap comes to rest.</summary>
    public event Action<int>? PanelSelected;

    /// <summary>About how long, in unscaled seconds, a snap takes.</summary>
    public float SnapTime { get; set; } = 0.18f;

    /// <summary>Release speed (canvas units per second) above which a flick moves on by one panel.</summary>
    public float FlickSpeed { get; set; } = 600f;

    public ScrollRect? ScrollRect => _scroll ??= GetComponent<ScrollRect>();

    /// <summary>Whether a snap is moving the content now.</summary>
    public bool IsSnapping => _target >= 0;

    /// <summary>The active children of the content, in order.</summary>
    public IReadOnlyList<RectTransform> Panels
    {
        get
        {
            CollectPanels();
            return _panels;
        }
    }

    public int PanelCount => Panels.Count;

    /// <summary>The size of the first panel (panels are expected to share one size), or zero without panels.</summary>
    public Vector2 PanelSize => Panels.Count > 0 ? _panels[0].Size : Vector2.Zero;

    /// <summary>The panel nearest the viewport's centre, or -1 without panels.</summary>
    public int CurrentPanel
    {
        get
        {
            CollectPanels();
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < _panels.Count; i++)
            {
                var d = MathF.Abs(AlongAxis(GetPanelDisplacement(i)));
                if (d < bestDistance)
                {
                    best = i;
                    bestDistance = d;
                }
            }
            return best;
        }
    }

    /// <summary>Where panel <paramref name="index"/>'s centre is from the viewport's centre, in the viewport's space.</summary>
    public Vector2 GetPanelDisplacement(int index)
    {
        CollectPanels();
        if (index < 0 || index >= _panels.Count || ScrollRect is not { } scroll)
        {
            return Vector2.Zero;
        }
        var view = scroll.Viewport ?? scroll.RectTransform;
        var panel = _panels[index];
        var center = panel.LocalToWorld(new Vector3(panel.LocalRect.Center, 0f));
        var local = view.WorldToLocal(center);
        return new Vector2(local.X, local.Y) - view.LocalRect.Center;
    }

    /// <summary>Glides to panel <paramref name="index"/> (clamped to the panels there are).</summary>
    public void GoToPanel(int index)
    {
        CollectPanels();
        if (_panels.Count == 0)
        {
            return;
        }
        _target = Math.Clamp(index, 0, _panels.Count - 1);
        ScrollRect?.StopMovement();
    }

    protected internal override void Awake()
    {
        _panels = new List<RectTransform>();
        _scroll = GetComponent<ScrollRect>();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _target = -1;
        _dragStartPanel = CurrentPanel;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (ScrollRect is not { } scroll)
        {
            return;
        }
        var speed = AlongAxis(scroll.Velocity);
        var target = CurrentPanel;
        if (MathF.Abs(speed) > FlickSpeed && target == _dragStartPanel && target >= 0)
        {
            // Content moving left (or up) brings the next panel in.
            var horizontal = scroll.Horizontal;
            var next = horizontal ? speed < 0f : speed > 0f;
            target += next ? 1 : -1;
        }
        _springVelocity = Vector2.Zero;
        GoToPanel(target);
    }

    protected internal override void LateUpdate()
    {
        if (ScrollRect is not { Content: { } content } scroll)
        {
            return;
        }
        if (_target >= 0 && !scroll.IsDragging)
        {
            CollectPanels();
            if (_target >= _panels.Count)
            {
                _target = _panels.Count - 1;
            }
            if (_target >= 0)
            {
                var remaining = GetPanelDisplacement(_target);
                var position = content.AnchoredPosition;
                var goal = position - ToContentParent(scroll, remaining);
                goal = new Vector2(scroll.Horizontal ? goal.X : position.X, scroll.Vertical ? goal.Y : position.Y);
                var dt = Time.UnscaledDeltaTime;
                var x = scroll.Horizontal ? ScrollMotion.SmoothDamp(position.X, goal.X, ref _springVelocity.X, SnapTime, dt) : position.X;
                var y = scroll.Vertical ? ScrollMotion.SmoothDamp(position.Y, goal.Y, ref _springVelocity.Y, SnapTime, dt) : position.Y;
                var next = new Vector2(x, y);
                if (Vector2.Distance(next, goal) < 0.5f)
                {
                    content.AnchoredPosition = goal;
                    var reached = _target;
                    _target = -1;
                    _springVelocity = Vector2.Zero;
                    Moved(content);
                    PanelSelected?.Invoke(reached);
                    return;
                }
                content.AnchoredPosition = next;
            }
        }
        Moved(content);
    }

    private void Moved(RectTransform content)
    {
        if (_hasLast && content.AnchoredPosition == _lastContent)
        {
            return;
        }
        var first = !_hasLast;
        _hasLast = true;
        _lastContent = content.AnchoredPosition;
        if (!first)
        {
            PanelChanging?.Invoke();
        }
    }

    // A displacement in the viewport's space as a movement of the content's anchored position.
    private static Vector2 ToContentParent(ScrollRect scroll, Vector2 viewDelta)
    {
        var view = scroll.Viewport ?? scroll.RectTransform;
        if (scroll.Content!.Parent is not { } parent || ReferenceEquals(parent, view))
        {
            return viewDelta;
        }
        var a = parent.WorldToLocal(view.LocalToWorld(Vector3.Zero));
        var b = parent.WorldToLocal(view.LocalToWorld(new Vector3(viewDelta, 0f)));
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    private float AlongAxis(Vector2 v) => ScrollRect is { Horizontal: false } ? v.Y : v.X;

    private void CollectPanels()
    {
        _panels.Clear();
        if (ScrollRect?.Content is not { } content)
        {
            return;
        }
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy)
            {
                _panels.Add(child);
            }
        }
    }
}
