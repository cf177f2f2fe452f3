using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// The net under the rim, drawn as strings: it hangs still, and a basket makes it sway left or right or stretch
/// down with a swish, easing back over half a second.
/// </summary>
public class HoopsNet : WorldDrawable
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Swish = "Swish";

    /// <summary>Half the width at the rim and at the bottom, and the height, in local units.</summary>
    public float topHalfWidth = 0.95f;
    public float bottomHalfWidth = 0.55f;
    public float height = 1.3f;
    public Color color = Color.White.WithAlpha(0.92f);

    private float _sway;
    private float _stretch;
    private float _elapsed = 10f;

    /// <summary>The state last played.</summary>
    public string State { get; private set; } = string.Empty;

    public void Play(string state)
    {
        State = state;
        _elapsed = 0f;
        _sway = state == Left ? -0.35f : state == Right ? 0.35f : 0f;
        _stretch = state == Swish ? 0.35f : 0.15f;
    }

    public override void Draw(in WorldDrawContext context)
    {
        var k = MathF.Exp(-_elapsed * 6f) * MathF.Cos(_elapsed * 18f);
        var scale = Transform.LossyScale.X;
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        var sway = _sway * k * scale;
        var h = (height + _stretch * MathF.Max(0f, k)) * scale;
        const int strings = 6;
        const int rows = 4;
        Span<Vector2> points = stackalloc Vector2[rows + 1];
        var width = MathF.Max(1.5f, 0.05f * scale * context.PixelsPerUnit);
        for (var s = 0; s <= strings; s++)
        {
            var u = s / (float)strings * 2f - 1f;
            for (var r = 0; r <= rows; r++)
            {
                var v = r / (float)rows;
                var half = topHalfWidth + (bottomHalfWidth - topHalfWidth) * v;
                points[r] = context.ToTarget(origin + new Vector2(u * half * scale + sway * v, -h * v));
            }
            context.Renderer.DrawPolyline(points, width, color);
        }
        for (var r = 1; r <= rows; r++)
        {
            var v = r / (float)rows;
            var half = (topHalfWidth + (bottomHalfWidth - topHalfWidth) * v) * scale;
            var y = -h * v;
            context.Renderer.DrawLine(context.ToTarget(origin + new Vector2(-half + sway * v, y)),
                context.ToTarget(origin + new Vector2(half + sway * v, y)), width * 0.8f, color);
        }
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
    }
}
