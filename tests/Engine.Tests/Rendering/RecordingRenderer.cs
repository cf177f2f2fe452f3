/*
 * Stands in for a real renderer so tests can inspect what the Renderer2D base class decides to
 * draw. Public drawing calls go through the base, which hands its results to the overrides here,
 * and these append them to lists in call order. The lists are not cleared between frames, so a
 * test should use a fresh instance or expect earlier entries.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

/// <summary>A headless renderer that keeps every triangle it is handed, in target pixels, with the texture used.</summary>
internal sealed class RecordingRenderer(int width = 1080, int height = 1920) : Renderer2D
{
    public List<(Vertex[] Vertices, Texture? Texture)> Batches { get; } = new();

    public List<Color> Clears { get; } = new();

    /// <summary>Every scissor set, null when lifted.</summary>
    public List<Rect?> Scissors { get; } = new();

    /// <summary>
    /// A null entry means the screen was bound again, as happens when a target ends.
    /// </summary>
    public List<RenderTarget?> Bindings { get; } = new();

    public override bool IsHeadless => true;

    public override int ScreenWidth => width;

    public override int ScreenHeight => height;

    public override void Render(DeviceContext context) => DrawPasses(context);

    /// <summary>
    /// A span cannot be kept in a list, so the vertices are copied into an array.
    /// </summary>
    protected override void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture) => Batches.Add((vertices.ToArray(), texture));

    protected override void SetScissor(Rect? rect) => Scissors.Add(rect);

    protected override void ClearTarget(Color color) => Clears.Add(color);

    protected override RenderTarget CreateTargetCore(int w, int h) => new NullRenderer().CreateRenderTarget(w, h);

    protected override void BindTarget(RenderTarget? target) => Bindings.Add(target);

    /// <summary>
    /// Nothing is rasterised, so reading back gives a blank picture of the right size, whatever was
    /// drawn.
    /// </summary>
    protected override Bitmap ReadTargetCore(RenderTarget target) => Bitmap.Blank(target.Width, target.Height);

    protected override Bitmap ReadScreenCore() => Bitmap.Blank(width, height);
}
