using System.Numerics;
using System.Text;

namespace ZelvoParty.Engine.Input;

/// <summary>What an input source fills in at each poll: raw state only; phases and edges are worked out by <see cref="Input"/>.</summary>
public sealed class InputFrame
{
    /// <summary>Keys held down now.</summary>
    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Pressed pointers (mouse button 0 as finger 0, or touches). Released pointers are simply absent.</summary>
    public List<PointerState> Pointers { get; } = new();

    /// <summary>
    /// Pointer events since the last poll, in the order they came, from a source that queues them (the window); such a
    /// source sets <see cref="PointersQueued"/> and leaves <see cref="Pointers"/> empty.
    /// </summary>
    public List<PointerEvent> PointerEvents { get; } = new();

    /// <summary>Whether the pointers arrive as <see cref="PointerEvents"/> rather than as the state at the poll.</summary>
    public bool PointersQueued { get; set; }

    /// <summary>The queuing source's clock at the poll, on the same scale as its events' times.</summary>
    public double SourceTime { get; set; }

    /// <summary>Characters typed since the last poll.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Mouse position (screen pixels, y down), pressed or not.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last poll.</summary>
    public Vector2 Scroll { get; set; }

    internal void Clear()
    {
        KeysDown.Clear();
        Pointers.Clear();
        PointerEvents.Clear();
        PointersQueued = false;
        Text.Clear();
        Scroll = Vector2.Zero;
    }
}
