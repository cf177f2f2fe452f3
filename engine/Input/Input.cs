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
        MousePosition = _frame.MousePosition;
        ScrollDelta = _frame.Scroll;
        UpdateTouches(realTime);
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
    }

    private void UpdateTouches(double realTime)
    {
        _touches.Clear();
        _seen.Clear();
        foreach (var p in _frame.Pointers)
        {
            if (!p.Pressed || !_seen.Add(p.FingerId))
            {
                continue;
            }
            if (_tracked.TryGetValue(p.FingerId, out var t) && t.Down)
            {
                var delta = p.Position - t.Position;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _tracked[p.FingerId] = t with { Position = p.Position };
                _touches.Add(new Touch(p.FingerId, phase, p.Position, delta, t.TapCount));
            }
            else
            {
                var taps = 1;
                if (_tracked.TryGetValue(p.FingerId, out var last)
                    && realTime - last.EndedAt <= MultiTapSeconds
                    && Vector2.Distance(last.Position, p.Position) <= MultiTapDistance)
                {
                    taps = last.TapCount + 1;
                }
                _tracked[p.FingerId] = new Tracked(true, p.Position, taps, 0);
                _touches.Add(new Touch(p.FingerId, TouchPhase.Began, p.Position, Vector2.Zero, taps));
            }
        }

        _gone.Clear();
        foreach (var (id, t) in _tracked)
        {
            if (_seen.Contains(id))
            {
                continue;
            }
            if (t.Down)
            {
                _touches.Add(new Touch(id, TouchPhase.Ended, t.Position, Vector2.Zero, t.TapCount));
                _gone.Add(id);
            }
            else if (realTime - t.EndedAt > MultiTapSeconds)
            {
                _gone.Add(-id - 1);
            }
        }
        foreach (var id in _gone)
        {
            if (id >= 0)
            {
                // Remembered briefly, released, so that the next press nearby counts as a second tap.
                var t = _tracked[id];
                _tracked[id] = t with { Down = false, EndedAt = realTime };
            }
            else
            {
                _tracked.Remove(-id - 1);
            }
        }
    }

    private static bool In(Key key) => (int)key > 0 && (int)key < KeySlots;

    private readonly record struct Tracked(bool Down, Vector2 Position, int TapCount, double EndedAt);
}
