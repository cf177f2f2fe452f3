namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// What a connection's transport handed in and no logic thread has handled yet, and which logic thread owns the
/// connection. One thread owns it at a time (the one that holds the room it sits in) and hands it on, between two
/// inputs, when the session goes into a room of another thread. Whoever owns it, its inputs are handled one at a
/// time and in the order they were posted: only the holder of its one turn (a place in a thread's ready queue, or
/// that thread's drain of it) takes inputs, and a thread that is handed a turn for a connection it no longer owns
/// passes the turn on.
/// </summary>
internal sealed class ConnectionInbox(ServerConnection connection, ServerLoop owner)
{
    private readonly object _gate = new();
    private readonly Queue<ServerInput> _inputs = new(2);
    private ServerInput? _first;
    private ServerLoop _owner = owner;
    private bool _scheduled;

    public ServerLoop Owner
    {
        get
        {
            lock (_gate)
            {
                return _owner;
            }
        }
    }

    /// <summary>Queues an input from any thread; the owner takes the connection up if it was idle.</summary>
    public void Post(ServerInput input)
    {
        ServerLoop owner;
        lock (_gate)
        {
            _inputs.Enqueue(input);
            if (_scheduled)
            {
                return;
            }

            _scheduled = true;
            owner = _owner;
        }

        owner.Ready(connection);
    }

    /// <summary>
    /// The next input for <paramref name="loop"/>, which holds the turn. False when there is none (the turn ends) or
    /// when the connection belongs to another thread now: then <paramref name="passTo"/> is that thread, which the
    /// caller hands the turn to.
    /// </summary>
    public bool TryTake(ServerLoop loop, out ServerInput input, out ServerLoop? passTo)
    {
        lock (_gate)
        {
            passTo = null;
            input = default;
            if (!ReferenceEquals(_owner, loop))
            {
                passTo = _owner;
                return false;
            }

            if (_first is { } first)
            {
                _first = null;
                input = first;
                return true;
            }

            if (_inputs.TryDequeue(out input))
            {
                return true;
            }

            _scheduled = false;
            return false;
        }
    }

    /// <summary>
    /// Gives the connection to <paramref name="to"/>, which handles <paramref name="first"/> before anything queued.
    /// Called by the owner; a turn it holds passes on when it next asks for an input.
    /// </summary>
    public void HandOver(ServerLoop to, ServerInput first)
    {
        lock (_gate)
        {
            _owner = to;
            _first = first;
            if (_scheduled)
            {
                return;
            }

            // Handed over outside a drain (a login answered at the end of a batch): no one holds the turn to pass on.
            _scheduled = true;
        }

        to.Ready(connection);
    }
}
