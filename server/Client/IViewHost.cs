namespace ZelvoParty.Server.Client;

/// <summary>What a network view needs of the link it belongs to.</summary>
internal interface IViewHost
{
    RoomPlayer? LocalPlayer { get; }

    bool SendRpc(NetworkView view, string method, Protocol.RpcTarget target, object?[] args);
}
