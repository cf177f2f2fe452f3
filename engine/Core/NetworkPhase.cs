namespace ZelvoParty.Engine.Core;

/// <summary>
/// The frame's network phase: the device's HTTP completions, then every registered poll in the order it was added
/// (the room client's notifications), all before input and before any component's Start or Update, so what
/// arrived is seen by the whole frame whatever order components were enabled in. One failing poll is logged and
/// the others still run. Adding or removing during the phase takes effect from the next frame.
/// </summary>
public sealed class NetworkPhase
{
    private readonly List<INetworkPoll> _polls = new();
    private readonly Logging.Logger _log;
    private INetworkPoll[] _running = [];
    private bool _changed;

    internal NetworkPhase(Logging.Logger log)
    {
        _log = log;
    }

    /// <summary>The polls in the order they run.</summary>
    public IReadOnlyList<INetworkPoll> Polls => _polls;

    /// <summary>Adds a poll (once; adding it again changes nothing).</summary>
    public void Add(INetworkPoll poll)
    {
        ArgumentNullException.ThrowIfNull(poll);
        if (!_polls.Contains(poll))
        {
            _polls.Add(poll);
            _changed = true;
        }
    }

    public void Remove(INetworkPoll poll)
    {
        if (_polls.Remove(poll))
        {
            _changed = true;
        }
    }

    internal void Run()
    {
        if (_changed)
        {
            // Copied only when the set changed, so a frame with the same polls allocates nothing.
            _running = _polls.ToArray();
            _changed = false;
        }
        var running = _running;
        for (var i = 0; i < running.Length; i++)
        {
            try
            {
                running[i].PollNetwork();
            }
            catch (Exception ex)
            {
                _log.Exception(ex, "Network poll " + running[i].GetType().Name + " failed");
            }
        }
    }
}
