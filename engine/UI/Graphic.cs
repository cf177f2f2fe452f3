using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Base of everything the UI draws. Its colour is multiplied by <see cref="TintColor"/> (set by controls for their
/// pressed and disabled looks) and by the opacity of the canvas groups above it. A raycast target is hit by touches
/// over its rect, whether or not it draws anything.
/// </summary>
[RequiresRectTransform]
public abstract class Graphic : Component, Animation.IColorTarget
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier on <see cref="Color"/> that controls animate (highlight, press, disabled).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour, tint and group opacity.</summary>
    protected Color DrawColor(in UiDrawContext context)
    {
        var c = Color * TintColor;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Draws the graphic into its rect (drawing space: the graphic's own, y down).</summary>
    protected internal abstract void Draw(in UiDrawContext context);

    /// <summary>Whether a touch at this point of the rect (own space, y up) hits; the rect test has passed already.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}
