using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>
/// Turns the touches on the drawing area into strokes: one per finger, a point added as the finger moves farther than
/// the minimum, nearly straight motion merged into the last point, and a finger that leaves the area drawing its
/// first outside point and nothing more until it comes back. A tap leaves a two-point stroke, drawn as a dot.
/// </summary>
public class DrawTouchConverter : Component
{
    /// <summary>Offset, in screen pixels, of the second point of a new stroke.</summary>
    public static readonly Vector2 DOT_OFFSET = new(0.01f, 0.01f);

    /// <summary>The drawing area: touches are tested against it and converted into its local space.</summary>
    public RectTransform? validTouchArea;
    public bool isMultiTouch = true;
    public float previousDirectionTolerance = 12f;
    public float potentialDirectionTolerance = 12f;
    public int minimumPixelMove = 6;

    public readonly Dictionary<int, DrawStroke> activeStrokes = new();
    public readonly List<int> changedStrokes = new();

    private bool _allowTouches = true;
    private int _squaredMinPixelMove;

    /// <summary>Raised when a finger starts a stroke inside the area.</summary>
    public event Action<DrawStroke, int>? OnStrokeStarted;

    /// <summary>Raised, once per changed stroke, at the end of a frame in which it changed.</summary>
    public event Action<DrawStroke, int>? OnStrokeUpdated;

    /// <summary>Raised when a finger lifts, its touch is cancelled, or capture is switched off.</summary>
    public event Action<DrawStroke, int>? OnStrokeCompleted;

    /// <summary>Replaces the device's touches (tests and the benchmark feed their own).</summary>
    public Func<IReadOnlyList<Touch>>? TouchSource { get; set; }

    public bool AllowTouches
    {
        get => _allowTouches;
        set => _allowTouches = value;
    }

    protected override void Awake() => _squaredMinPixelMove = minimumPixelMove * minimumPixelMove;

    protected override void Update() => Capture();

    /// <summary>One capture step over this frame's touches.</summary>
    public void Capture()
    {
        if (OnStrokeUpdated is null && OnStrokeCompleted is null)
        {
            return;
        }
        _squaredMinPixelMove = minimumPixelMove * minimumPixelMove;
        if (!_allowTouches)
        {
            if (activeStrokes.Count > 0)
            {
                foreach (var pair in activeStrokes)
                {
                    OnStrokeCompleted?.Invoke(pair.Value, pair.Key);
                }
                activeStrokes.Clear();
            }
            return;
        }
        var touches = TouchSource is { } source ? source() : TouchHandler.GetTouches();
        changedStrokes.Clear();
        var count = isMultiTouch ? touches.Count : Math.Min(1, touches.Count);
        for (var i = 0; i < count; i++)
        {
            if (Process(touches[i]))
            {
                changedStrokes.Add(touches[i].FingerId);
            }
        }
        if (OnStrokeUpdated is not null)
        {
            foreach (var id in changedStrokes)
            {
                if (activeStrokes.TryGetValue(id, out var stroke))
                {
                    OnStrokeUpdated(stroke, id);
                }
            }
        }
    }

    private bool Process(Touch touch)
    {
        var area = validTouchArea;
        if (area is null)
        {
            return false;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (Inside(area, touch.Position) && !activeStrokes.ContainsKey(touch.FingerId) && OnStrokeStarted is not null)
                {
                    var stroke = new DrawStroke();
                    stroke.AddPoint(touch.Position, area);
                    stroke.AddPoint(touch.Position + DOT_OFFSET, area);
                    activeStrokes[touch.FingerId] = stroke;
                    OnStrokeStarted(stroke, touch.FingerId);
                }
                return false;
            case TouchPhase.Moved or TouchPhase.Stationary:
                return activeStrokes.TryGetValue(touch.FingerId, out var moving) && Move(moving, touch, area);
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (activeStrokes.Remove(touch.FingerId, out var ended) && ended.points.Count > 0)
                {
                    OnStrokeCompleted?.Invoke(ended, touch.FingerId);
                }
                return false;
            default:
                return false;
        }
    }

    private bool Move(DrawStroke stroke, Touch touch, RectTransform area)
    {
        var p = touch.Position;
        var changed = false;
        var inside = Inside(area, p);
        if (stroke.isLastPointMasked)
        {
            if (!inside)
            {
                return false;
            }
            // Coming back in: the last position outside joins the line first.
            stroke.isLastPointMasked = false;
            stroke.AddPoint(p - touch.DeltaPosition, area);
            changed = true;
        }
        else if (!inside)
        {
            stroke.isLastPointMasked = true;
        }
        var q = DrawStroke.ToLocal(p, area);
        var last = stroke.points[^1];
        if (Vector2.DistanceSquared(last, q) <= _squaredMinPixelMove)
        {
            return changed;
        }
        if (stroke.points.Count >= 2)
        {
            var prev = stroke.points[^2];
            var a = last - prev;
            var b = q - prev;
            var c = q - last;
            if (MathF.Abs(StrokeAngles.Signed(a, b)) < previousDirectionTolerance && MathF.Abs(StrokeAngles.Signed(b, c)) < potentialDirectionTolerance)
            {
                stroke.UpdatePoint(p, area, stroke.points.Count - 1);
                // The moved point must be drawn again; never below 0, which would index before the first point.
                if (stroke.lastDrawCount > 0)
                {
                    stroke.lastDrawCount--;
                }
                return true;
            }
        }
        stroke.AddPoint(p, area);
        return true;
    }

    private static bool Inside(RectTransform area, Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsUiPoint(area, UiSystem.Of(area.Context).ScreenToUi(screenPoint));
}
