using System.Numerics;
using System.Text;

namespace ZelvoParty.Engine.Input;

/// <summary>Input for headless runs: tests press keys, type text and move fingers, and the next frame sees it.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    // A list, not a sorted map: walking a sorted map allocates, and this runs every frame.
    private readonly List<PointerState> _pointers = new();
    private readonly StringBuilder _text = new();
    private readonly List<PointerEvent> _events = new();
    private Vector2 _mouse;
    private Vector2 _scroll;
    private bool _queued;
    private double _eventTime;

    /// <summary>
    /// Queues a pointer event as a window hands them over between two frames; from the first one on, this source
    /// reports its pointers as such events only (the held pointers above are then ignored).
    /// </summary>
    public void Enqueue(PointerEventKind kind, Vector2 position, double time, int fingerId = 0)
    {
        _queued = true;
        _eventTime = Math.Max(_eventTime, time);
        _events.Add(new PointerEvent(fingerId, kind, position, time));
    }

    /// <summary>The queued events' clock at the next poll (by default the newest event's time).</summary>
    public double EventTime
    {
        get => _eventTime;
        set => _eventTime = value;
    }

    public void Press(Key key) => _keys.Add(key);

    public void Release(Key key) => _keys.Remove(key);

    public void Type(string text) => _text.Append(text);

    public void Scroll(Vector2 delta) => _scroll += delta;

    /// <summary>Puts a finger down (finger 0 is the mouse) or moves one that is down.</summary>
    public void PointerDown(Vector2 position, int fingerId = 0)
    {
        var i = IndexOf(fingerId);
        if (i >= 0)
        {
            _pointers[i] = new PointerState(fingerId, position, true);
        }
        else
        {
            _pointers.Add(new PointerState(fingerId, position, true));
            _pointers.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        }
        if (fingerId == 0)
        {
            _mouse = position;
        }
    }

    public void PointerMove(Vector2 position, int fingerId = 0) => PointerDown(position, fingerId);

    public void PointerUp(int fingerId = 0)
    {
        var i = IndexOf(fingerId);
        if (i >= 0)
        {
            _pointers.RemoveAt(i);
        }
    }

    /// <summary>Moves the mouse without pressing.</summary>
    public void MoveMouse(Vector2 position)
    {
        _mouse = position;
        var i = IndexOf(0);
        if (i >= 0)
        {
            _pointers[i] = new PointerState(0, position, true);
        }
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    public void Poll(InputFrame frame)
    {
        foreach (var k in _keys)
        {
            frame.KeysDown.Add(k);
        }
        if (_queued)
        {
            frame.PointersQueued = true;
            frame.SourceTime = _eventTime;
            frame.PointerEvents.AddRange(_events);
            _events.Clear();
        }
        else
        {
            frame.Pointers.AddRange(_pointers);
        }
        frame.Text.Append(_text);
        _text.Clear();
        frame.MousePosition = _mouse;
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
    }
}
