using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// A named animation defined in code: curves on properties of an object and its children, and events at points of
/// it. Its length is the given one, or else the time of its last key or event. A clip is shared data: many
/// animators may play it at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly float? _length;

    public AnimationClip(string name, float? length = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (length is { } l && (float.IsNaN(l) || l < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be zero or positive.");
        }
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l)
            {
                return l;
            }
            var end = 0f;
            foreach (var t in _tracks)
            {
                end = Math.Max(end, t.Curve.Length);
            }
            foreach (var e in _events)
            {
                end = Math.Max(end, e.Time);
            }
            return end;
        }
    }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Drives <paramref name="property"/> of the animated object itself.</summary>
    public AnimationClip Animate(AnimatedProperty property, params Keyframe[] keys) => Animate("", property, keys);

    /// <summary>Drives <paramref name="property"/> of the child at <paramref name="path"/>.</summary>
    public AnimationClip Animate(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (property == AnimatedProperty.Custom)
        {
            throw new ArgumentException("Give a setter for a custom track.", nameof(property));
        }
        _tracks.Add(new ClipTrack(path, property, new AnimationCurve(keys)));
        return this;
    }

    /// <summary>Hands the curve's value to <paramref name="setter"/> with the object at <paramref name="path"/>.</summary>
    public AnimationClip Animate(string path, Action<GameObject, float> setter, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(setter);
        _tracks.Add(new ClipTrack(path, AnimatedProperty.Custom, new AnimationCurve(keys)) { Setter = setter });
        return this;
    }

    public AnimationClip AddEvent(float time, string handler, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(handler);
        if (float.IsNaN(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time must be zero or positive.");
        }
        var e = new AnimationEvent(time, handler, argument);
        var at = _events.FindLastIndex(x => x.Time <= time) + 1;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
