using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>The headless renderer: a screen of a given size on which nothing is drawn.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(int screenWidth = 1080, int screenHeight = 1920)
    {
        Resize(screenWidth, screenHeight);
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Frames that reached this renderer (none, since the frame loop skips headless drawing).</summary>
    public int RenderedFrames { get; private set; }

    public void Resize(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public void Render(DeviceContext context) => RenderedFrames++;
}
