using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The state of the pointer (touch 0) handed to handlers. Positions and movements are in UI world space: window
/// pixels from the lower-left corner, y up.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>
    /// How fast the pointer moves, in UI units per second, over its last tenth of a second (from every position the
    /// window reported, with its time); zero when it is not pressed.
    /// </summary>
    public Vector2 Velocity { get; internal set; }

    /// <summary>Taps in quick succession at one place (2 for a double tap).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Mouse-wheel movement of this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether the press may still become a click (false once it became a drag).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult? CurrentRaycast { get; internal set; }

    public RaycastResult? PressRaycast { get; internal set; }

    /// <summary>A handler may set it so that the default handling that follows skips this event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
