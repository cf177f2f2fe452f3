using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Drawing in a camera's world coordinates from a render pass (debug lines, swipe guides).</summary>
public static class CameraDrawing
{
    /// <summary>
    /// Until <see cref="EndCamera"/>, drawing coordinates are the camera's world units (y up) and drawing stays in
    /// its viewport. Shapes and pictures come out right; draw text at <see cref="Camera.WorldToScreenPoint"/> instead,
    /// since glyphs would come out upside down.
    /// </summary>
    public static void BeginCamera(this IRenderer renderer, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(camera);
        var pixels = camera.TargetTexture != null ? new Rect(0, 0, renderer.TargetWidth, renderer.TargetHeight) : camera.PixelRect;
        renderer.PushClip(pixels);
        renderer.PushTransform(camera.WorldToPixelMatrix(pixels));
    }

    public static void EndCamera(this IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.PopTransform();
        renderer.PopClip();
    }
}
