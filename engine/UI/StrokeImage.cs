using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Shows a <see cref="StrokeCanvas"/> over the rect: the lines drawn on it appear at their screen points inside it.
/// The canvas belongs to whoever made it (it frees its render target when disposed).
/// </summary>
public sealed class StrokeImage : Graphic
{
    public StrokeCanvas? Strokes { get; set; }

    protected internal override void Draw(in UiDrawContext context)
    {
        var color = DrawColor(context);
        if (Strokes is null || color.A <= 0f)
        {
            return;
        }
        Strokes.Render(context.Renderer, context.Rect, color);
    }
}
