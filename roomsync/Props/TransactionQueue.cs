using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// The sender's queue of transactions (written late in the frame) and the master's collected, ordered queue
/// (handed to every callback target in the master frame and deleted in the same write).
/// </summary>
internal sealed class TransactionQueue
{
    public const string TRANSACTIONS_KEY_PREFIX = TransactionKeys.Prefix;
    public const int MAX_TRANSACTIONS_PER_FRAME = 100;

    private readonly ITransactionHost _session;
    private readonly List<(string Key, Transaction Transaction)> _pendingSend = new();
    private readonly SortedList<double, (string Key, Transaction Transaction)> _sorted = new();
    private readonly HashSet<string> _collectedKeys = new(StringComparer.Ordinal);

    // Handed out by this master, deletion not yet echoed: never collected again from the room's copy.
    private readonly HashSet<string> _handedOut = new(StringComparer.Ordinal);

    // Per sender, the number of its latest transaction still waiting: a sender's later transaction never goes
    // before its earlier one, even when a collision pushed the earlier one back.
    private readonly Dictionary<string, double> _senderFloor = new(StringComparer.Ordinal);
    private WireDictionary _sendTable = new();

    public TransactionQueue(ITransactionHost session)
    {
        _session = session;
    }

    public int PendingSendCount => _pendingSend.Count;

    public int CollectedCount => _sorted.Count;

    private Logger Log => _session.Log;

    public void Send(Transaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        _pendingSend.Add((TRANSACTIONS_KEY_PREFIX + Guid.NewGuid().ToString("D"), transaction));
    }

    /// <summary>Writes the queued transactions in one write; a refused write keeps them for the next frame.</summary>
    public void WritePending(IRoomLink link)
    {
        // Checked before the link's write becomes a delegate: most frames queue nothing, and allocate nothing.
        if (_pendingSend.Count > 0)
        {
            WritePending(_session.ServerTime, link.SetRoomProperties);
        }
    }

    public void WritePending(double now, Func<WireDictionary, bool> write)
    {
        if (_pendingSend.Count == 0)
        {
            return;
        }
        _sendTable.Clear();
        for (var i = 1; i <= _pendingSend.Count; i++)
        {
            var (key, transaction) = _pendingSend[i - 1];
            transaction.Order = now * 100 + (i - 1);
            if (i >= MAX_TRANSACTIONS_PER_FRAME)
            {
                Log.Error("Exceeded Max Transactions per Frame");
            }
            _sendTable[key] = transaction.ToDictionary();
        }
        if (write(_sendTable))
        {
            _pendingSend.Clear();
            _sendTable = new WireDictionary();
        }
        else
        {
            Log.Warning("The room refused the write of " + _pendingSend.Count + " transactions; sending them again next frame.");
        }
    }

    /// <summary>Collects the transactions among changed properties (master). A record that cannot be read is logged and deleted.</summary>
    public void Collect(WireDictionary properties, WireDictionary deletions)
    {
        foreach (var entry in properties)
        {
            if (!entry.Key.StartsWith(TRANSACTIONS_KEY_PREFIX, StringComparison.Ordinal))
            {
                continue;
            }
            if (entry.Value is null)
            {
                _handedOut.Remove(entry.Key);
                continue;
            }
            if (_handedOut.Contains(entry.Key) || !_collectedKeys.Add(entry.Key))
            {
                continue;
            }
            var transaction = new Transaction();
            try
            {
                transaction.FromDictionary(Wire.As<WireDictionary>(entry.Value, entry.Key));
            }
            catch (Exception ex) when (ex is WireFormatException or InvalidCastException)
            {
                _collectedKeys.Remove(entry.Key);
                Log.Error("Dropping the unreadable transaction " + entry.Key + ": " + ex.Message);
                deletions[entry.Key] = null;
                continue;
            }
            var order = transaction.Order;
            var sender = transaction.userId ?? string.Empty;
            if (_senderFloor.TryGetValue(sender, out var floor) && order <= floor)
            {
                order = floor + 1.0;
            }
            while (_sorted.ContainsKey(order))
            {
                order += 1.0;
            }
            transaction.Order = order;
            _senderFloor[sender] = order;
            _sorted.Add(order, (entry.Key, transaction));
        }
    }

    /// <summary>Hands every collected transaction, in order, to every target, and deletes each in <paramref name="table"/>.</summary>
    public void ProcessPending(WireDictionary table, List<IReactiveNetworkingCallbacks> targets)
    {
        if (_sorted.Count == 0)
        {
            return;
        }
        // Taken out first: a target that fails cannot make the batch run again next frame.
        var batch = _sorted.Values.ToArray();
        ClearCollected();
        foreach (var (key, transaction) in batch)
        {
            var user = _session.GetUser(transaction.userId);
            for (var i = 0; i < targets.Count; i++)
            {
                try
                {
                    targets[i].ProcessTransaction(user, transaction);
                }
                catch (Exception ex)
                {
                    Log.Error("Callback target " + targets[i].GetType().Name + " failed on transaction "
                        + transaction.transactionId + " (" + key + "): " + ex);
                }
            }
            table[key] = null;
            _handedOut.Add(key);
        }
    }

    /// <summary>Drops the collected queue (leaving the room, or losing the master role: the next master collects them).</summary>
    public void Clear()
    {
        ClearCollected();
        _handedOut.Clear();
    }

    private void ClearCollected()
    {
        _sorted.Clear();
        _collectedKeys.Clear();
        _senderFloor.Clear();
    }

    public void ClearPendingSend() => _pendingSend.Clear();
}
