/*
 * Plays three devices against a room server and checks that state written by the master (a timer,
 * the player order, colours and turns) ends up the same on every device. The master writes from
 * its MasterUpdate and OnTransaction callbacks; the other devices read the result or send a
 * transaction that asks for a change. Devices advance while harness calls such as Until step them,
 * so the checks come after a wait for the state they need.
 */
using ZelvoParty.RoomState.Tests.Support;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomState.Tests;

public class KitRoomTests
{
    [Fact]
    public async Task ATimerEndsAtTheSameServerInstantOnEveryDevice()
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var devices = await harness.Party("a", "b", "c");
        var master = devices[0];
        master.Target.MasterUpdate = () =>
        {
            if (!master.Timers.DoesTimerExist("round"))
            {
                master.Timers.StartTimer("round", 0.4f);
            }
        };
        await harness.Until(() => devices.All(d => d.Timers.DoesTimerExist("round")), "every device to hold the timer");

        var end = master.Timers.Props.timers["round"].StartTime + master.Timers.Props.timers["round"].Duration;
        foreach (var device in devices)
        {
            var timer = device.Timers.Props.timers["round"];
            Assert.Equal(end, timer.StartTime + timer.Duration);
            // The timer may or may not have run out by now, so this rules out a single
            // combination: server time past the end while the device still calls the timer
            // running.
            Assert.False(device.Networking.ServerTime > end && !device.Timers.IsTimerElapsed("round"));
        }
        await harness.Until(() => devices.All(d => d.Timers.IsTimerElapsed("round")), "the timer to run out everywhere");
        Assert.All(devices, d => Assert.True(d.Networking.ServerTime > end));
    }

    [Fact]
    public async Task OrderColoursAndTurnsAgreeAsPlayersJoinAndLeave()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = (await harness.Party("a", "b", "c")).ToList();
        var master = devices[0];
        master.Target.MasterUpdate = () =>
        {
            var users = master.Networking.Users;
            // Only the counts are compared, so a leave and a join between two runs would cancel
            // out. That is why the test waits for c to be dropped before d enters.
            if (users.Count != master.Order.Props.orderedPlayers.Count)
            {
                master.Order.UpdatePlayerOrder(users);
                master.Colors.UpdatePlayerOrder(users);
            }
        };
        master.Target.OnTransaction = (_, t) =>
        {
            if (t.transactionId == "turn")
            {
                master.Turns.UpdatePlayerTurnToNext();
            }
        };
        var ids = devices.Select(d => d.UserId).ToList();
        await harness.Until(() => devices.All(d => d.Order.Props.orderedPlayers.SequenceEqual(ids)), "every device to hold a, b, c in order");

        var c = devices[2];
        c.Do(() => c.Networking.LeaveRoom());
        // The harness keeps stepping c; taking it off this list only stops the waits below from
        // asking it for an order.
        devices.Remove(c);
        ids.Remove(c.UserId);
        await harness.Until(() => devices.All(d => d.Order.Props.orderedPlayers.SequenceEqual(ids)), "a and b to drop c from the order");

        var d = await harness.ReadyDevice("d");
        await harness.Enter(d);
        devices.Add(d);
        ids.Add(d.UserId);
        await harness.Until(() => devices.All(x => x.Order.Props.orderedPlayers.SequenceEqual(ids)), "everyone to hold a, b, d");
        await harness.Until(() => devices.All(x => x.Colors.Props.orderedPlayers.SequenceEqual(ids)), "everyone to hold the colour order");
        foreach (var device in devices)
        {
            device.Do(() =>
            {
                // The order is now a, b, d, so d at index 2 is blue, and a at index 0 is still
                // red.
                Assert.Equal("blue", device.Colors.GetPlayerColor(d.UserId).ColorName);
                Assert.Equal("red", device.Colors.GetPlayerColor(devices[0].UserId).ColorName);
            });
        }

        var turnsSeen = new List<string?>();
        for (var turn = 0; turn < 4; turn++)
        {
            devices[1].SendTransaction("turn");
            // The first transaction is expected to give turn 0 to a; turn 3 wraps round, as 3 % 3
            // = 0.
            var expected = ids[turn % ids.Count];
            await harness.Until(() => devices.All(x => x.Turns.Props.activeUser == expected && x.Turns.Props.turnCount == turn),
                $"every device to give turn {turn} to {expected}");
            turnsSeen.Add(devices[2].Turns.Props.activeUser);
        }
        Assert.Equal([ids[0], ids[1], ids[2], ids[0]], turnsSeen);
        d.Do(() => Assert.Equal(d.Turns.IsMyTurn, d.Turns.Props.activeUser == d.UserId));
    }
}
