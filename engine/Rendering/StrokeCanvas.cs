using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// A picture that lines are drawn into incrementally: each render adds only the new points of changed lines to
/// a render target (a stroke in progress costs a few segments per frame, not the whole drawing), and makes the
/// picture again only when drawn points moved, a line went, or the canvas moved or changed size. Points are in
/// target pixels (screen points when the canvas is drawn on the screen).
/// Headless, lines keep their points and nothing is drawn.
/// </summary>
public sealed class StrokeCanvas : IDisposable
{
    private readonly List<StrokeLine> _lines = new();
    private readonly List<StrokeLine> _pending = new();
    private readonly Dictionary<string, StrokeEndCap> _endCaps = new(StringComparer.Ordinal);
    private readonly List<Vector2> _segment = new();
    private RenderTarget? _target;
    private bool _fullRedraw = true;

    public IReadOnlyList<StrokeLine> Lines => _lines;

    /// <summary>The canvas picture (null until first rendered in a window).</summary>
    public Texture? Texture => _target?.Texture;

    /// <summary>Times the picture was made from scratch (a check that drawing stays incremental).</summary>
    public int FullRedraws { get; private set; }

    public StrokeLine CreateLine(string name, float width, Color32 color)
    {
        var line = new StrokeLine(this, name, width, color);
        _lines.Add(line);
        return line;
    }

    public void DestroyLine(StrokeLine line)
    {
        if (line.IsDestroyed || !_lines.Remove(line))
        {
            return;
        }
        line.IsDestroyed = true;
        _pending.Remove(line);
        RequestFullRedraw();
    }

    public void DestroyLines(IEnumerable<StrokeLine> lines)
    {
        foreach (var line in lines.ToList())
        {
            DestroyLine(line);
        }
    }

    public void Clear() => DestroyLines(_lines);

    public void RegisterEndCap(string name, Texture line, Texture cap, bool mirror, float offset) =>
        _endCaps[name] = new StrokeEndCap(name, line, cap, mirror, offset);

    public bool RemoveEndCap(string name)
    {
        var removed = _endCaps.Remove(name);
        if (removed)
        {
            RequestFullRedraw();
        }
        return removed;
    }

    public bool HasEndCap(string name) => _endCaps.ContainsKey(name);

    internal void RequestFullRedraw() => _fullRedraw = true;

    internal void MarkPending(StrokeLine line)
    {
        if (!_pending.Contains(line))
        {
            _pending.Add(line);
        }
    }

    /// <summary>Top-left corner, in target pixels, of the area the canvas was last drawn on; line points are relative to the target.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>
    /// Brings the picture up to date and draws it on <paramref name="destination"/> (current drawing coordinates).
    /// The picture covers the destination's pixels on the target, and line points are target pixels (screen points
    /// when drawing on the screen), so a line drawn under a finger lands under it. A moved or resized destination
    /// makes the picture again.
    /// </summary>
    public void Render(IRenderer renderer, Rect destination, Color tint)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var m = renderer.Transform;
        Span<Vector2> corners =
        [
            Vector2.Transform(destination.Min, m),
            Vector2.Transform(new Vector2(destination.XMax, destination.YMin), m),
            Vector2.Transform(destination.Max, m),
            Vector2.Transform(new Vector2(destination.XMin, destination.YMax), m),
        ];
        var area = RectMath.Bounds(corners);
        var origin = new Vector2(MathF.Floor(area.X), MathF.Floor(area.Y));
        var width = Math.Max(1, (int)MathF.Ceiling(area.XMax - origin.X));
        var height = Math.Max(1, (int)MathF.Ceiling(area.YMax - origin.Y));
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = renderer.CreateRenderTarget(width, height);
            _fullRedraw = true;
        }
        if (origin != Origin)
        {
            Origin = origin;
            _fullRedraw = true;
        }
        if (_fullRedraw || _pending.Count > 0)
        {
            renderer.BeginTarget(_target);
            renderer.PushTransform(Matrix3x2.CreateTranslation(-origin));
            try
            {
                Update(renderer);
            }
            finally
            {
                renderer.PopTransform();
                renderer.EndTarget();
            }
        }
        // The picture covers whole target pixels from the origin; drawn back in target pixels it lines up exactly.
        renderer.PushTransform(Matrix3x2.Invert(m, out var inverse) ? inverse : Matrix3x2.Identity);
        try
        {
            renderer.DrawTexture(_target.Texture, new Rect(0, 0, width, height), new Rect(origin.X, origin.Y, width, height), tint);
        }
        finally
        {
            renderer.PopTransform();
        }
    }

    private void Update(IRenderer renderer)
    {
        if (_fullRedraw)
        {
            FullRedraws++;
            renderer.Clear(Color.Clear);
            foreach (var line in _lines)
            {
                line.DrawnCount = 0;
                DrawFrom(renderer, line, 0);
            }
            _fullRedraw = false;
            _pending.Clear();
            return;
        }
        foreach (var line in _pending)
        {
            // Start one point back so the new part joins the drawn part with a round join.
            DrawFrom(renderer, line, Math.Max(0, line.DrawnCount - 1));
        }
        _pending.Clear();
    }

    private void DrawFrom(IRenderer renderer, StrokeLine line, int from)
    {
        var points = line.Points;
        if (points.Count == 0)
        {
            line.DrawnCount = 0;
            return;
        }
        _segment.Clear();
        for (var i = from; i < points.Count; i++)
        {
            _segment.Add(points[i]);
        }
        var color = line.Color.ToColor();
        renderer.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_segment), line.Width, color, LineJoin.Round, LineCap.Round);
        if (line.EndCap != null && _endCaps.TryGetValue(line.EndCap, out var cap) && points.Count >= 2)
        {
            DrawCap(renderer, cap, points[1], points[0], line, color, mirrored: cap.Mirror);
            DrawCap(renderer, cap, points[^2], points[^1], line, color, mirrored: false);
        }
        line.DrawnCount = points.Count;
        line.DrawStart = points.Count;
    }

    private static void DrawCap(IRenderer renderer, StrokeEndCap cap, Vector2 from, Vector2 end, StrokeLine line, Color color, bool mirrored)
    {
        var d = end - from;
        if (d.LengthSquared() < 1e-10f)
        {
            return;
        }
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X) * (line.Width * 0.5f);
        var start = end + d * (cap.Offset * line.Width);
        var tip = start + d * line.Width;
        var (a, b) = mirrored ? (start - n, start + n) : (start + n, start - n);
        renderer.DrawTextureQuad(cap.Cap, new Rect(0, 0, cap.Cap.Width, cap.Cap.Height), a, tip + (a - start), tip + (b - start), b, color);
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
