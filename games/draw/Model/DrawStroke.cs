using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>One stroke: a colour and a polyline in the drawing area's local coordinates.</summary>
public sealed class DrawStroke : INetworkSerializable, IEquatable<DrawStroke>
{
    public const string COLOR_R_KEY = "colorR";
    public const string COLOR_G_KEY = "colorG";
    public const string COLOR_B_KEY = "colorB";
    public const string COLOR_A_KEY = "colorA";
    public const string POINTS_KEY = "points";
    public const string LAST_DRAW_COUNT_KEY = "lastDrawCount";

    /// <summary>The names of the three stroke events.</summary>
    public static class State
    {
        public const string STROKE_STARTED = "strokeStarted";
        public const string STROKE_UPDATED = "strokeUpdated";
        public const string STROKE_COMPLETE = "strokeComplete";
    }

    public Color color = Color.Black;

    public List<Vector2> points = new();

    /// <summary>How many points the renderer has drawn; lowered when the capture moves the last point.</summary>
    public int lastDrawCount;

    /// <summary>Capture only, never sent: the finger is outside the drawing area.</summary>
    public bool isLastPointMasked;

    /// <summary>Appends a screen point (window pixels, y down) converted into <paramref name="rect"/>'s local space.</summary>
    public void AddPoint(Vector2 screenPoint, RectTransform rect) => points.Add(ToLocal(screenPoint, rect));

    /// <summary>Moves point <paramref name="index"/> (never the first) to the converted screen point.</summary>
    public void UpdatePoint(Vector2 screenPoint, RectTransform rect, int index)
    {
        if (index >= 1 && index < points.Count)
        {
            points[index] = ToLocal(screenPoint, rect);
        }
    }

    /// <summary>A screen point in the rect's own space.</summary>
    public static Vector2 ToLocal(Vector2 screenPoint, RectTransform rect)
    {
        var ui = UiSystem.Of(rect.Context).ScreenToUi(screenPoint);
        return RectTransformUtility.UiPointToLocal(rect, ui);
    }

    public WireDictionary ToDictionary() => new(6)
    {
        { COLOR_R_KEY, color.R },
        { COLOR_G_KEY, color.G },
        { COLOR_B_KEY, color.B },
        { COLOR_A_KEY, color.A },
        { POINTS_KEY, points.ToArray() },
        { LAST_DRAW_COUNT_KEY, lastDrawCount },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            throw new WireFormatException("A stroke needs its six keys; got nothing.");
        }
        color = new Color(
            Wire.Read<float>(dictionary, COLOR_R_KEY),
            Wire.Read<float>(dictionary, COLOR_G_KEY),
            Wire.Read<float>(dictionary, COLOR_B_KEY),
            Wire.Read<float>(dictionary, COLOR_A_KEY));
        var read = Wire.Read<Vector2[]>(dictionary, POINTS_KEY) ?? throw new WireFormatException("'points' is null.");
        points = new List<Vector2>(read);
        lastDrawCount = Wire.Read<int>(dictionary, LAST_DRAW_COUNT_KEY);
    }

    /// <summary>An independent copy through the wire form.</summary>
    public DrawStroke Copy()
    {
        var copy = new DrawStroke();
        copy.FromDictionary(ToDictionary());
        return copy;
    }

    public bool Equals(DrawStroke? other)
    {
        if (other is null)
        {
            return false;
        }
        var dr = color.R - other.color.R;
        var dg = color.G - other.color.G;
        var db = color.B - other.color.B;
        var da = color.A - other.color.A;
        if (dr * dr + dg * dg + db * db + da * da >= 1e-10f || lastDrawCount != other.lastDrawCount || points.Count != other.points.Count)
        {
            return false;
        }
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i] != other.points[i])
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is DrawStroke other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(points.Count, lastDrawCount);
}
