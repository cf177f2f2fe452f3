/*
 * Delivers a view's position and rotation to a recipient. It lacks the trailing sent time of
 * ViewStateMessage, so the two bodies are not interchangeable.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record ViewStateEvent(int ViewId, System.Numerics.Vector2 Position, float Rotation) : IMessage
{
    public OpCode Code => OpCode.ViewStateEvent;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ViewId);
        writer.WriteVector2(Position);
        writer.WriteFloat(Rotation);
    }

    public static ViewStateEvent Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadVector2(), reader.ReadFloat());
}
