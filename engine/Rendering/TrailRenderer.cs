using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind its object: a point whenever the object has moved by at least
/// <see cref="MinVertexDistance"/>, each point living <see cref="Lifetime"/> seconds of game time. Width and colour
/// run from the start values at the object to the end values at the oldest point.
/// </summary>
public sealed class TrailRenderer : WorldDrawable
{
    private readonly List<(Vector2 Position, float Born)> _points = new();
    private Vertex[] _vertices = new Vertex[64];

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are added as the object moves.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _points.Count;

    /// <summary>The points from oldest to newest (world).</summary>
    public IEnumerable<Vector2> Points => _points.Select(p => p.Position);

    public void Clear() => _points.Clear();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        AddPoint(force: true);
    }

    protected internal override void LateUpdate()
    {
        var now = Context.Time.Time;
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Born > Lifetime)
        {
            expired++;
        }
        if (expired > 0)
        {
            _points.RemoveRange(0, expired);
        }
        AddPoint(force: false);
    }

    private void AddPoint(bool force)
    {
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (!force && _points.Count > 0 && Vector2.DistanceSquared(_points[^1].Position, here) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        _points.Add((here, Context.Time.Time));
    }

    public override void Draw(in WorldDrawContext context)
    {
        // The ribbon always reaches the object itself, even before it has moved far enough for a new point.
        var p3 = Transform.Position;
        var head = new Vector2(p3.X, p3.Y);
        var withHead = _points.Count > 0 && Vector2.DistanceSquared(_points[^1].Position, head) > 1e-12f;
        var n = _points.Count + (withHead ? 1 : 0);
        if (n < 2)
        {
            return;
        }
        Vector2 At(int i) => i < _points.Count ? _points[i].Position : head;
        var needed = (n - 1) * 6;
        if (_vertices.Length < needed)
        {
            _vertices = new Vertex[needed * 2];
        }
        var v = 0;
        Vector2 prevLeft = default, prevRight = default;
        Color32 prevColor = default;
        for (var i = 0; i < n; i++)
        {
            // t runs 0 at the newest point to 1 at the oldest.
            var t = 1f - i / (float)(n - 1);
            var width = (StartWidth + (EndWidth - StartWidth) * t) * context.PixelsPerUnit;
            var color = Color.Lerp(StartColor, EndColor, t).ToColor32();
            var a = context.ToTarget(At(Math.Max(0, i - 1)));
            var b = context.ToTarget(At(Math.Min(n - 1, i + 1)));
            var dir = b - a;
            dir = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : Vector2.UnitX;
            var normal = new Vector2(-dir.Y, dir.X) * (width * 0.5f);
            var here = context.ToTarget(At(i));
            var left = here + normal;
            var right = here - normal;
            if (i > 0)
            {
                _vertices[v++] = new Vertex(prevLeft, default, prevColor);
                _vertices[v++] = new Vertex(left, default, color);
                _vertices[v++] = new Vertex(right, default, color);
                _vertices[v++] = new Vertex(prevLeft, default, prevColor);
                _vertices[v++] = new Vertex(right, default, color);
                _vertices[v++] = new Vertex(prevRight, default, prevColor);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        context.Renderer.DrawTriangles(_vertices.AsSpan(0, v));
    }
}
