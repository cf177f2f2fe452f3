namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>One frame's content; the codec writes <see cref="Code"/> first, then the body.</summary>
public interface IMessage
{
    OpCode Code { get; }

    void WriteBody(WireWriter writer);
}
