namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>One step of a view's stream; <paramref name="SentTime"/> is the sender's server time when it was sent, in seconds.</summary>
public sealed record ViewStateMessage(int ViewId, System.Numerics.Vector2 Position, float Rotation, double SentTime) : IMessage
{
    public OpCode Code => OpCode.ViewState;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ViewId);
        writer.WriteVector2(Position);
        writer.WriteFloat(Rotation);
        writer.WriteDouble(SentTime);
    }

    public static ViewStateMessage Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadVector2(), reader.ReadFloat(), reader.ReadDouble());
}
