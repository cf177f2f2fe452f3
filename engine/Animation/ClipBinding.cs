/*
 * Ties a clip's tracks to the objects under one animated root, so that playing the clip costs no
 * path lookups. The constructor resolves each track once into an array that keeps clip order and
 * never changes afterwards. Sample evaluates the curves at a time and hands each value to Apply,
 * which sets one property. Read and Write save and restore the same properties as a plain float
 * array matched by index, with NaN marking a value to leave alone. Timeline creates a binding when
 * a clip first shows and then reuses it for every later pose.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>A clip's tracks resolved against one animated object; tracks whose object is missing are skipped.</summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Can be shorter than the clip's track list: with three tracks and one missing object it holds
    /// two entries, so an index here is not an index into Clip.Tracks.
    /// </summary>
    private readonly Bound[] _bound;

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        Clip = clip;
        var bound = new List<Bound>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            // Paths are looked up only here. A child added or renamed later is not picked up until
            // a new binding is built.
            var target = track.Path.Length == 0 ? root : root.Transform.Find(track.Path)?.GameObject;
            if (target is not null)
            {
                bound.Add(new Bound(track, target));
            }
        }
        _bound = bound.ToArray();
    }

    public AnimationClip Clip { get; }

    /// <summary>Shows the clip's pose at <paramref name="time"/> seconds (clamped to the clip).</summary>
    public void Sample(float time)
    {
        // Tracks run in clip order, so if two drive the same property of one object, the later one
        // wins.
        foreach (var b in _bound)
        {
            // An object may be destroyed after binding. Its entry is skipped but stays in the
            // array, which keeps the indexes of saved values valid.
            if (b.Target.IsDestroyed)
            {
                continue;
            }
            Apply(b, b.Track.Curve.Evaluate(time));
        }
    }

    /// <summary>The values the bound properties show now (NaN where a property cannot be read back).</summary>
    public float[] Read()
    {
        var values = new float[_bound.Length];
        for (var i = 0; i < _bound.Length; i++)
        {
            values[i] = Read(_bound[i]);
        }
        return values;
    }

    /// <summary>Puts back values taken by <see cref="Read"/>.</summary>
    public void Write(float[] values)
    {
        // Values pair with tracks by position alone, so the array should come from this same
        // binding. Reading a position track and a Custom track might give [3, NaN]; writing that
        // back sets the position to 3 and does not call the custom setter.
        for (var i = 0; i < _bound.Length && i < values.Length; i++)
        {
            if (!float.IsNaN(values[i]) && !_bound[i].Target.IsDestroyed)
            {
                Apply(_bound[i], values[i]);
            }
        }
    }

    private static float Read(Bound b)
    {
        var t = b.Target.Transform;
        // A rect property on an object with a plain Transform fails its type guard and falls
        // through to NaN, as does Custom, which has a setter but no getter.
        return b.Track.Property switch
        {
            AnimatedProperty.LocalPositionX => t.LocalPosition.X,
            AnimatedProperty.LocalPositionY => t.LocalPosition.Y,
            AnimatedProperty.LocalPositionZ => t.LocalPosition.Z,
            AnimatedProperty.AnchoredPositionX when t is RectTransform r => r.AnchoredPosition.X,
            AnimatedProperty.AnchoredPositionY when t is RectTransform r => r.AnchoredPosition.Y,
            AnimatedProperty.SizeDeltaX when t is RectTransform r => r.SizeDelta.X,
            AnimatedProperty.SizeDeltaY when t is RectTransform r => r.SizeDelta.Y,
            AnimatedProperty.LocalScaleX => t.LocalScale.X,
            AnimatedProperty.LocalScaleY => t.LocalScale.Y,
            AnimatedProperty.LocalScaleZ => t.LocalScale.Z,
            AnimatedProperty.LocalRotation => t.LocalRotation,
            AnimatedProperty.Alpha => b.AlphaTarget?.Alpha ?? float.NaN,
            AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA =>
                ColorChannels.Read(b.Target, b.Track.Property),
            AnimatedProperty.Active => b.Target.ActiveSelf ? 1f : 0f,
            _ => float.NaN,
        };
    }

    private static void Apply(Bound b, float v)
    {
        var t = b.Target.Transform;
        switch (b.Track.Property)
        {
            case AnimatedProperty.LocalPositionX:
                // Only one component is replaced and the others are read back live, so separate X,
                // Y and Z tracks combine instead of overwriting each other.
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case AnimatedProperty.LocalPositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.LocalPositionZ:
                t.LocalPosition = t.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.AnchoredPositionX when t is RectTransform r:
                r.AnchoredPosition = r.AnchoredPosition with { X = v };
                break;
            case AnimatedProperty.AnchoredPositionY when t is RectTransform r:
                r.AnchoredPosition = r.AnchoredPosition with { Y = v };
                break;
            case AnimatedProperty.SizeDeltaX when t is RectTransform r:
                r.SizeDelta = r.SizeDelta with { X = v };
                break;
            case AnimatedProperty.SizeDeltaY when t is RectTransform r:
                r.SizeDelta = r.SizeDelta with { Y = v };
                break;
            case AnimatedProperty.LocalScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case AnimatedProperty.LocalScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case AnimatedProperty.LocalScaleZ:
                t.LocalScale = t.LocalScale with { Z = v };
                break;
            case AnimatedProperty.LocalRotation:
                t.LocalRotation = v;
                break;
            case AnimatedProperty.Alpha:
                if (b.AlphaTarget is { } alpha)
                {
                    alpha.Alpha = v;
                }
                break;
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                ColorChannels.Apply(b.Target, b.Track.Property, v);
                break;
            case AnimatedProperty.Active:
                // A curve yields floats, so 0.5 is the cut: 0.5 activates the object and 0.49
                // deactivates it. SetActive is then called only on a change, not on every sample.
                var active = v >= 0.5f;
                if (b.Target.ActiveSelf != active)
                {
                    b.Target.SetActive(active);
                }
                break;
            case AnimatedProperty.Custom:
                // An exception thrown by the setter leaves Sample at once, so the tracks after
                // this one are not applied for that step.
                b.Track.Setter?.Invoke(b.Target, v);
                break;
        }
    }

    private sealed class Bound
    {
        public Bound(ClipTrack track, GameObject target)
        {
            Track = track;
            Target = target;
            if (track.Property == AnimatedProperty.Alpha)
            {
                // Looked up once here, unlike the colour target, which is fetched on each access.
                // If none exists at this point, the track reads as NaN and its writes do nothing.
                AlphaTarget = target.GetComponent<IAlphaTarget>();
            }
        }

        public ClipTrack Track { get; }

        public GameObject Target { get; }

        public IAlphaTarget? AlphaTarget { get; }
    }
}
