/*
 * Holds a player's strokes in order and converts them to and from the nested dictionary form used
 * on the wire. Reading replaces the whole list rather than merging into it, and Copy is a write
 * followed by a read. Equality compares the strokes by position, so the same strokes in another
 * order make a different drawing.
 */
using System.Diagnostics.CodeAnalysis;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>One player's drawing: strokes, oldest first.</summary>
public sealed class DrawDrawing : INetworkSerializable, IEquatable<DrawDrawing>
{
    public const string STROKE_DATA_KEY = "strokeData";

    private NetworkSerializedListCustomType<DrawStroke>? _strokes = new();

    public DrawDrawing()
    {
    }

    public DrawDrawing(IEnumerable<DrawStroke> strokes)
    {
        // The field initializer has run before this body, so the list exists. The stroke objects
        // are shared with the caller.
        _strokes!.Items.AddRange(strokes);
    }

    /// <summary>A new array of the strokes (the strokes themselves are shared); writing replaces them, null empties.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Spelled as the drawing's wire key \"strokeData\", which it reads and writes")]
    public DrawStroke[] strokeData
    {
        get => _strokes is null ? [] : _strokes.Items.ToArray();
        set
        {
            _strokes ??= new NetworkSerializedListCustomType<DrawStroke>();
            // Clearing first is harmless even when a drawing is assigned its own strokeData,
            // because the getter returned a separate array.
            _strokes.Items.Clear();
            if (value is not null)
            {
                _strokes.Items.AddRange(value);
            }
        }
    }

    /// <summary>The live stroke list (no copy).</summary>
    public IReadOnlyList<DrawStroke> Strokes => _strokes?.Items ?? (IReadOnlyList<DrawStroke>)[];

    public int StrokeCount => _strokes?.Items.Count ?? 0;

    /// <summary>Empties the stroke list.</summary>
    public void ClearStrokes()
    {
        _strokes ??= new NetworkSerializedListCustomType<DrawStroke>();
        _strokes.Items.Clear();
    }

    public WireDictionary ToDictionary() => new(1) { { STROKE_DATA_KEY, _strokes?.ToDictionary() } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Without the key the present strokes stay; a key holding null goes on and empties the
        // drawing.
        if (dictionary is null || !dictionary.TryGetValue(STROKE_DATA_KEY, out var raw))
        {
            return;
        }
        // Filled aside and assigned only at the end, so an exception midway leaves the old strokes
        // in place.
        var list = new NetworkSerializedListCustomType<DrawStroke>();
        var entries = Wire.As<WireDictionary?>(raw, STROKE_DATA_KEY);
        if (entries is not null)
        {
            // Entries come back in written order ("0", "1", ... "10"), never in the text order of their keys.
            list.Items = new List<DrawStroke>(entries.Count);
            for (var i = 0; i < entries.Count; i++)
            {
                // Positions must run without gaps: three entries keyed "0", "1" and "3" fail at
                // position 2.
                if (!entries.TryGetValue(Wire.PositionKey(i), out var entry))
                {
                    throw new WireFormatException("Stroke list has no entry \"" + Wire.PositionKey(i) + "\".");
                }
                var stroke = new DrawStroke();
                stroke.FromDictionary(Wire.As<WireDictionary?>(entry, STROKE_DATA_KEY));
                list.Items.Add(stroke);
            }
        }
        _strokes = list;
    }

    /// <summary>An independent copy through the wire form.</summary>
    public DrawDrawing Copy()
    {
        var copy = new DrawDrawing();
        copy.FromDictionary(ToDictionary());
        return copy;
    }

    public bool Equals(DrawDrawing? other)
    {
        if (other is null)
        {
            return false;
        }
        // A missing list equals only another missing list, not an empty one.
        if (_strokes is null || other._strokes is null)
        {
            return _strokes is null && other._strokes is null;
        }
        var a = _strokes.Items;
        var b = other._strokes.Items;
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is DrawDrawing other && Equals(other);

    /// <summary>
    /// Equal drawings have equal counts, so this agrees with Equals, though drawings of the same
    /// length collide. The value changes as strokes are added, so a drawing used as a hash key must
    /// not be altered.
    /// </summary>
    public override int GetHashCode() => StrokeCount;
}
