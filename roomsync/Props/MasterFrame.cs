using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// The master's part of every frame: hand the collected transactions to every callback target in their order, run the
/// one-shot <see cref="PostPendingTransactions"/> handlers, update each target's master state (but the
/// transition-dependent ones while the curtain is up), then write what the props systems changed in one write. And,
/// late in the frame on every device, the write of the transactions queued during it.
/// </summary>
internal sealed class MasterFrame(IMasterFrameHost host, ReplicationEngine replication, TransactionQueue transactions)
{
    private readonly WireDictionary _table = new();
    private Action? _postPendingTransactions;

    /// <summary>Handlers the master runs once right after the next hand-out of transactions, then dropped.</summary>
    public event Action? PostPendingTransactions
    {
        add => _postPendingTransactions += value;
        remove => _postPendingTransactions -= value;
    }

    /// <summary>One master frame: hand out transactions, update the targets, diff and write the props.</summary>
    public void Run()
    {
        var link = host.Link;
        var targets = replication.CallbackTargets;
        if (link is null || !link.IsMasterClient || !link.InRoom || host.State != RoomState.IN_ROOM || targets.Count == 0)
        {
            return;
        }
        var log = host.Log;
        var table = _table;
        table.Clear();
        transactions.ProcessPending(table, targets);

        var post = _postPendingTransactions;
        _postPendingTransactions = null;
        HandlerCalls.RunEach(log, post, "PostPendingTransactions");

        if (targets.Count == 0)
        {
            log.Error("Callback target not set, unable to update master state!");
        }
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (host.IsWaitingForSceneTransition && target.IsTransitionDependent)
            {
                continue;
            }
            try
            {
                target.UpdateMasterState();
            }
            catch (Exception ex)
            {
                log.Error("Callback target " + target.GetType().Name + " failed in UpdateMasterState: " + ex);
            }
        }

        // The diff retakes the copy of every system it writes, so the copy is current when it returns.
        replication.Diff(table);
        if (table.Count > 0)
        {
            if (link.SetRoomProperties(table))
            {
                replication.NoteWritten(table);
            }
            else
            {
                log.Warning("The room refused the master's write of " + table.Count + " keys.");
            }
        }
        table.Clear();
    }

    /// <summary>Late in the frame, on every device in the room with a target: writes the transactions queued during the frame.</summary>
    public void WriteQueued()
    {
        var link = host.Link;
        if (link is null || !link.InRoom || !host.HasInitialized || host.State != RoomState.IN_ROOM
            || replication.CallbackTargets.Count == 0)
        {
            return;
        }
        transactions.WritePending(link);
    }
}
