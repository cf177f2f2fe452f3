/*
 * Fixes the wire number of each message kind, which MessageCodec writes and switches on, so
 * renumbering a member breaks peers that use the old value.
 */
namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>The first byte of every frame.</summary>
public enum OpCode : byte
{
    /// <summary>
    /// Has no arm in MessageCodec.Decode, so a frame starting with a zero byte is refused.
    /// </summary>
    None = 0,

    // client to server
    Login = 1,
    TimeRequest = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    LeaveRoom = 5,
    SetRoomProperties = 6,
    SetNickName = 7,
    SetMaster = 8,
    Rpc = 9,
    ViewState = 10,
    HostProof = 11,

    // server to client
    LoginReply = 64,
    TimeReply = 65,
    Error = 66,
    RoomJoined = 67,
    PlayerEntered = 68,
    PlayerLeft = 69,
    MasterChanged = 70,
    RoomPropertiesChanged = 71,
    PlayerPropertiesChanged = 72,
    RpcEvent = 73,
    ViewStateEvent = 74,
    RoomLeft = 75,
    Closing = 76,
    RoomPropertiesPart = 77,
    HostProofReply = 78,
}
