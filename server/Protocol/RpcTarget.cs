namespace ZelvoParty.Server.Protocol;

/// <summary>Who receives a remote call: the other players of the room, or all of them with the sender.</summary>
public enum RpcTarget : byte
{
    Others = 0,
    All = 1,
}
