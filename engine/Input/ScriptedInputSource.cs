using System.Numerics;
using System.Text;

namespace ZelvoParty.Engine.Input;

/// <summary>Input for headless runs: tests press keys, type text and move fingers, and the next frame sees it.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly SortedDictionary<int, Vector2> _pointers = new();
    private readonly StringBuilder _text = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    public void Press(Key key) => _keys.Add(key);

    public void Release(Key key) => _keys.Remove(key);

    public void Type(string text) => _text.Append(text);

    public void Scroll(Vector2 delta) => _scroll += delta;

    /// <summary>Puts a finger down (finger 0 is the mouse) or moves one that is down.</summary>
    public void PointerDown(Vector2 position, int fingerId = 0)
    {
        _pointers[fingerId] = position;
        if (fingerId == 0)
        {
            _mouse = position;
        }
    }

    public void PointerMove(Vector2 position, int fingerId = 0) => PointerDown(position, fingerId);

    public void PointerUp(int fingerId = 0) => _pointers.Remove(fingerId);

    /// <summary>Moves the mouse without pressing.</summary>
    public void MoveMouse(Vector2 position)
    {
        _mouse = position;
        if (_pointers.ContainsKey(0))
        {
            _pointers[0] = position;
        }
    }

    public void Poll(InputFrame frame)
    {
        foreach (var k in _keys)
        {
            frame.KeysDown.Add(k);
        }
        foreach (var (id, pos) in _pointers)
        {
            frame.Pointers.Add(new PointerState(id, pos, true));
        }
        frame.Text.Append(_text);
        _text.Clear();
        frame.MousePosition = _mouse;
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
    }
}
