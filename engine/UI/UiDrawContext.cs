using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// What a graphic draws with: the renderer, already transformed so that the graphic's own space is the drawing
/// space with y down; <see cref="Rect"/> is the graphic's rect in it; <see cref="Alpha"/> the opacity of its canvas
/// groups; <see cref="InMask"/> tells that a rounded mask is open (masks do not nest, so graphics draw unmasked).
/// </summary>
public readonly record struct UiDrawContext(IRenderer Renderer, Core.Rect Rect, float Alpha, bool InMask = false);
