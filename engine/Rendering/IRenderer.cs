using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Draws a device's frame; the frame loop calls <see cref="Render"/> in its draw phase unless headless.
/// Drawing calls take pixels of the current target (the screen, or the render target begun last; y down,
/// origin top left), mapped through the current transform; they are valid while a frame or a target is being drawn.
/// </summary>
public interface IRenderer
{
    /// <summary>True when nothing is drawn (tests, servers); the frame loop then skips the draw phase.</summary>
    bool IsHeadless { get; }

    /// <summary>Drawable width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Drawable height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Width in pixels of what is drawn to now (the screen or the current render target).</summary>
    int TargetWidth { get; }

    /// <summary>Height in pixels of what is drawn to now.</summary>
    int TargetHeight { get; }

    /// <summary>Draws one frame of the device: its render passes in order.</summary>
    void Render(DeviceContext context);

    /// <summary>The transform from drawing coordinates to target pixels.</summary>
    Matrix3x2 Transform { get; }

    /// <summary>Applies <paramref name="transform"/> before the current one until <see cref="PopTransform"/>.</summary>
    void PushTransform(in Matrix3x2 transform);

    void PopTransform();

    /// <summary>Fills the whole current target (inside the current clip) with the colour.</summary>
    void Clear(Color color);

    /// <summary>Limits drawing to the rectangle (drawing coordinates; its target-pixel bounds when rotated) until <see cref="PopClip"/>; nested clips intersect.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>Starts a mask: what is drawn until <see cref="ApplyMask"/> is not shown but shapes the mask.</summary>
    void BeginMask();

    /// <summary>Ends the mask's shape; what is drawn until <see cref="EndMask"/> shows only inside it.</summary>
    void ApplyMask();

    void EndMask();

    /// <summary>A triangle list (three vertices each) in drawing coordinates; no texture draws plain colours.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null);

    void DrawRect(Rect rect, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    void DrawRoundedRect(Rect rect, float radius, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color, LineCap cap = LineCap.Butt);

    /// <summary>A thick polyline with the given joins and caps.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, LineJoin join = LineJoin.Round, LineCap cap = LineCap.Round);

    /// <summary>The <paramref name="source"/> pixels of the texture (top-left origin) stretched onto <paramref name="destination"/>.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint);

    /// <summary>The source pixels mapped onto four corners (top-left, top-right, bottom-right, bottom-left of the source).</summary>
    void DrawTextureQuad(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint);

    /// <summary>A 9-slice: the border stays at its pixel size times <paramref name="borderScale"/>, the middle stretches.</summary>
    void DrawNineSlice(Texture texture, Rect source, SpriteBorder border, Rect destination, Color tint, float borderScale = 1f);

    /// <summary>Text whose first line box has its top-left corner at <paramref name="position"/>; '\n' starts a new line.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f);

    RenderTarget CreateRenderTarget(int width, int height);

    /// <summary>Draws into the target until <see cref="EndTarget"/> (nestable; transform and clip start fresh).</summary>
    void BeginTarget(RenderTarget target);

    void EndTarget();

    /// <summary>The target's pixels, rows from the top; headless, a blank picture of the target's size.</summary>
    Bitmap ReadPixels(RenderTarget target);

    /// <summary>The screen's pixels as drawn so far this frame; headless, a blank picture of the screen's size.</summary>
    Bitmap ReadScreen();
}
