using System.Numerics;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The "ball_launch" event: one throw, replayed by the other devices with a ball of their own.</summary>
public sealed class HoopsShot : BaseEventData
{
    /// <summary>The farthest a throw may start from the court's centre, in world units.</summary>
    public const float MaxPosition = 30f;

    /// <summary>The fastest launch velocity component a device can produce (swipe at the panel's top speed, assisted).</summary>
    public const float MaxVelocity = 200f;

    public float positionX;
    public float positionY;
    public float velocityX;
    public float velocityY;
    public string userId = string.Empty;
    public int streakLevel;

    public HoopsShot()
    {
    }

    public HoopsShot(double timestamp, float lag, string? senderId)
        : base(timestamp, lag, senderId)
    {
    }

    public Vector2 Position => new(positionX, positionY);

    public Vector2 Velocity => new(velocityX, velocityY);

    /// <summary>Finite values within the court and within the speeds a throw can have.</summary>
    public bool HasPlausibleValues =>
        float.IsFinite(positionX) && float.IsFinite(positionY) && float.IsFinite(velocityX) && float.IsFinite(velocityY)
        && MathF.Abs(positionX) <= MaxPosition && MathF.Abs(positionY) <= MaxPosition
        && MathF.Abs(velocityX) <= MaxVelocity && MathF.Abs(velocityY) <= MaxVelocity;

    public override WireDictionary? ToDictionary() => new(6)
    {
        { "positionX", positionX },
        { "positionY", positionY },
        { "velocityX", velocityX },
        { "velocityY", velocityY },
        { "userId", userId },
        { "streakLevel", streakLevel },
    };

    public override void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            throw new WireFormatException("A shot needs its values.");
        }
        positionX = Wire.Read<float>(dictionary, "positionX");
        positionY = Wire.Read<float>(dictionary, "positionY");
        velocityX = Wire.Read<float>(dictionary, "velocityX");
        velocityY = Wire.Read<float>(dictionary, "velocityY");
        userId = Wire.Read<string?>(dictionary, "userId") ?? throw new WireFormatException("A shot needs its user.");
        streakLevel = Wire.Read<int>(dictionary, "streakLevel");
    }
}
