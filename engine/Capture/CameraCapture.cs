using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Capture;

/// <summary>
/// Renders one camera once into a temporary render target of the camera's pixel size and reads the picture back
/// (rows from the top); the target is freed before returning. A disabled camera renders too (a snapshot camera is
/// kept switched off so it draws only on request). Headless the picture is blank, with the right size.
/// </summary>
public static class CameraCapture
{
    /// <summary>
    /// What the camera sees: its world drawables (only those under <paramref name="subtree"/> when given), then,
    /// when <paramref name="ui"/> is given, that UI object and its children where they are on the screen, so a
    /// snapshot area laid out in the UI lands on the camera's picture as it shows over the camera's view.
    /// </summary>
    public static Bitmap Render(Camera camera, Transform? subtree = null, RectTransform? ui = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var renderer = camera.Context.Renderer;
        var pixels = camera.PixelRect;
        var width = Math.Max(1, (int)pixels.Width);
        var height = Math.Max(1, (int)pixels.Height);
        if (renderer.IsHeadless)
        {
            return Bitmap.Blank(width, height);
        }
        using var target = renderer.CreateRenderTarget(width, height);
        var saved = camera.TargetTexture;
        camera.TargetTexture = target;
        renderer.BeginTarget(target);
        try
        {
            RenderRegistry.For(camera.Context).DrawCamera(camera, renderer, width, height, useViewport: false, subtree);
            if (ui != null)
            {
                renderer.PushTransform(Matrix3x2.CreateTranslation(-pixels.X, -pixels.Y));
                UiDrawer.DrawSubtree(ui, renderer, renderer.ScreenHeight);
                renderer.PopTransform();
            }
        }
        finally
        {
            renderer.EndTarget();
            camera.TargetTexture = saved;
        }
        return renderer.ReadPixels(target);
    }

    /// <summary>Renders the camera and makes a texture of the picture; the caller owns (and disposes) the texture.</summary>
    public static Texture RenderToTexture(Camera camera, string name = "snapshot", Transform? subtree = null, RectTransform? ui = null) =>
        new(Render(camera, subtree, ui), name);
}
