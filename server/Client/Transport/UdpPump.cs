using LiteNetLib;

namespace ZelvoParty.Server.Client;

/// <summary>
/// Runs many UDP connections on the caller's thread instead of two library threads each: every connection whose
/// <see cref="ConnectSettings.UdpPump"/> is this pump sends, receives and raises its events inside <see cref="Update"/>.
/// For programs that simulate many devices (the load program); an app has one connection and needs none.
/// Every member must be called from the one thread that calls <see cref="Update"/>.
/// </summary>
public sealed class UdpPump
{
    private readonly List<NetManager> _managers = [];
    private readonly List<NetManager> _stopping = [];
    private long _lastTicks = Environment.TickCount64;

    /// <summary>Connections currently run by this pump.</summary>
    public int Count => _managers.Count;

    /// <summary>Moves every connection on: received datagrams are handled, queued ones sent, time-outs checked.</summary>
    public void Update()
    {
        var now = Environment.TickCount64;
        var elapsed = now - _lastTicks;
        _lastTicks = now;

        // A connection may close inside its own update; it is stopped after the pass.
        foreach (var manager in _managers)
        {
            manager.ManualUpdate(elapsed);
            manager.PollEvents();
        }

        foreach (var manager in _stopping)
        {
            _managers.Remove(manager);
            manager.Stop(false);
        }

        _stopping.Clear();
    }

    internal void Add(NetManager manager) => _managers.Add(manager);

    internal void Remove(NetManager manager)
    {
        if (!_stopping.Contains(manager))
        {
            _stopping.Add(manager);
        }
    }
}
