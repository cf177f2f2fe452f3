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
        Text.Clear();
        Scroll = Vector2.Zero;
    }
}
