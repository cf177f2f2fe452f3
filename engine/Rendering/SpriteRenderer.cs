using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Draws a sprite at its object's pose, tinted, optionally flipped, in sorting order.</summary>
public class SpriteRenderer : WorldDrawable, Animation.IColorTarget, Animation.IAlphaTarget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels; its alpha is the sprite's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units for <see cref="SpriteDrawMode.Sliced"/>.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The world rectangle around the drawn picture (its corners after pose and flips); empty without a sprite.</summary>
    public Core.Rect Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return RectMath.Bounds(c);
        }
    }

    /// <summary>The four world corners (lower-left, upper-left, upper-right, lower-right of the picture) after flips.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (Sprite == null)
        {
            corners.Clear();
            return;
        }
        LocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            var w = Vector3.Transform(new Vector3(corners[i], 0f), m);
            corners[i] = new Vector2(w.X, w.Y);
        }
    }

    public override void Draw(in WorldDrawContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f || sprite.Texture.IsDisposed)
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (var i = 0; i < 4; i++)
        {
            c[i] = context.ToTarget(c[i]);
        }
        if (DrawMode == SpriteDrawMode.Sliced && !sprite.Border.IsZero)
        {
            DrawSliced(context, sprite, c);
            return;
        }
        // Corners are lower-left, upper-left, upper-right, lower-right of the picture.
        context.Renderer.DrawTextureQuad(sprite.Texture, sprite.Rect, c[1], c[2], c[3], c[0], Color);
    }

    private void LocalCorners(Span<Vector2> corners)
    {
        var sprite = Sprite!;
        Vector2 min, max;
        if (DrawMode == SpriteDrawMode.Sliced)
        {
            min = -sprite.Pivot * Size;
            max = min + Size;
        }
        else
        {
            sprite.GetLocalCorners(corners);
            min = corners[0];
            max = corners[2];
        }
        if (FlipX)
        {
            (min.X, max.X) = (-max.X, -min.X);
        }
        if (FlipY)
        {
            (min.Y, max.Y) = (-max.Y, -min.Y);
        }
        // A flipped sprite swaps which corner each picture corner lands on.
        float left = FlipX ? max.X : min.X, right = FlipX ? min.X : max.X;
        float bottom = FlipY ? max.Y : min.Y, top = FlipY ? min.Y : max.Y;
        corners[0] = new Vector2(left, bottom);
        corners[1] = new Vector2(left, top);
        corners[2] = new Vector2(right, top);
        corners[3] = new Vector2(right, bottom);
    }

    private void DrawSliced(in WorldDrawContext context, Sprite sprite, ReadOnlySpan<Vector2> c)
    {
        // Draw the 9-slice in a local pixel frame whose axes run along the quad's edges, so rotation is kept.
        var origin = c[1];
        var xAxis = c[2] - c[1];
        var yAxis = c[0] - c[1];
        var width = xAxis.Length();
        var height = yAxis.Length();
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        var ux = xAxis / width;
        var uy = yAxis / height;
        var frame = new Matrix3x2(ux.X, ux.Y, uy.X, uy.Y, origin.X, origin.Y);
        var scale = context.PixelsPerUnit / sprite.PixelsPerUnit * Transform.LossyScale.Y;
        context.Renderer.PushTransform(frame);
        try
        {
            context.Renderer.DrawNineSlice(sprite.Texture, sprite.Rect, sprite.Border, new Core.Rect(0, 0, width, height), Color, scale);
        }
        finally
        {
            context.Renderer.PopTransform();
        }
    }
}
