using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>
/// One device's input for the current frame: keys with down/up edges, typed text, and touches with phases (the mouse
/// is finger 0). Filled once at the start of each frame from the device's <see cref="IInputSource"/>.
/// </summary>
public sealed class Input
{
    /// <summary>Longest gap, in real seconds, between taps that count as one multi-tap.</summary>
    public const double MultiTapSeconds = 0.3;

    /// <summary>Farthest distance, in pixels, between taps that count as one multi-tap.</summary>
    public const float MultiTapDistance = 40f;

    private const int KeySlots = 512;
    private readonly IInputSource _source;
    private readonly InputFrame _frame = new();
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _wasDown = new bool[KeySlots];
    private readonly Dictionary<int, Tracked> _tracked = new();
    private readonly List<int> _gone = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<PointerEvent> _pending = new();
    private Dictionary<int, Vector2> _sampled = new();
    private Dictionary<int, Vector2> _sampledNext = new();
    private readonly Dictionary<int, Step> _stepped = new();
    private readonly HashSet<int> _blocked = new();
    private readonly List<int> _ids = new();
    private readonly Dictionary<int, PointerHistory> _histories = new();
    private readonly Dictionary<int, Vector2> _velocities = new();
    private Vector2 _mouse;
    private bool _mouseKnown;

    public Input(IInputSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public IInputSource Source => _source;

    public int TouchCount => _touches.Count;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame (empty when none).</summary>
    public string TextInput { get; private set; } = string.Empty;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => In(key) && _down[(int)key];

    public bool GetKeyDown(Key key) => In(key) && _down[(int)key] && !_wasDown[(int)key];

    public bool GetKeyUp(Key key) => In(key) && !_down[(int)key] && _wasDown[(int)key];

    /// <summary>Whether anything came in this frame: a key, text, the wheel, or any pointer event or touch.</summary>
    public bool HadInput { get; private set; }

    /// <summary>Reads the source and works out this frame's edges and touch phases.</summary>
    internal void Poll(double realTime)
    {
        _frame.Clear();
        _source.Poll(_frame);

        Array.Copy(_down, _wasDown, KeySlots);
        Array.Clear(_down);
        foreach (var k in _frame.KeysDown)
        {
            if (In(k))
            {
                _down[(int)k] = true;
            }
        }

        TextInput = _frame.Text.Length == 0 ? string.Empty : _frame.Text.ToString();
        ScrollDelta = _frame.Scroll;
        if (_frame.PointersQueued)
        {
            _pending.AddRange(_frame.PointerEvents);
        }
        else
        {
            QueueSampled(realTime);
        }
        UpdateTouches(realTime, _frame.PointersQueued ? _frame.SourceTime : realTime);
        HadInput = _touches.Count > 0 || _pending.Count > 0 || _frame.PointerEvents.Count > 0 || _frame.KeysDown.Count > 0
            || _frame.Text.Length > 0 || _frame.Scroll != Vector2.Zero || _frame.MousePosition != MousePosition;
        // Where the mouse is as far as the events handed out so far go, so that hovering agrees with the touches.
        MousePosition = _frame.PointersQueued && _mouseKnown ? _mouse : _frame.MousePosition;
    }

    /// <summary>Ends every touch as canceled (for example when the window loses focus).</summary>
    internal void CancelTouches()
    {
        _touches.Clear();
        foreach (var (id, t) in _tracked)
        {
            if (t.Down)
            {
                _touches.Add(new Touch(id, TouchPhase.Canceled, t.Position, Vector2.Zero, t.TapCount));
            }
        }
        _tracked.Clear();
        _pending.Clear();
        _sampled.Clear();
    }

    // A source that reports only the state at the poll is turned into the events that lead to it.
    private void QueueSampled(double realTime)
    {
        _seen.Clear();
        _sampledNext.Clear();
        foreach (var p in _frame.Pointers)
        {
            if (!p.Pressed || !_seen.Add(p.FingerId))
            {
                continue;
            }
            if (!_sampled.TryGetValue(p.FingerId, out var was))
            {
                _pending.Add(new PointerEvent(p.FingerId, PointerEventKind.Down, p.Position, realTime));
            }
            else if (was != p.Position)
            {
                _pending.Add(new PointerEvent(p.FingerId, PointerEventKind.Move, p.Position, realTime));
            }
            _sampledNext[p.FingerId] = p.Position;
        }
        foreach (var (id, position) in _sampled)
        {
            if (!_seen.Contains(id))
            {
                _pending.Add(new PointerEvent(id, PointerEventKind.Up, position, realTime));
            }
        }
        (_sampled, _sampledNext) = (_sampledNext, _sampled);
    }

    // Each finger takes one step a frame: a press, a release, or the moves up to its next press or release. A press
    // and release that came between two frames are so seen in two frames, and nothing reading the frame's touches
    // misses the tap; the events wait in order for their frame.
    private void UpdateTouches(double realTime, double sourceTime)
    {
        _touches.Clear();
        _stepped.Clear();
        _blocked.Clear();
        var keep = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (_blocked.Contains(e.FingerId) || !Take(e, realTime))
            {
                _blocked.Add(e.FingerId);
                _pending[keep++] = e;
            }
        }
        _pending.RemoveRange(keep, _pending.Count - keep);

        _ids.Clear();
        foreach (var (id, t) in _tracked)
        {
            if (t.Down || _stepped.ContainsKey(id))
            {
                _ids.Add(id);
            }
        }
        _ids.Sort();
        foreach (var ended in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (var id in _ids)
            {
                var t = _tracked[id];
                var history = History(id);
                if (_stepped.TryGetValue(id, out var step))
                {
                    if ((step.Phase == TouchPhase.Ended) != ended)
                    {
                        continue;
                    }
                    var velocity = step.Phase == TouchPhase.Began ? Vector2.Zero : history.Velocity();
                    _velocities[id] = velocity;
                    var delta = step.Phase == TouchPhase.Moved ? t.Position - step.From : Vector2.Zero;
                    var phase = step.Phase == TouchPhase.Moved && delta == Vector2.Zero ? TouchPhase.Stationary : step.Phase;
                    _touches.Add(new Touch(id, phase, t.Position, delta, t.TapCount) { Velocity = velocity });
                }
                else if (!ended)
                {
                    // Still held, no news: it keeps the speed it had until its last movement is a window old.
                    var velocity = sourceTime - history.NewestTime > PointerHistory.Window ? Vector2.Zero
                        : _velocities.GetValueOrDefault(id);
                    _velocities[id] = velocity;
                    _touches.Add(new Touch(id, TouchPhase.Stationary, t.Position, Vector2.Zero, t.TapCount) { Velocity = velocity });
                }
            }
        }

        _gone.Clear();
        foreach (var (id, t) in _tracked)
        {
            if (!t.Down && !_stepped.ContainsKey(id) && realTime - t.EndedAt > MultiTapSeconds)
            {
                _gone.Add(id);
            }
        }
        foreach (var id in _gone)
        {
            _tracked.Remove(id);
        }
    }

