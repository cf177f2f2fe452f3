using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Capture;

/// <summary>
/// Draws one UI object and its children into a temporary render target the size of the object's rectangle on
/// the screen, and reads the picture back (rows from the top); the target is freed before returning. The object
/// need not be on screen. Headless the picture is blank, with the right size.
/// </summary>
public static class UiCapture
{
    /// <summary>The object's rectangle in window pixels (y down).</summary>
    public static Rect ScreenRect(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var screenHeight = root.Context.Renderer.ScreenHeight;
        var local = UiDrawer.Flip(root.LocalRect);
        var m = UiDrawer.ToScreen(root, screenHeight);
        Span<Vector2> corners =
        [
            Vector2.Transform(local.Min, m),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), m),
            Vector2.Transform(local.Max, m),
            Vector2.Transform(new Vector2(local.XMin, local.YMax), m),
        ];
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The object drawn over <paramref name="background"/> (transparent by default).</summary>
    public static Bitmap Render(RectTransform root, Color? background = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderer = root.Context.Renderer;
        var area = ScreenRect(root);
        var width = Math.Max(1, (int)MathF.Round(area.Width));
        var height = Math.Max(1, (int)MathF.Round(area.Height));
        if (renderer.IsHeadless)
        {
            return Bitmap.Blank(width, height, (background ?? Color.Clear).ToColor32());
        }
        using var target = renderer.CreateRenderTarget(width, height);
        renderer.BeginTarget(target);
        try
        {
            renderer.Clear(background ?? Color.Clear);
            renderer.PushTransform(Matrix3x2.CreateTranslation(-area.X, -area.Y));
            UiDrawer.DrawSubtree(root, renderer, renderer.ScreenHeight);
            renderer.PopTransform();
        }
        finally
        {
            renderer.EndTarget();
        }
        return renderer.ReadPixels(target);
    }

    /// <summary>Renders the object into a texture; the caller owns (and disposes) the texture.</summary>
    public static Texture RenderToTexture(RectTransform root, string name = "snapshot", Color? background = null) =>
        new(Render(root, background), name);
}
