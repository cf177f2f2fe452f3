using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Shell.Toolkit.Room.InMemory;

/// <summary>
/// One room shared by several <see cref="InMemoryGameRoom"/>s, for tests that run a master and its clients without a
/// server: joins and leaves, the master role (it passes to the earliest remaining joiner when the master leaves), a
/// clock the test sets, and one <see cref="Step"/> that plays a master frame. Nothing goes out between steps.
/// </summary>
public sealed class FakeRoom
{
    private readonly List<InMemoryGameRoom> _devices = new();
    private readonly List<Transaction> _transactions = new();
    private readonly List<Action> _events = new();
    private int _seeds;

    /// <summary>The room's clock in seconds; every device reads it as its server time.</summary>
    public double ServerTime { get; set; }

    /// <summary>The devices in the room, in the order they joined.</summary>
    public IReadOnlyList<InMemoryGameRoom> Devices => _devices;

    /// <summary>The device holding the master role, or null while the room is empty.</summary>
    public InMemoryGameRoom? Master { get; private set; }

    /// <summary>Transactions sent since the last step, waiting for the master.</summary>
    public int PendingTransactions => _transactions.Count;

    public void Advance(double seconds) => ServerTime += seconds;

    /// <summary>A new device in the room; the first one is the master. Every device (the joiner too) sees the user join.</summary>
    public InMemoryGameRoom Join(string userId, string? userName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        if (_devices.Any(d => string.Equals(d.LocalUser.UserId, userId, StringComparison.Ordinal)))
        {
            throw new InvalidOperationException("User " + userId + " is already in the room.");
        }
        var device = new InMemoryGameRoom(this, userId, userName ?? userId);
        foreach (var other in _devices)
        {
            device.Add(other.LocalUser.UserId!, other.LocalUser.UserName);
        }
        _devices.Add(device);
        foreach (var each in _devices)
        {
            each.Add(userId, userName ?? userId);
        }
        Master ??= device;
        return device;
    }

    /// <summary>The device leaves for good; when it was the master, the earliest remaining joiner takes over.</summary>
    public void Leave(InMemoryGameRoom device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!_devices.Remove(device))
        {
            return;
        }
        device.Left();
        foreach (var each in _devices)
        {
            each.Remove(device.LocalUser.UserId!);
        }
        if (Master == device)
        {
            Master = null;
            if (_devices.Count > 0)
            {
                MakeMaster(_devices[0]);
            }
        }
    }

    /// <summary>Hands the master role to the device.</summary>
    public void MakeMaster(InMemoryGameRoom device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!_devices.Contains(device))
        {
            throw new InvalidOperationException("Only a device in the room can become its master.");
        }
        if (Master == device)
        {
            return;
        }
        Master = device;
        device.TookOver();
    }

    /// <summary>
    /// One frame of the room: the events sent since the last step reach their devices, then the master gets the
    /// waiting transactions in the order they were sent and runs its rules' frame. What the handlers send waits for
    /// the next step.
    /// </summary>
    public void Step()
    {
        var events = _events.ToArray();
        _events.Clear();
        foreach (var deliver in events)
        {
            deliver();
        }
        var transactions = _transactions.ToArray();
        _transactions.Clear();
        if (Master is not { } master)
        {
            return;
        }
        foreach (var transaction in transactions)
        {
            master.Hand(transaction);
        }
        master.Rules?.UpdateMasterState();
    }

    /// <summary>Makes a seed no earlier call gave (the same run of seeds in every test).</summary>
    internal string NewSeed() => "seed-" + (++_seeds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void Queue(Transaction transaction)
    {
        transaction.Order = ServerTime;
        _transactions.Add(transaction);
    }

    internal void Queue<T>(InMemoryGameRoom sender, string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData
    {
        var sentAt = ServerTime;
        var dictionary = eventData?.ToDictionary();
        foreach (var device in _devices)
        {
            if (device == sender && target != RpcTarget.All)
            {
                continue;
            }
            _events.Add(() => device.Receive<T>(eventType, dictionary, sentAt, sender.LocalUser.UserId));
        }
    }
}