    // Applies one event to its finger unless the finger already took its step this frame; false leaves it queued.
    private bool Take(in PointerEvent e, double realTime)
    {
        var id = e.FingerId;
        _tracked.TryGetValue(id, out var t);
        var hasStep = _stepped.TryGetValue(id, out var step);
        var kind = e.Kind == PointerEventKind.Down && t.Down ? PointerEventKind.Move : e.Kind;
        switch (kind)
        {
            case PointerEventKind.Down:
                if (hasStep)
                {
                    return false;
                }
                var taps = 1;
                if (_tracked.ContainsKey(id) && realTime - t.EndedAt <= MultiTapSeconds
                    && Vector2.Distance(t.Position, e.Position) <= MultiTapDistance)
                {
                    taps = t.TapCount + 1;
                }
                _tracked[id] = new Tracked(true, e.Position, taps, 0);
                History(id).Clear();
                History(id).Add(e.Time, e.Position);
                _stepped[id] = new Step(TouchPhase.Began, e.Position);
                _blocked.Add(id);
                break;
            case PointerEventKind.Move:
                if (t.Down)
                {
                    if (!hasStep)
                    {
                        _stepped[id] = new Step(TouchPhase.Moved, t.Position);
                    }
                    _tracked[id] = t with { Position = e.Position };
                    History(id).Add(e.Time, e.Position);
                }
                break;
            default:
                if (!t.Down)
                {
                    break;
                }
                if (hasStep)
                {
                    return false;
                }
                _tracked[id] = t with { Down = false, Position = e.Position, EndedAt = realTime };
                History(id).Add(e.Time, e.Position);
                _stepped[id] = new Step(TouchPhase.Ended, e.Position);
                _blocked.Add(id);
                break;
        }
        if (id == 0)
        {
            _mouse = e.Position;
            _mouseKnown = true;
        }
        return true;
    }

    private PointerHistory History(int id)
    {
        if (!_histories.TryGetValue(id, out var history))
        {
            history = new PointerHistory();
            _histories[id] = history;
        }
        return history;
    }

    private static bool In(Key key) => (int)key > 0 && (int)key < KeySlots;

    private readonly record struct Tracked(bool Down, Vector2 Position, int TapCount, double EndedAt);

    private readonly record struct Step(TouchPhase Phase, Vector2 From);
}
