using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>One UDP port served by LiteNetLib; its events go straight from LiteNetLib's threads to the loop.</summary>
internal sealed class UdpListener : INetEventListener
{
    private readonly ServerLoop _loop;
    private readonly ILogger _log;
    private readonly int _maxFrameBytes;
    private readonly long _maxQueuedBytes;
    private readonly NetManager _manager;

    public UdpListener(ServerLoop loop, ILogger log, RoomServerOptions options)
    {
        _loop = loop;
        _log = log;
        _maxFrameBytes = options.Limits.MaxFrameBytes;
        _maxQueuedBytes = options.MaxQueuedBytesPerClient;
        // The library writes a console line for each bad datagram unless given a logger; a flood of them would flood the output.
        NetDebug.Logger ??= new QuietNetLogger();
        _manager = new NetManager(this)
        {
            ChannelsCount = Channels.Count,
            UnsyncedEvents = true,
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
    }

    public int Port => _manager.LocalPort;

    public void Start(string bindAddress, int port)
    {
        if (!_manager.Start(IPAddress.Parse(bindAddress), IPAddress.IPv6None, port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
    }

    public void Stop() => _manager.Stop(true);

    /// <summary>Sends what the loop queued now rather than at the library's next tick.</summary>
    public void Flush() => _manager.TriggerUpdate();

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.AcceptIfKey(DefaultPorts.ConnectionKey);

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        var connection = new UdpConnection(_loop.NextConnectionId(), peer, _maxQueuedBytes, _log);
        peer.Tag = connection;
        _loop.Post(new ServerInput(connection, ServerInputKind.Opened, null, 0, 0));
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is UdpConnection connection)
        {
            _loop.Post(new ServerInput(connection, ServerInputKind.Closed, null, 0, (byte)disconnectInfo.Reason));
        }
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not UdpConnection connection)
        {
            return;
        }

        var frame = reader.GetRemainingBytesSpan();
        if (frame.Length > _maxFrameBytes)
        {
            _loop.Post(new ServerInput(connection, ServerInputKind.FrameTooLarge, null, frame.Length, channelNumber));
            return;
        }

        _loop.PostFrame(connection, frame, channelNumber);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log.LogDebug("UDP error {Error} from {EndPoint}", socketError, endPoint);

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
