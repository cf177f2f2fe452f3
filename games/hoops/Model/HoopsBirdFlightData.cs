using System.Numerics;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// One bird's flight in its wire form. Flights are never sent: every device draws the same ones from the round's
/// seed (<see cref="HoopsBirdFlight"/>), and this record gives a flight the form an event would carry.
/// </summary>
public sealed class HoopsBirdFlightData : BaseEventData
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float flightTime;

    public HoopsBirdFlightData()
    {
    }

    public HoopsBirdFlightData(double timestamp, float lag, string? senderId)
        : base(timestamp, lag, senderId)
    {
    }

    public static HoopsBirdFlightData From(HoopsBirdFlight flight) =>
        new() { startPosition = flight.Start, endPosition = flight.End, flightTime = flight.FlightTime };

    public override WireDictionary? ToDictionary() => new(5)
    {
        { "startPositionX", startPosition.X },
        { "startPositionY", startPosition.Y },
        { "endPositionX", endPosition.X },
        { "endPositionY", endPosition.Y },
        { "flightTime", flightTime },
    };

    public override void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            throw new WireFormatException("A bird flight needs its values.");
        }
        startPosition = new Vector2(Wire.Read<float>(dictionary, "startPositionX"), Wire.Read<float>(dictionary, "startPositionY"));
        endPosition = new Vector2(Wire.Read<float>(dictionary, "endPositionX"), Wire.Read<float>(dictionary, "endPositionY"));
        flightTime = Wire.Read<float>(dictionary, "flightTime");
    }
}
