/*
 * Checks the in-memory room that stands in for a server: joining, master handover, transactions,
 * events and seeds. Joins and leaves take effect at once, while transactions and events wait in
 * the room until Step delivers them. The tests therefore send first, check that nothing has
 * arrived where that matters, then step and compare what each device received.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Shell.Tests.Toolkit;

public class FakeRoomTests
{
    /// <summary>
    /// Records what the room asks of a device's master rules: one entry per transaction as
    /// "name:id", and a count of state updates. A null user, meaning the sender has left, is
    /// recorded as "gone".
    /// </summary>
    private sealed class Tally : IMasterRules
    {
        public List<string> Seen { get; } = new();

        public int Frames { get; private set; }

        public void UpdateMasterState() => Frames++;

        public void ProcessTransaction(GameUser? user, Transaction transaction) =>
            Seen.Add((user?.UserName ?? "gone") + ":" + transaction.transactionId);
    }

    /// <summary>
    /// A minimal event whose number travels under the key "v". A missing dictionary, a missing key
    /// or a value that is not an int reads as 0.
    /// </summary>
    private sealed class Ping : BaseEventData
    {
        public Ping()
        {
        }

        public Ping(double timestamp, float lag, string? senderId)
            : base(timestamp, lag, senderId)
        {
        }

        public int Value { get; set; }

        public override WireDictionary? ToDictionary() => new() { ["v"] = Value };

        public override void FromDictionary(WireDictionary? dictionary) =>
            Value = dictionary is not null && dictionary.TryGetValue("v", out var v) && v is int n ? n : 0;
    }

    [Fact]
    public void TheMasterAppliesEveryonesTransactionsInTheOrderSentAndNothingBeforeTheStep()
    {
        var room = new FakeRoom();
        var ana = room.Join("a", "ana");
        var ben = room.Join("b", "ben");
        var cid = room.Join("c", "cid");
        var anaRules = new Tally();
        var benRules = new Tally();
        ana.Rules = anaRules;
        ben.Rules = benRules;

        ben.SendTransaction("first");
        cid.SendTransaction("second");
        // The master's own transaction gets no shortcut: it waits for the step like the others and
        // is applied third, in the order of sending.
        ana.SendTransaction("third");
        Assert.Empty(anaRules.Seen);

        room.Step();

        Assert.Equal(["ben:first", "cid:second", "ana:third"], anaRules.Seen);
        Assert.Equal(1, anaRules.Frames);
        // Ben has rules too, but they stay untouched because only the master's rules are run.
        Assert.Empty(benRules.Seen);
        Assert.Equal(0, benRules.Frames);
        Assert.True(ana.IsMaster);
        Assert.False(ben.IsMaster || cid.IsMaster);
    }

    [Fact]
    public void WhenTheMasterLeavesTheEarliestJoinerTakesOverAndGetsWhatWasStillWaiting()
    {
        var room = new FakeRoom();
        var ana = room.Join("a", "ana");
        var ben = room.Join("b", "ben");
        var cid = room.Join("c", "cid");
        var benRules = new Tally();
        ben.Rules = benRules;
        var tookOver = new List<string>();
        ben.BecameMaster += () => tookOver.Add("ben");
        cid.BecameMaster += () => tookOver.Add("cid");
        var cidSawLeave = new List<string?>();
        cid.UserLeft += u => cidSawLeave.Add(u.UserName);

        cid.SendTransaction("waiting");
        ana.SendTransaction("fromTheLeaver");
        // Ana leaves with both transactions still undelivered. Ben joined before cid, so he is
        // master by the time of the step and receives them.
        room.Leave(ana);
        room.Step();

        Assert.Equal(["ben"], tookOver);
        Assert.True(ben.IsMaster);
        Assert.False(ana.IsMaster);
        Assert.Equal(["ana"], cidSawLeave);
        // The leaver's transaction still arrives, from a sender no longer in the room.
        Assert.Equal(["cid:waiting", "gone:fromTheLeaver"], benRules.Seen);
        Assert.Equal(["b", "c"], cid.Users.Select(u => u.UserId));
        Assert.False(ana.IsInRoom);
    }

    [Fact]
    public void EachDeviceKeepsItsOwnUsersAndSeesJoinersAsTheyCome()
    {
        var room = new FakeRoom();
        var ana = room.Join("a", "ana");
        var joined = new List<string?>();
        ana.UserJoined += u => joined.Add(u.UserName);
        var ben = room.Join("b", "ben");

        // Ana hears of ben but not of her own join, which came before she could subscribe.
        Assert.Equal(["ben"], joined);
        Assert.Equal(["a", "b"], ben.Users.Select(u => u.UserId));
        Assert.True(ben.LocalUser.IsLocalUser);
        Assert.True(ben.IsLocalUser("b"));
        Assert.False(ben.IsLocalUser("a"));
        // Both devices know user "b", but as separate objects, so a change to one device's copy
        // does not show on the other.
        Assert.NotSame(ana.GetUser("b"), ben.GetUser("b"));
        Assert.Null(ana.GetUser("nobody"));
        // The user id must be unique in the room; a different name does not help.
        Assert.Throws<InvalidOperationException>(() => room.Join("a", "again"));
    }

    [Theory]
    [InlineData(RpcTarget.Others, "ben cid")]
    [InlineData(RpcTarget.All, "ana ben cid")]
    public void EventsReachTheirTargetsAtTheStepStampedWithSenderAndSendingTime(RpcTarget target, string expected)
    {
        var room = new FakeRoom { ServerTime = 40 };
        var devices = new[] { room.Join("a", "ana"), room.Join("b", "ben"), room.Join("c", "cid") };
        var got = new List<string>();
        foreach (var device in devices)
        {
            var name = device.LocalUser.UserName;
            device.SubscribeToEvent<Ping>("ping", p => got.Add(name + "<" + p!.SenderId + "@" + p.Timestamp + "=" + p.Value));
        }

        devices[0].SendEvent("ping", new Ping { Value = 7 }, target);
        Assert.Empty(got);
        // Moves the clock between sending and delivery, so the 40 in the result is the time of
        // sending and not of arrival.
        room.Advance(2);
        room.Step();

        // For Others this expands to "ben<a@40=7" and "cid<a@40=7". The comparison also fixes the
        // order of delivery, which follows the order of joining.
        Assert.Equal(expected.Split(' ').Select(n => n + "<a@40=7"), got);
    }

    [Fact]
    public void SeedsNeverRepeat()
    {
        var room = new FakeRoom();
        var ana = room.Join("a");
        var ben = room.Join("b");
        // Two seeds from ana around one from ben catch a repeat on one device as well as one
        // between devices.
        var seeds = new[] { ana.NewSeed(), ben.NewSeed(), ana.NewSeed() };
        Assert.Equal(3, seeds.Distinct().Count());
    }
}
