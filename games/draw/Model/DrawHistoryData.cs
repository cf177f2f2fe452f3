/*
 * Records one finished turn and converts it to and from a dictionary of four keys. Writing
 * includes every key, with null for an unset field, whereas reading changes only the fields whose
 * keys are present. The drawing is nested in its own wire form, and equality covers all four
 * fields.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>One finished drawing: the artist's strokes, the prompt and who drew it.</summary>
public sealed class DrawHistoryData : INetworkSerializable, IEquatable<DrawHistoryData>
{
    public const string DRAWING_KEY = "drawing";
    public const string PROMPT_KEY = "prompt";
    public const string ARTIST_KEY = "artist";
    public const string ARTIST_ID_KEY = "artistId";

    public DrawDrawing? drawing;
    public string? prompt;

    /// <summary>Empty when the artist had left the room.</summary>
    public string? artistName;
    public string? artistId;

    public WireDictionary ToDictionary() => new(4)
    {
        { DRAWING_KEY, drawing?.ToDictionary() },
        { PROMPT_KEY, prompt },
        { ARTIST_KEY, artistName },
        { ARTIST_ID_KEY, artistId },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    /// <summary>Each key is optional; a missing one leaves its field as it is.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        if (dictionary.TryGetValue(DRAWING_KEY, out var raw))
        {
            // Starts from a new drawing because DrawDrawing.FromDictionary keeps the old strokes
            // when its key is missing. A null value therefore gives an empty drawing, not a null
            // one.
            drawing = new DrawDrawing();
            drawing.FromDictionary(Wire.As<WireDictionary?>(raw, DRAWING_KEY));
        }
        if (dictionary.TryGetValue(PROMPT_KEY, out var p))
        {
            prompt = Wire.As<string?>(p, PROMPT_KEY);
        }
        if (dictionary.TryGetValue(ARTIST_KEY, out var n))
        {
            artistName = Wire.As<string?>(n, ARTIST_KEY);
        }
        if (dictionary.TryGetValue(ARTIST_ID_KEY, out var i))
        {
            artistId = Wire.As<string?>(i, ARTIST_ID_KEY);
        }
    }

    /// <summary>
    /// Null and empty strings count as different here; the drawing comes last since comparing it
    /// may walk every stroke point.
    /// </summary>
    public bool Equals(DrawHistoryData? other) =>
        other is not null
        && string.Equals(prompt, other.prompt, StringComparison.Ordinal)
        && string.Equals(artistName, other.artistName, StringComparison.Ordinal)
        && string.Equals(artistId, other.artistId, StringComparison.Ordinal)
        && (drawing is null ? other.drawing is null : drawing.Equals(other.drawing));

    public override bool Equals(object? obj) => obj is DrawHistoryData other && Equals(other);

    /// <summary>
    /// Leaves out the artist's name and the drawing, so entries that differ only there share a hash
    /// and Equals separates them.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(prompt, artistId);
}
