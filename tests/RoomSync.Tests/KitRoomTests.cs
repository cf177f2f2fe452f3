/*
 * Checks the kit systems for timers, player order, colours and turns in a real room, and a view
 * that shows a player's colour. The master writes the shared state from its callbacks, and the
 * tests wait with Until for it to reach the other devices before they compare. The colour view
 * test builds its small UI on the second device, which reads the colour order the master wrote.
 * Its later steps build on each other, because each one checks what the previous binding left on
 * screen.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.UI;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Tests;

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
            // The callback runs again and again; without this check it would call StartTimer each
            // time, and there would be no single end to compare.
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
            // Compared without tolerance: the devices must hold the same start and duration, not
            // times each took from its own clock.
            Assert.Equal(end, timer.StartTime + timer.Duration);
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
        // Users are expected in the order they joined, so this list, kept in step with each leave
        // and join, is the expected order throughout.
        var ids = devices.Select(d => d.UserId).ToList();
        await harness.Until(() => devices.All(d => d.Order.Props.orderedPlayers.SequenceEqual(ids)), "every device to hold a, b, c in order");

        var c = devices[2];
        c.Do(() => c.Networking.LeaveRoom());
        devices.Remove(c);
        ids.Remove(c.UserId);
        // The master notices changes by count alone. Were d to enter before c was dropped, the
        // count could stay at three and the old order would remain.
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
                // d takes the third place that c held, and with it blue.
                Assert.Equal("blue", device.Colors.GetPlayerColor(d.UserId).ColorName);
                Assert.Equal("red", device.Colors.GetPlayerColor(devices[0].UserId).ColorName);
            });
        }

        var turnsSeen = new List<string?>();
        for (var turn = 0; turn < 4; turn++)
        {
            // Sent by b, which is not the master: the transaction has to reach the master, whose
            // handler moves the turn on.
            devices[1].SendTransaction("turn");
            var expected = ids[turn % ids.Count];
            // Waiting for both the user and the count before sending again keeps the turns one at
            // a time: a with 0, b with 1, d with 2, then a with 3.
            await harness.Until(() => devices.All(x => x.Turns.Props.activeUser == expected && x.Turns.Props.turnCount == turn),
                $"every device to give turn {turn} to {expected}");
            turnsSeen.Add(devices[2].Turns.Props.activeUser);
        }
        Assert.Equal([ids[0], ids[1], ids[2], ids[0]], turnsSeen);
        d.Do(() => Assert.Equal(d.Turns.IsMyTurn, d.Turns.Props.activeUser == d.UserId));
    }

    [Fact]
    public async Task AColourViewShowsAPartyMembersColourHidesForABotAndIgnoresAnUnknownId()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (master, other) = (devices[0], devices[1]);
        master.Target.MasterUpdate = () =>
        {
            var users = master.Networking.Users;
            if (users.Count != master.Colors.Props.orderedPlayers.Count)
            {
                master.Colors.UpdatePlayerOrder(users);
            }
        };
        // The view reads the colour order on b, so it can show nothing useful before the master's
        // order has arrived there.
        await harness.Until(() => other.Colors.Props.orderedPlayers.Count == 2, "b to hold the colour order of a and b");

        // The picture content is the same for both swatches; the checks tell them apart by
        // reference, through Assert.Same.
        Sprite Swatch(string name) => new(new Texture(Bitmap.Blank(4, 4, Color32.White), name));
        var (red, green) = (Swatch("red"), Swatch("green"));
        var (view, image) = other.Do(() =>
        {
            var canvas = new GameObject("Canvas", null, ui: true);
            var picture = new GameObject("Colour", canvas.Transform, ui: true).AddComponent<ZelvoParty.Engine.UI.Image>();
            var swapper = picture.GameObject.AddComponent<SpriteStateSwapper>();
            swapper.image = picture;
            // The state names have to equal the colour names of the players: a is first in the
            // order and red, b is second and green.
            swapper.spriteStates = [new SpriteState("red", red), new SpriteState("green", green)];
            var holder = new GameObject("View");
            // The holder stays inactive until the systems, swapper and user id are set, so that
            // the view finds them all in place when it is switched on.
            holder.SetActive(false);
            var colourView = holder.AddComponent<PlayerColorView>();
            colourView.systems = other.Systems;
            colourView.swapper = swapper;
            colourView.Bind(master.UserId);
            holder.SetActive(true);
            return (colourView, picture);
        });

        Assert.Same(red, image.Sprite);
        other.Do(() => view.Bind(other.UserId, forceUpdate: true));
        Assert.Same(green, image.Sprite);

        // An id that belongs to no user leaves the picture as it was: still green and still
        // visible. This has to come before the bot, which hides the picture.
        other.Do(() => view.Bind("not-in-this-room", forceUpdate: true));
        Assert.Same(green, image.Sprite);
        Assert.True(image.GameObject.ActiveSelf);

        other.Do(() =>
        {
            // The bot is added on b only and has no place in the colour order, so it is a known
            // user without a colour; the view hides the picture instead of keeping the last one.
            other.Networking.AddBotUser(new GameUser("bot-1", "Robo"));
            view.Bind("bot-1", forceUpdate: true);
        });
        Assert.False(image.GameObject.ActiveSelf);
    }
}
