using ZelvoParty.Server.Protocol;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// The base of event payloads. <see cref="Timestamp"/>, <see cref="Lag"/> and <see cref="SenderId"/> are filled by the
/// receiver from the message, never from the payload's dictionary.
/// </summary>
public class BaseEventData : INetworkSerializable
{
    /// <summary>For the sender: stamped with the server time now.</summary>
    public BaseEventData()
    {
        Timestamp = ServerTimeNow();
    }

    /// <summary>For the receiver; a zero <paramref name="timestamp"/> means the server time now.</summary>
    public BaseEventData(double timestamp, float lag, string? senderId)
    {
        Timestamp = timestamp == 0 ? ServerTimeNow() : timestamp;
        Lag = lag;
        SenderId = senderId;
    }

    /// <summary>Server seconds at sending.</summary>
    public double Timestamp { get; private set; }

    /// <summary>Seconds the event took to arrive, never negative.</summary>
    public float Lag { get; private set; }

    public string? SenderId { get; private set; }

    /// <summary>The receiver's stamp from the message, whatever the payload's constructors did.</summary>
    internal void Stamp(double timestamp, float lag, string? senderId)
    {
        Timestamp = timestamp;
        Lag = lag;
        SenderId = senderId;
    }

    public virtual WireDictionary? ToDictionary() => null;

    public virtual void FromDictionary(WireDictionary? dictionary)
    {
    }

    private static double ServerTimeNow() => ReactiveNetworkingSystem.ServerTimeNow();
}
