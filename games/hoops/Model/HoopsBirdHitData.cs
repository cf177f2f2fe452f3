/*
 * Carries a bird hit to and from a wire dictionary, with ToDictionary and FromDictionary sharing
 * the same two literal keys, so a key renamed in one must be renamed in the other.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The "birdHit" event: a player's ball hit the bird; every device drops it.</summary>
public sealed class HoopsBirdHitData : BaseEventData
{
    public string userId = string.Empty;
    public bool ballLocal = true;

    public HoopsBirdHitData()
    {
    }

    public HoopsBirdHitData(double timestamp, float lag, string? senderId)
        : base(timestamp, lag, senderId)
    {
    }

    public override WireDictionary? ToDictionary() => new(2) { { "userId", userId }, { "ballLocal", ballLocal } };

    public override void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            throw new WireFormatException("A bird hit needs its values.");
        }
        // A null user is refused before either field is assigned, so after this throw the record
        // still holds its earlier values.
        userId = Wire.Read<string?>(dictionary, "userId") ?? throw new WireFormatException("A bird hit needs its user.");
        ballLocal = Wire.Read<bool>(dictionary, "ballLocal");
    }
}
