/*
 * Drives the players of one room through filling and churn. Step does nothing before StartAt, then
 * starts the clients once and from there on steps them at each call. Connected clients report to
 * Ready: client 0 creates the room, and the others wait in _waiting until Step sees it inside.
 * After the ramp, Step regularly makes one player leave, drop or step out, and LoadClient brings
 * that player back by itself.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomLoad;

/// <summary>One room of eight simulated players: filled at its start time, then churned now and then.</summary>
internal sealed class LoadRoom
{
    private readonly LoadRun _run;
    private readonly LoadClient[] _clients;
    private readonly List<LoadClient> _waiting = [];
    private readonly LoadStats _stats;
    /// <summary>
    /// The first churn comes after the ramp plus a part of the interval: at 10 s, room 48 waits
    /// 48/97 of it, about 4.95 s, and room 97 starts over at 0.
    /// </summary>
    private double _nextChurn;
    private int _churnCount;
    private bool _started;

    public LoadRoom(int index, LoadOptions options, ConnectSettings settings, LoadStats stats, LoadRun run, double startAt)
    {
        Options = options;
        Name = $"LOAD{index:D5}";
        Streaming = index < options.StreamingRooms;
        StartAt = startAt;
        _run = run;
        _stats = stats;
        _clients = Enumerable.Range(0, options.PlayersPerRoom).Select(i => new LoadClient(this, i, stats, settings)).ToArray();

        // Stagger churn so that rooms do not all churn in the same frame.
        _nextChurn = startAt + options.RampSeconds + (index % 97 / 97.0 * options.ChurnSeconds);
    }

    public LoadOptions Options { get; }

    public string Name { get; }

    public bool Streaming { get; }

    public double StartAt { get; }

    /// <summary>
    /// Eight places match the upper limit of --players, and the 10 s for a player is well above the
    /// one second StepOutAndRejoin stays away.
    /// </summary>
    public RoomOptions RoomOptions { get; } = new() { MaxPlayers = 8, PlayerTtlMs = 10_000, EmptyRoomTtlMs = 300_000 };

    public double Now => _run.Now;

    public IReadOnlyList<LoadClient> Clients => _clients;

    public void Step(double now)
    {
        if (!_started)
        {
            if (now < StartAt)
            {
                return;
            }

            _started = true;
            foreach (var client in _clients)
            {
                client.Start();
            }
        }

        foreach (var client in _clients)
        {
            client.Step(now);
        }

        // Checked after the clients have stepped, so a room that client 0 entered in this very
        // step is joined without another round.
        if (_waiting.Count > 0 && _clients[0].InRoom)
        {
            foreach (var client in _waiting)
            {
                client.Client.JoinRoom(Name);
            }

            _waiting.Clear();
        }

        if (now >= _nextChurn)
        {
            _nextChurn = now + Options.ChurnSeconds;
            // With eight players the turns go to 1, 4, 7, 2, 5, 0, 3, 6 and then repeat. The kind
            // of churn changes with the same counter: player 1 leaves, 4 drops, 7 steps out.
            var who = _clients[(_churnCount * 3 + 1) % _clients.Length];
            if (who.InRoom)
            {
                switch (_churnCount % 3)
                {
                    case 0:
                        who.LeaveAndReturn(now);
                        break;
                    case 1:
                        who.DropAndReconnect();
                        break;
                    default:
                        who.StepOutAndRejoin(now);
                        break;
                }

                if (_stats.Measuring)
                {
                    _stats.Churns++;
                }
            }

            // Counts up even when the chosen player was not in the room, so the next turn moves on
            // to another one. Such a skipped turn is not added to Churns.
            _churnCount++;
        }
    }

    /// <summary>A player is connected for the first time: the first one makes the room, the rest join it once it is there.</summary>
    public void Ready(LoadClient client)
    {
        if (client.Index == 0)
        {
            client.Client.JoinOrCreateRoom(Name, RoomOptions);
        }
        else if (_clients[0].InRoom)
        {
            client.Client.JoinRoom(Name);
        }
        else
        {
            // Joining before client 0 has made the room would be refused and would add to the
            // Refused figure.
            _waiting.Add(client);
        }
    }
}
