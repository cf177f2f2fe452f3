using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Render.Benchmarks;

/// <summary>A renderer that builds every vertex like the window one and hands them to nowhere, counting them.</summary>
internal sealed class CountingRenderer() : Renderer2D
{
    public long Vertices { get; private set; }

    public override bool IsHeadless => false;

    public override int ScreenWidth => 540;

    public override int ScreenHeight => 960;

    public override void Render(DeviceContext context)
    {
        ResetFrameState();
        DrawPasses(context);
    }

    /// <summary>
    /// A running total that is not reset per frame; callers subtract an earlier reading.
    /// </summary>
    protected override void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture) => Vertices += vertices.Length;

    protected override void SetScissor(Rect? rect)
    {
    }

    protected override void ClearTarget(Color color)
    {
    }

    /// <summary>
    /// Borrows a target from NullRenderer, since no pixels are kept.
    /// </summary>
    protected override RenderTarget CreateTargetCore(int width, int height) => new NullRenderer().CreateRenderTarget(width, height);

    protected override void BindTarget(RenderTarget? target)
    {
    }

    protected override Bitmap ReadTargetCore(RenderTarget target) => Bitmap.Blank(target.Width, target.Height);

    protected override Bitmap ReadScreenCore() => Bitmap.Blank(ScreenWidth, ScreenHeight);
}
