/*
 * Carries a single score to and from a one-key dictionary; a new object starts at 0, while reading
 * without the key gives -1, so the two cases can be told apart.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>One player's score.</summary>
public sealed class DrawScoreProps : INetworkSerializable
{
    public const string SCORE_KEY = "score";

    public float score;

    public WireDictionary ToDictionary() => new(1) { { SCORE_KEY, score } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    /// <summary>A dictionary without "score", or none, reads as -1.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        score = dictionary is not null && dictionary.TryGetValue(SCORE_KEY, out var raw) ? Wire.As<float>(raw, SCORE_KEY) : -1f;
    }
}
