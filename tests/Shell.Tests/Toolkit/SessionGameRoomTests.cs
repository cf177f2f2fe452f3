/*
 * Plays a whole room on three devices against a real party host: ana creates it, ben and cid join
 * by link, and ana later leaves. The test checks that every device lists the same users, that a
 * client's transaction reaches only the master, and that one remaining device takes over and gets
 * later transactions. Listeners on the rooms write to shared lists, and party.Until waits for each
 * network effect before anything is asserted.
 */
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.GameFlow;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Shell.Tests.Toolkit;

public class SessionGameRoomTests
{
    [Fact]
    public async Task ThreeDevicesSeeOneRoomTheMasterGetsAClientsTransactionAndTheNextMasterTakesOver()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, ana);
        var ben = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        var cid = party.Add("cid", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => ben.InSample && cid.InSample, "ben and cid in ana's game");
        // Keyed by user name, so that a room can be matched with its device and its expected local
        // user.
        var rooms = party.Devices.ToDictionary(d => d.Name, d => GameRoom.For(d.Context));
        await party.Until(() => rooms.Values.All(r => r.Users.Count == 3), "every device to list three users");

        foreach (var (name, room) in rooms)
        {
            Assert.True(room.IsInRoom);
            Assert.Equal(name, room.LocalUser.UserName);
            Assert.True(room.IsLocalUser(room.LocalUser.UserId));
            Assert.Equal(name == "ana", room.IsMaster);
            // Asking again for the same context must give the same room, otherwise listeners added
            // to one would miss events raised on another.
            Assert.Same(room, GameRoom.For(party.Devices.Single(d => d.Name == name).Context));
        }
        var arrived = new List<string>();
        foreach (var (name, room) in rooms)
        {
            // An entry reads receiver, "<", sender, ":", id, so "ana<ben:" means that ana's device
            // got ben's transaction.
            room.TransactionArrived += (user, transaction) => arrived.Add(name + "<" + user?.UserName + ":" + transaction.transactionId);
        }

        ben.Do(() =>
        {
            var transaction = new Transaction(rooms["ben"].LocalUser, SampleTransactionTypes.PROPS_TEST);
            transaction.AddData(SampleCustomData.TEST_STRING, "from ben");
            rooms["ben"].SendTransaction(transaction);
        });
        // The view is looked for anew each frame: a device may be between two loads of the game's scene.
        await party.Until(() => cid.Find<SamplePropsView>()?.text?.Value == "from ben", "ben's text to reach cid through the master");
        // All three rooms have a listener, so a single entry proves that the transaction went to
        // ana, the master, and not to ben or cid. The wait above ends only after cid shows the
        // result, by which time ana has handled it.
        Assert.Equal(["ana<ben:" + SampleTransactionTypes.PROPS_TEST], arrived);

        var tookOver = new List<string>();
        var sawLeave = new List<string>();
        foreach (var name in new[] { "ben", "cid" })
        {
            var device = party.Devices.Single(d => d.Name == name);
            device.Do(() =>
            {
                rooms[name].BecameMaster += () => tookOver.Add(name);
                rooms[name].UserLeft += user => sawLeave.Add(name + "<" + user.UserName);
            });
        }
        party.Remove(ana);
        // Either device may take over, so the wait asks only that one did; the winner's name is
        // read afterwards.
        await party.Until(() => tookOver.Count == 1 && sawLeave.Count == 2, "one device to take over and both to see ana leave", 30000);
        var master = tookOver[0];
        Assert.True(rooms[master].IsMaster);
        Assert.False(rooms[master == "ben" ? "cid" : "ben"].IsMaster);
        // The two devices may notice the leave in either order, so the entries are sorted before
        // they are compared.
        Assert.Equal(["ben<ana", "cid<ana"], sawLeave.Order());

        // This holds whichever device took over: with ben as master the entry is "ben<cid:", and
        // with cid as master it is "cid<cid:", since a master also gets its own transactions.
        cid.Do(() => rooms["cid"].SendTransaction(new Transaction(rooms["cid"].LocalUser, SampleTransactionTypes.PROPS_TEST)));
        await party.Until(() => arrived.Count == 2, "the new master to get cid's transaction");
        Assert.Equal(master + "<cid:" + SampleTransactionTypes.PROPS_TEST, arrived[1]);
        // Checked again at the end, so a second takeover during the last exchange would be caught.
        Assert.Single(tookOver);
    }
}
