using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The transactions that wait in a room's properties for the master to take them (it deletes each it handled), and
/// the bytes each sender has waiting, so that no sender, and no crowd of guests, can fill the room the master writes to.
/// </summary>
internal sealed class PendingTransactions
{
    private readonly Dictionary<string, (string Sender, int Bytes)> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _bySender = new(StringComparer.Ordinal);

    /// <summary>Bytes of every waiting transaction together.</summary>
    public long TotalBytes { get; private set; }

    public long BytesOf(string? sender) => sender is null ? 0 : _bySender.GetValueOrDefault(sender);

    /// <summary>Counts a stored entry when it is a transaction record, under the sender it names.</summary>
    public void Note(string key, object? value, int bytes)
    {
        if (!key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal)
            || value is not WireDictionary record
            || !record.TryGetValue(TransactionKeys.UserId, out var sender)
            || sender is not string senderId)
        {
            return;
        }

        _byKey[key] = (senderId, bytes);
        _bySender[senderId] = _bySender.GetValueOrDefault(senderId) + bytes;
        TotalBytes += bytes;
    }

    /// <summary>The entry was overwritten or deleted: its bytes wait no longer.</summary>
    public void Forget(string key)
    {
        if (!_byKey.Remove(key, out var entry))
        {
            return;
        }

        TotalBytes -= entry.Bytes;
        var left = _bySender[entry.Sender] - entry.Bytes;
        if (left <= 0)
        {
            _bySender.Remove(entry.Sender);
        }
        else
        {
            _bySender[entry.Sender] = left;
        }
    }
}
