using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>Receives the rooms' frames for this gateway's members and hands them to the logic thread.</summary>
internal sealed class GatewayObserver : IRoomGatewayObserver
{
    private Action<RoomPush>? _receive;

    /// <summary>Where pushes go once the gateway's rooms exist; earlier ones have nobody to reach.</summary>
    public void Attach(Action<RoomPush> receive) => _receive = receive;

    public Task Deliver(RoomPush push)
    {
        _receive?.Invoke(push);
        return Task.CompletedTask;
    }

    public Task Redeliver(RoomPush[] pushes)
    {
        foreach (var push in pushes)
        {
            _receive?.Invoke(push);
        }

        return Task.CompletedTask;
    }
}
