/*
 * Runs one UDP connection on a LiteNetLib manager and turns its events into sink calls. Start sets
 * up the manager, on the library's own threads or driven by a UdpPump, resolves the host, puts the
 * lossy relay in between when the settings simulate a network, and connects. The connected event
 * stores the peer; before that, Send drops frames. Failed starts, Close and disconnect events end
 * in Finish, which reports one cause and then releases the manager and relay.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client.Transport;

/// <summary>UDP through LiteNetLib: the room stream reliable and ordered, view streams sequenced.</summary>
internal sealed class UdpClientTransport : IClientTransport, INetEventListener
{
    private readonly object _gate = new();
    /// <summary>
    /// Given to the manager as its packet layer, so Abandon can silence the connection while the
    /// manager keeps running and nothing is closed.
    /// </summary>
    private readonly MuteLayer _mute = new();
    private NetManager? _manager;
    /// <summary>
    /// Volatile because the connected event writes it on one thread while Send and Close may read
    /// it on others.
    /// </summary>
    private volatile NetPeer? _peer;
    private ITransportSink? _sink;
    private LossyUdpRelay? _relay;
    private UdpPump? _pump;
    private bool _closeRequested;
    private bool _closed;

    public void Start(ConnectSettings settings, ITransportSink sink)
    {
        _sink = sink;
        var manager = new NetManager(this, _mute)
        {
            ChannelsCount = Channels.Count,
            // A pumped connection raises its events when the pump polls them, on the pump's thread.
            UnsyncedEvents = settings.UdpPump is null,
            AutoRecycle = true,
            DisconnectTimeout = settings.TimeoutMs,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
        _manager = manager;
        _pump = settings.UdpPump;
        if (_pump is not null)
        {
            // Manual mode starts no library threads, so the manager only moves when the pump
            // updates it. Port 0 lets the system pick a free local port.
            if (!manager.StartInManualMode(0))
            {
                Finish(DisconnectCause.ConnectFailed);
                return;
            }

            _pump.Add(manager);
        }
        else if (!manager.Start())
        {
            Finish(DisconnectCause.ConnectFailed);
            return;
        }

        // A literal address is used as it is. A name is looked up while the caller waits, and its
        // first IPv4 address is taken because the manager has IPv6 turned off.
        var address = IPAddress.TryParse(settings.Host, out var parsed)
            ? parsed
            : Dns.GetHostAddresses(settings.Host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        var server = new IPEndPoint(address, settings.Port);
        if (settings.SimulatesNetwork)
        {
            // The relay takes the real server address, so it is built before the variable is
            // switched; from then on the manager talks only to the relay.
            _relay = new LossyUdpRelay(server, settings);
            server = _relay.FrontEndPoint;
        }

        var peer = manager.Connect(server, DefaultPorts.ConnectionKey);
        // A non-null peer only means the attempt has begun; its outcome arrives later as a
        // connected or disconnected event.
        if (peer is null)
        {
            Finish(DisconnectCause.ConnectFailed);
        }
    }

    public void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        var peer = _peer;
        if (peer is null || peer.ConnectionState != ConnectionState.Connected)
        {
            return;
        }

        // Sequenced frames are not resent when lost, and one overtaken by a newer frame is
        // discarded, so only room frames are sure to arrive in full order while the connection
        // lasts.
        peer.Send(frame, channel, channel == Channels.Room ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

        // Out now rather than at the library's next tick, a few milliseconds later.
        _manager?.TriggerUpdate();
    }

    public void Flush() => _manager?.TriggerUpdate();

    public void Close()
    {
        lock (_gate)
        {
            _closeRequested = true;
        }

        var peer = _peer;
        if (peer is not null && peer.ConnectionState == ConnectionState.Connected)
        {
            // The sink hears of this through the disconnect event, which finds the close flag
            // already set. With no connected peer to disconnect, the other branch reports
            // directly.
            peer.Disconnect();
        }
        else
        {
            Finish(DisconnectCause.ClientRequested);
        }
    }

    public void Abandon() => _mute.Mute();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // This can run on the network thread before Connect has even returned its peer to Start.
        _peer = peer;
        _sink?.OnConnected();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        bool requested;
        lock (_gate)
        {
            requested = _closeRequested;
        }

        // This side's own request outranks the library's reason. Reasons not listed, such as the
        // remote side closing, fall through to ServerClosed.
        var cause = requested
            ? DisconnectCause.ClientRequested
            : disconnectInfo.Reason switch
            {
                DisconnectReason.Timeout => DisconnectCause.TimedOut,
                DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected or DisconnectReason.HostUnreachable
                    or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost => DisconnectCause.ConnectFailed,
                DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientRequested,
                _ => DisconnectCause.ServerClosed,
            };
        Finish(cause);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    /// <summary>
    /// AutoRecycle hands the reader back to the library after this event, so the sink must use or
    /// copy the bytes before it returns.
    /// </summary>
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        _sink?.OnFrame(reader.GetRemainingBytesSpan());

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    /// <summary>
    /// This manager only connects outwards, so incoming requests are turned away.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    /// <summary>
    /// The first cause wins: if Close reports ClientRequested before a peer is connected, a later
    /// disconnect event neither reports nor releases again.
    /// </summary>
    private void Finish(DisconnectCause cause)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
        }

        _sink?.OnClosed(cause);

        var manager = _manager;
        var relay = _relay;
        if (_pump is not null && manager is not null)
        {
            // Pumped connections close on the pump's thread, where this runs.
            _pump.Remove(manager);
            relay?.Dispose();
            return;
        }

        // Stopping joins the manager's threads, and this may run on one of them.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            manager?.Stop(false);
            relay?.Dispose();
        });
    }
}
