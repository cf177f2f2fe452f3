using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// What the logic thread's front door asks of the rooms, for one session's checked request: the rooms of this
/// process, or room grains of a cluster reached from a gateway. Each request comes with the frame it was read
/// from (valid only during the call).
/// </summary>
internal interface IRoomRequests
{
    int RoomCount { get; }

    /// <summary>Null when handled (created, joined or refused, now or later), else the refusal that counts as abuse.</summary>
    string? Create(ClientSession session, CreateRoomRequest request, ReadOnlySpan<byte> frame);

    /// <summary>Null when handled (joined or refused, now or later), else the refusal that counts as abuse.</summary>
    string? Join(ClientSession session, JoinRoomRequest request, ReadOnlySpan<byte> frame);

    void Leave(ClientSession session, LeaveRoomRequest request, ReadOnlySpan<byte> frame);

    /// <summary>The connection is gone.</summary>
    void Drop(ClientSession session);

    void SetProperties(ClientSession session, SetRoomPropertiesRequest request, ReadOnlySpan<byte> frame);

    void SetNickName(ClientSession session, SetNickNameRequest request, ReadOnlySpan<byte> frame);

    void SetMaster(ClientSession session, SetMasterRequest request, ReadOnlySpan<byte> frame);

    void Rpc(ClientSession session, RpcRequestFrame request, ReadOnlySpan<byte> frame);

    /// <summary>False when the stream was refused (the caller counts it as abuse).</summary>
    bool ViewState(ClientSession session, ViewStateMessage state, ReadOnlySpan<byte> frame);

    void Tick();
}
