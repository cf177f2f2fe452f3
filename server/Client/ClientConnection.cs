using System.Collections.Concurrent;
using ZelvoParty.Server.Client.Transport;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Client;

/// <summary>
/// The network-thread half of a client: logs in, keeps the clock in step, watches for silence, and queues
/// everything else for the dispatch. Time replies are taken the moment they arrive so that a slow frame loop does
/// not skew the clock.
/// </summary>
internal sealed class ClientConnection : ITransportSink
{
    /// <summary>
    /// While the clock holds fewer samples than this, each reply triggers the next request at once,
    /// so becoming ready takes a few round trips and does not wait for timer ticks.
    /// </summary>
    private const int SyncSamplesBeforeReady = 4;
    private const int MaxKeepAliveMs = 2000;

    private readonly ConnectSettings _settings;
    private readonly LoginRequest _login;
    private readonly ServerClock _clock;
    private readonly ConcurrentQueue<Inbound> _inbox;
    private readonly IClientTransport _transport;
    private readonly object _sendGate = new();
    private readonly WireWriter _writer = new(512);
    private readonly Timer _timer;
    private readonly Action? _queued;
    private double _lastReceivedLocal;
    private bool _loggedIn;
    private bool _ready;
    private int _closed;
    private int _answered;
    private DisconnectCause? _announcedCause;
    private string? _challenge;

    public ClientConnection(ConnectSettings settings, LoginRequest login, ServerClock clock, ConcurrentQueue<Inbound> inbox,
        Action? queued = null)
    {
        _settings = settings;
        _login = login;
        _clock = clock;
        _inbox = inbox;
        _queued = queued;
        _transport = settings.Transport == TransportKind.Udp ? new UdpClientTransport() : new TcpClientTransport();
        _timer = new Timer(_ => Tick());
    }

    // Queued for the next dispatch, and whoever waits for it (a window at rest) is told.
    private void Deliver(Inbound item)
    {
        _inbox.Enqueue(item);
        _queued?.Invoke();
    }

    /// <summary>Whether the transport reached the server (a login went out), whatever followed.</summary>
    public bool Answered => Volatile.Read(ref _answered) != 0;

    public void Start()
    {
        // Set before any tick can run; left at zero, the first silence check could count from the
        // clock's origin and time out at once.
        _lastReceivedLocal = _clock.LocalNow;
        _transport.Start(_settings, this);
        // Well inside any sane server time-out, and often enough to keep the clock estimate fresh.
        var keepAlive = Math.Clamp(_settings.TimeoutMs / 4, 50, MaxKeepAliveMs);
        // The default time-out of 10000 ms gives 2500, capped to 2000; a time-out of 100 ms gives
        // 25, raised to 50.
        _timer.Change(keepAlive, keepAlive);
    }

    public void Send(IMessage message, byte channel = Channels.Room)
    {
        lock (_sendGate)
        {
            _writer.Reset();
            MessageCodec.Encode(message, _writer);
            _transport.Send(_writer.WrittenSpan, channel);
        }
    }

    public void Flush() => _transport.Flush();

    public void Close() => _transport.Close();

    public void Abandon()
    {
        _timer.Change(Timeout.Infinite, Timeout.Infinite);
        _transport.Abandon();
        // Queues the closing entry directly instead of waiting for a transport callback; if the
        // connection had already closed, this adds nothing.
        Closed(DisconnectCause.TimedOut);
    }

    public void OnConnected()
    {
        Volatile.Write(ref _answered, 1);
        if (_settings.HostToken is not null)
        {
            // The login carries the secret: it waits until the server has shown it holds this machine's host token.
            _challenge = HostProof.NewChallenge();
            Send(new HostProofRequest(_challenge));
            return;
        }

        Send(_login);
    }

    public void OnFrame(ReadOnlySpan<byte> frame)
    {
        _lastReceivedLocal = _clock.LocalNow;
        IMessage message;
        try
        {
            message = MessageCodec.Decode(frame);
        }
        catch (WireFormatException)
        {
            // A server we cannot understand is no server to stay with. The cause is settled before the transport
            // closes, or its own close would be reported as one this client asked for.
            Closed(DisconnectCause.BadFrame);
            _transport.Close();
            return;
        }

        if (_challenge is not null)
        {
            if (message is HostProofReply proof && HostProof.Verify(_settings.HostToken!, _challenge, proof.Proof))
            {
                _challenge = null;
                Send(_login);
                return;
            }

            // Anything else first, a wrong proof or a refusal: this is not our host, and it hears nothing more.
            Closed(DisconnectCause.HostNotTrusted);
            _transport.Close();
            return;
        }

        switch (message)
        {
            case TimeReply reply:
                _clock.AddSample(reply.ClientTime, reply.ServerTime, _clock.LocalNow);
                if (!_ready)
                {
                    if (_clock.SampleCount >= SyncSamplesBeforeReady)
                    {
                        _clock.MarkSynchronised();
                        _ready = true;
                        Deliver(new Inbound(null, true, null));
                    }
                    else
                    {
                        SendTimeRequest();
                    }
                }

                break;
            case LoginReply login:
                if (login.ReturnCode == ErrorCode.Ok)
                {
                    _loggedIn = true;
                    SendTimeRequest();
                }
                else
                {
                    _announcedCause = DisconnectCause.LoginRefused;
                    Deliver(new Inbound(new ErrorReply(OpCode.Login, login.ReturnCode, login.Message), false, null));
                }

                break;
            case ClosingNotice notice:
                _announcedCause = notice.Reason switch
                {
                    CloseReason.TakenOver => DisconnectCause.TakenOver,
                    CloseReason.LoginRefused => DisconnectCause.LoginRefused,
                    CloseReason.TimedOut => DisconnectCause.TimedOut,
                    _ => DisconnectCause.ServerClosed,
                };
                break;
            default:
                Deliver(new Inbound(message, false, null));
                break;
        }
    }

    public void OnClosed(DisconnectCause cause)
    {
        // A close this client asked for keeps its cause even after a notice. Otherwise the notice
        // wins: ServerClosed after a TakenOver notice is reported as TakenOver.
        if (cause != DisconnectCause.ClientRequested && _announcedCause is { } announced)
        {
            cause = announced;
        }

        Closed(cause);
    }

    private void Closed(DisconnectCause cause)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        _timer.Dispose();
        Deliver(new Inbound(null, false, cause));
    }

    private void SendTimeRequest() => Send(new TimeRequest(_clock.LocalNow));

    private void Tick()
    {
        // Disposing a timer does not wait for a callback already under way, so a late tick has to
        // notice the close itself.
        if (Volatile.Read(ref _closed) != 0)
        {
            return;
        }

        // The clock runs in seconds and the setting in milliseconds. Silence is only checked on
        // ticks, so with a 2000 ms period a 10 s time-out may be noticed up to about 2 s late.
        if (_clock.LocalNow - _lastReceivedLocal > _settings.TimeoutMs / 1000.0)
        {
            Closed(DisconnectCause.TimedOut);
            _transport.Close();
            return;
        }

        if (_loggedIn)
        {
            SendTimeRequest();
        }
    }
}
