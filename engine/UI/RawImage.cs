using ZelvoParty.Engine.Rendering;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Engine.UI;

/// <summary>A whole texture (a video frame, a render target) stretched over the rect; <see cref="UvRect"/> picks a part (0..1, top-left origin).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public DrawRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Draw(in UiDrawContext context)
    {
        var color = DrawColor(context);
        if (Texture is null || color.A <= 0f)
        {
            return;
        }
        var uv = UvRect;
        var source = new DrawRect(uv.X * Texture.Width, uv.Y * Texture.Height, uv.Width * Texture.Width, uv.Height * Texture.Height);
        context.Renderer.DrawTexture(Texture, source, context.Rect, color);
    }
}
