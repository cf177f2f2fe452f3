/*
 * Runs the base class's drawing passes without a screen and notes the size of each batch
 * submitted, so a test can tell how much geometry was drawn. Targets and read-backs are blank.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>A headless renderer that counts the triangles it is handed.</summary>
internal sealed class RecordingRenderer : Renderer2D
{
    public List<int> Batches { get; } = new();

    /// <summary>
    /// Batches is not cleared between renders, so this total grows until a test empties the list.
    /// </summary>
    public int Vertices => Batches.Sum();

    public override bool IsHeadless => true;

    public override int ScreenWidth => 1080;

    public override int ScreenHeight => 1920;

    public override void Render(DeviceContext context) => DrawPasses(context);

    /// <summary>
    /// Stores the number of vertices, not of triangles; the span itself cannot be kept beyond the
    /// call.
    /// </summary>
    protected override void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture) => Batches.Add(vertices.Length);

    protected override void SetScissor(Rect? rect)
    {
    }

    protected override void ClearTarget(Color color)
    {
    }

    protected override RenderTarget CreateTargetCore(int w, int h) => new NullRenderer().CreateRenderTarget(w, h);

    protected override void BindTarget(RenderTarget? target)
    {
    }

    protected override Bitmap ReadTargetCore(RenderTarget target) => Bitmap.Blank(target.Width, target.Height);

    protected override Bitmap ReadScreenCore() => Bitmap.Blank(1080, 1920);
}
