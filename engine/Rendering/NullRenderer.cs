using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The headless renderer: a screen of a given size on which nothing is drawn. Geometry is still built (so drawing
/// code runs the same), render targets exist with their sizes, and read-backs give blank pictures of the right size.
/// </summary>
public sealed class NullRenderer : Renderer2D
{
    private int _width;
    private int _height;

    public NullRenderer(int screenWidth = 1080, int screenHeight = 1920)
    {
        Resize(screenWidth, screenHeight);
    }

    public override bool IsHeadless => true;

    public override int ScreenWidth => _width;

    public override int ScreenHeight => _height;

    /// <summary>Frames that reached this renderer (none, since the frame loop skips headless drawing).</summary>
    public int RenderedFrames { get; private set; }

    public void Resize(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        _width = screenWidth;
        _height = screenHeight;
    }

    public override void Render(DeviceContext context)
    {
        ResetFrameState();
        RenderedFrames++;
    }

    protected override void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
    }

    protected override void SetScissor(Rect? rect)
    {
    }

    protected override void ClearTarget(Color color)
    {
    }

    protected override RenderTarget CreateTargetCore(int width, int height) => new(width, height, null, flipY: false);

    protected override void BindTarget(RenderTarget? target)
    {
    }

    protected override Bitmap ReadTargetCore(RenderTarget target) => Bitmap.Blank(target.Width, target.Height);

    protected override Bitmap ReadScreenCore() => Bitmap.Blank(_width, _height);
}
