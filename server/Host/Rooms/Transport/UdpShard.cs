using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>
/// One LiteNetLib socket of a UDP port, with its own receive and send threads; its events go straight from those
/// threads to the loop. Several of them can share one port (see <see cref="UdpListener"/>).
/// </summary>
internal sealed class UdpShard : INetEventListener
{
    // The library sends queued packets in an update that walks every peer, so an update per batch would cost a busy
    // server a pass over thousands of peers each time. A batch that queued something wakes the update at once unless
    // one ran this recently; then a timer wakes it once that gap is over, so a packet never waits for the library's
    // own next update (UpdateTime below) just because another logic thread's batch ended a moment before.
    private const double MinWakeSeconds = 0.002;

    private readonly LogicThreads _loop;
    private readonly ILogger _log;
    private readonly int _maxFrameBytes;
    private readonly long _maxQueuedBytes;
    private readonly NetManager _manager;
    private readonly ConnectionGate _gate;
    private readonly Timer _lateWake;
    private long _lastWakeTicks = long.MinValue / 2;
    private int _queued;
    private int _lateWakeArmed;

    /// <param name="sharedPort">Binds with SO_REUSEPORT, so that the other shards of the port can bind it too.</param>
    /// <param name="packetPoolSize">Packets the library keeps for reuse; each holds at most one datagram (about 1.4 KB).</param>
    public UdpShard(LogicThreads loop, ILogger log, RoomServerOptions options, ConnectionGate gate, bool sharedPort, int packetPoolSize)
    {
        _gate = gate;
        _loop = loop;
        _log = log;
        _maxFrameBytes = options.Wire.MaxFrameBytes;
        _maxQueuedBytes = options.MaxQueuedBytesPerClient;
        _lateWake = new Timer(_ => WakeLate());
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
            ReuseAddress = sharedPort,

            // Every reliable packet stays out of the pool until its peer acknowledges it; with thousands of peers
            // the library's default pool (1,000) was always empty, and each packet sent was a new array.
            PacketPoolSize = packetPoolSize,
        };
    }

    public int Port => _manager.LocalPort;

    public void Start(IPAddress bindAddress, int port)
    {
        if (!_manager.Start(bindAddress, IPAddress.IPv6None, port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
    }

    public void Stop()
    {
        _lateWake.Dispose();
        _manager.Stop(true);
    }

    /// <summary>Sends what the loop queued now rather than at the library's next update, at most every few milliseconds.</summary>
    public void Flush()
    {
        if (Volatile.Read(ref _queued) == 0)
        {
            return;
        }

        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var since = now - Volatile.Read(ref _lastWakeTicks);
        var gap = (long)(MinWakeSeconds * System.Diagnostics.Stopwatch.Frequency);
        if (since < gap)
        {
            if (Interlocked.Exchange(ref _lateWakeArmed, 1) == 0)
            {
                _lateWake.Change(TimeSpan.FromTicks(Math.Max(1, (gap - since) * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency)), Timeout.InfiniteTimeSpan);
            }

            return;
        }

        Wake(now);
    }

    /// <summary>Wakes the library's update now, whenever it last ran (a clock answer must not wait).</summary>
    internal void WakeNow() => Wake(System.Diagnostics.Stopwatch.GetTimestamp());

    private void Wake(long now)
    {
        Volatile.Write(ref _lastWakeTicks, now);
        Volatile.Write(ref _queued, 0);
        _manager.TriggerUpdate();
    }

    private void WakeLate()
    {
        Volatile.Write(ref _lateWakeArmed, 0);
        if (Volatile.Read(ref _queued) != 0)
        {
            Wake(System.Diagnostics.Stopwatch.GetTimestamp());
        }
    }

    /// <summary>A connection of this socket queued a packet; the next <see cref="Flush"/> wakes the library's update.</summary>
    internal void Queued() => Volatile.Write(ref _queued, 1);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (!_gate.TryOpen(request.RemoteEndPoint))
        {
            request.Reject();
            return;
        }

        if (request.AcceptIfKey(DefaultPorts.ConnectionKey) is null)
        {
            _gate.Closed(request.RemoteEndPoint);
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        var connection = new UdpConnection(_loop.NextConnectionId(), peer, _maxQueuedBytes, this);
        peer.Tag = connection;
        _loop.Post(new ServerInput(connection, ServerInputKind.Opened, null, 0, 0));
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is UdpConnection connection)
        {
            _gate.Closed(connection.Remote);
            _loop.Post(new ServerInput(connection, ServerInputKind.Closed, null, 0, (byte)disconnectInfo.Reason));
        }
        else
        {
            // Accepted but gone before it was ever connected: its place is free again all the same.
            _gate.Closed(peer);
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
