using System.Numerics;
using ZelvoParty.Engine.Rendering;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// A sprite or a plain colour panel in a rect: stretched, 9-sliced or partly filled (horizontal, vertical or radial),
/// with rounded corners when <see cref="CornerRadius"/> is set. Reports the sprite's size as its preferred size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private const int RadialSegments = 48;
    private float _fillAmount = 1f;
    private Vertex[]? _radial;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Simple images keep the sprite's width-to-height ratio, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod Method { get; set; }

    /// <summary>0 (nothing) to 1 (all) of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The side or, for radial fills, the direction the fill starts from (see <see cref="FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounds the corners of the panel (canvas units); a sprite is masked to the rounded shape.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Scales a 9-slice border: 2 draws the border half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    public float PreferredWidth => Sprite is null ? 0f : NativeSize.X;

    public float PreferredHeight => Sprite is null ? 0f : NativeSize.Y;

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The sprite's size in canvas units (its pixels at 100 pixels per unit).</summary>
    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : Sprite.Rect.Size * (100f / Sprite.PixelsPerUnit);

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }
        var size = NativeSize;
        RectTransform.SetSizeWithCurrentAnchors(Core.RectAxis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(Core.RectAxis.Vertical, size.Y);
    }

    protected internal override void Draw(in UiDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }
        var r = context.Rect;
        var renderer = context.Renderer;
        if (Type == ImageType.Filled)
        {
            DrawFilled(renderer, r, color);
            return;
        }
        if (Sprite is null)
        {
            if (CornerRadius > 0f)
            {
                renderer.DrawRoundedRect(r, Math.Min(CornerRadius, Math.Min(r.Width, r.Height) * 0.5f), color);
            }
            else
            {
                renderer.DrawRect(r, color);
            }
            return;
        }
        var rounded = CornerRadius > 0f && !context.InMask;
        if (rounded)
        {
            renderer.BeginMask();
            renderer.DrawRoundedRect(r, Math.Min(CornerRadius, Math.Min(r.Width, r.Height) * 0.5f), Color.White);
            renderer.ApplyMask();
        }
        if (Type == ImageType.Sliced && !Sprite.Border.IsZero)
        {
            renderer.DrawNineSlice(Sprite.Texture, Sprite.Rect, Sprite.Border, r, color,
                PixelsPerUnitMultiplier > 0f ? 1f / PixelsPerUnitMultiplier : 1f);
        }
        else
        {
            renderer.DrawTexture(Sprite.Texture, Sprite.Rect, PreserveAspect ? FitAspect(r, Sprite.Rect.Size) : r, color);
        }
        if (rounded)
        {
            renderer.EndMask();
        }
    }

    private void DrawFilled(IRenderer renderer, DrawRect r, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }
        var source = Sprite?.Rect ?? new DrawRect(0f, 0f, 1f, 1f);
        if (Method == FillMethod.Radial360)
        {
            DrawRadial(renderer, r, source, color);
            return;
        }
        var f = _fillAmount;
        DrawRect dest, src;
        if (Method == FillMethod.Horizontal)
        {
            var fromRight = FillOrigin == 1;
            dest = new DrawRect(fromRight ? r.X + r.Width * (1f - f) : r.X, r.Y, r.Width * f, r.Height);
            src = new DrawRect(fromRight ? source.X + source.Width * (1f - f) : source.X, source.Y, source.Width * f, source.Height);
        }
        else
        {
            // Drawing space is y down: filling from the bottom keeps the lower part of the rect and of the picture.
            var fromTop = FillOrigin == 1;
            dest = new DrawRect(r.X, fromTop ? r.Y : r.Y + r.Height * (1f - f), r.Width, r.Height * f);
            src = new DrawRect(source.X, fromTop ? source.Y : source.Y + source.Height * (1f - f), source.Width, source.Height * f);
        }
        if (Sprite is null)
        {
            renderer.DrawRect(dest, color);
        }
        else
        {
            renderer.DrawTexture(Sprite.Texture, src, dest, color);
        }
    }

    private void DrawRadial(IRenderer renderer, DrawRect r, DrawRect source, Color color)
    {
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * _fillAmount));
        var vertices = _radial is { Length: var len } && len >= segments * 3 ? _radial : _radial = new Vertex[RadialSegments * 3 + 3];
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Start directions in drawing space (y down): bottom, right, top, left.
        var start = FillOrigin switch
        {
            1 => 0f,
            2 => -MathF.PI / 2f,
            3 => MathF.PI,
            _ => MathF.PI / 2f,
        };
        // On screen (y down) a growing angle turns clockwise.
        var sweep = _fillAmount * MathF.Tau * (FillClockwise ? 1f : -1f);
        var c32 = color.ToColor32();
        var tex = Sprite?.Texture;
        var previous = EdgePoint(r, center, start);
        for (var i = 0; i < segments; i++)
        {
            var next = EdgePoint(r, center, start + sweep * (i + 1) / segments);
            vertices[i * 3] = new Vertex(center, Uv(center, r, source, tex), c32);
            vertices[i * 3 + 1] = new Vertex(previous, Uv(previous, r, source, tex), c32);
            vertices[i * 3 + 2] = new Vertex(next, Uv(next, r, source, tex), c32);
            previous = next;
        }
        renderer.DrawTriangles(vertices.AsSpan(0, segments * 3), tex);
    }

    private static Vector2 EdgePoint(DrawRect r, Vector2 center, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.Width * 0.5f;
        var hy = r.Height * 0.5f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return center + dir * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(Vector2 p, DrawRect r, DrawRect source, Texture? texture)
    {
        if (texture is null)
        {
            return Vector2.Zero;
        }
        var u = (source.X + (p.X - r.X) / r.Width * source.Width) / texture.Width;
        var v = (source.Y + (p.Y - r.Y) / r.Height * source.Height) / texture.Height;
        return new Vector2(u, v);
    }

    private static DrawRect FitAspect(DrawRect r, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }
        var aspect = size.X / size.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new DrawRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new DrawRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
