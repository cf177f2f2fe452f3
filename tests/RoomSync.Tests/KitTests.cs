/*
 * Tests player order, colours, turns and timers on a LocalDevice, with no room to join. A test
 * adds systems to the device, writes starting values straight into their Props, calls the system
 * and reads Props or the return value back. The turn tests put an order system and a turn system
 * into one container, since turns follow the ids held by the order. Calls expected to log an error
 * run through device.Do, and device.Log is read afterwards. The props tests need no device and
 * exchange wire dictionaries directly.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class KitTests
{
    /// <summary>
    /// Uses each id as the user's name too, so a test can state an order by ids alone.
    /// </summary>
    private static List<GameUser> Users(params string[] ids) => ids.Select(id => new GameUser(id, id)).ToList();

    /// <summary>
    /// The old order wins over the order of the user list: B,C,D with users D,B gives B,D. Users
    /// not yet listed go to the end, so A,B,C with B,C,D drops A, keeps B and C and appends D. In
    /// the last case the repeated C is taken once and nothing changes.
    /// </summary>
    [Theory]
    [InlineData("A,B,C", "B,C,D", "B,C,D")]
    [InlineData("B,C,D", "D,B", "B,D")]
    [InlineData("", "C,A", "C,A")]
    [InlineData("C,A", "C,A,C", "C,A")]
    public void ThePlayerOrderKeepsPlacesAppendsNewcomersAndDropsLeavers(string before, string users, string after)
    {
        using var device = new LocalDevice();
        var system = device.Add<OrderedPlayerSystem>();
        // Dropping empty entries turns the empty case into an empty list; a plain split would put
        // one blank id into the order.
        system.Props.orderedPlayers.AddRange(before.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // The copy has to be taken before the update, because IsDirty compares it with the live
        // props afterwards.
        var copy = (OrderedPlayerProps)system.CloneProps();

        system.UpdatePlayerOrder(Users(users.Split(',')));

        Assert.Equal(after.Split(','), system.Props.orderedPlayers);
        Assert.Equal(before != after, system.IsDirty(copy, system.Props));
    }

    /// <summary>
    /// The order is A, B, C. A step past either end lands on the entry at the other end, however
    /// far it overshoots: C with step 2 reaches index 4 and gives A, where a modulo of 3 would give
    /// B. An id outside the order, such as X, gives the first entry for step 1.
    /// </summary>
    [Theory]
    [InlineData("B", 1, "C")]
    [InlineData("C", 1, "A")]
    [InlineData("A", -1, "C")]
    [InlineData("C", 2, "A")]
    [InlineData("X", 1, "A")]
    public void TheNextPlayerWrapsOnceAtEitherEnd(string current, int direction, string next)
    {
        using var device = new LocalDevice();
        var system = device.Add<OrderedPlayerSystem>();
        system.Props.orderedPlayers.AddRange(["A", "B", "C"]);
        Assert.Equal(next, system.GetNextPlayer(current, direction));
    }

    [Fact]
    public void AnEmptyOrderHasNoNextPlayerAndOrdersDifferingInSequenceAreDirty()
    {
        using var device = new LocalDevice();
        var system = device.Add<OrderedPlayerSystem>();
        Assert.Null(system.GetNextPlayer("A", 1));
        var ab = new OrderedPlayerProps();
        ab.FromDictionary(new WireDictionary { { "orderedPlayers", new[] { "A", "B" } } });
        var ba = new OrderedPlayerProps();
        ba.FromDictionary(new WireDictionary { { "orderedPlayers", new[] { "B", "A" } } });
        // Both hold the same two ids, so only the sequence can make them differ.
        Assert.True(system.IsDirty(ab, ba));
        // The type of the array counts and not its content: an object array is refused even though
        // its one element is a string.
        Assert.Throws<WireFormatException>(() => new OrderedPlayerProps().FromDictionary(new WireDictionary { { "orderedPlayers", new object?[] { "A" } } }));
    }

    [Fact]
    public void ColoursFollowThePlaceInTheColourOrderAndFallBackToTheDefault()
    {
        using var device = new LocalDevice();
        var system = device.Add<PlayerColorSystem>();
        system.defaultColor = new NamedColor { ColorName = "grey", Color = new Color(0.5f, 0.5f, 0.5f) };
        system.possibleColors = [new() { ColorName = "red" }, new() { ColorName = "green" }, new() { ColorName = "blue" }];
        // Four players share three colours, which leaves D at index 3 without one.
        system.Props.orderedPlayers.AddRange(["A", "B", "C", "D"]);

        Assert.Equal("green", system.GetPlayerColor("B").ColorName);
        Assert.Equal("grey", system.GetPlayerColor("X").ColorName);
        // X has no place in the order and gets the default quietly; the error is kept for a player
        // who has a place but no colour, as D does next.
        Assert.DoesNotContain(device.Log, e => e.Level == LogLevel.Error);
        device.Do(() => Assert.Equal("grey", system.GetPlayerColor("D").ColorName));
        Assert.Single(device.Log, e => e.Level == LogLevel.Error && e.Text == "Did not have enough colours for this player index!");
    }

    [Fact]
    public void TurnPropsTakeDefaultsForMissingKeysAndFailOnOtherKinds()
    {
        var only = new PlayerTurnProps();
        only.FromDictionary(new WireDictionary { { "activeUser", "B" } });
        Assert.Equal(("B", -1, 1), (only.activeUser, only.turnCount, only.turnDirection));
        // Every field starts away from its default, so the check on null input proves that each
        // one is reset and not merely left alone.
        var none = new PlayerTurnProps { activeUser = "x", turnCount = 4, turnDirection = -1 };
        none.FromDictionary(null);
        Assert.Equal((string.Empty, -1, 1), (none.activeUser, none.turnCount, none.turnDirection));
        // The count is read as an int, and a long is refused even when its value would fit.
        Assert.Throws<WireFormatException>(() => new PlayerTurnProps().FromDictionary(new WireDictionary { { "turnCount", 1L } }));
        Assert.Equal(["activeUser", "turnCount", "turnDirection"], new PlayerTurnProps().ToDictionary()!.Keys);
    }

    /// <summary>
    /// Builds a turn system over the given ids and returns the device undisposed, so each caller
    /// has to wrap it in a using block. The order is filled before any turn is passed.
    /// </summary>
    private static (LocalDevice Device, OrderedPlayerSystem Order, PlayerTurnSystem Turns) TurnsOver(params string[] ids)
    {
        var device = new LocalDevice();
        var order = device.Add<OrderedPlayerSystem>();
        var turns = device.Add<PlayerTurnSystem>();
        device.Container("Turns", order, turns);
        order.Props.orderedPlayers.AddRange(ids);
        return (device, order, turns);
    }

    [Fact]
    public void TheFirstPassFromTheDefaultsMakesTheFirstUserActiveWithCountZero()
    {
        var (device, _, turns) = TurnsOver("A", "B", "C");
        using (device)
        {
            // The count starts at -1 and each pass adds one, so the first pass gives 0. No listed
            // user is active yet, and the turn goes to the first id.
            turns.UpdatePlayerTurnToNext();
            Assert.Equal(("A", 0), (turns.Props.activeUser, turns.Props.turnCount));
        }
    }

    [Fact]
    public void BackwardPlayGivesTheNeighboursAgainstTheOrder()
    {
        var (device, _, turns) = TurnsOver("A", "B", "C");
        using (device)
        {
            // The neighbour lookups return users and not ids, so each id in the order needs a user
            // behind it; bots serve for that. Tests that only pass the turn do without them.
            foreach (var id in new[] { "A", "B", "C" })
            {
                device.Do(() => device.Networking.AddBotUser(new GameUser(id, id)));
            }
            turns.Props.activeUser = "B";
            // With direction -1 the step from B at index 1 leads to A at index 0, and the last
            // player is the one on the other side, C.
            turns.Props.turnDirection = -1;
            device.Do(() =>
            {
                Assert.Equal("A", turns.GetNextPlayer()!.UserId);
                Assert.Equal("C", turns.GetLastPlayer()!.UserId);
            });
            turns.UpdatePlayerTurnToNext();
            Assert.Equal("A", turns.Props.activeUser);
        }
    }

    /// <summary>
    /// A is active with count 5. Pool C skips B and passes to C; pool A goes all the way round to
    /// A, which still counts as a pass and gives 6. X is not in the order, so user and count stay
    /// as they are and one error is logged.
    /// </summary>
    [Theory]
    [InlineData("C", "C", true)]
    [InlineData("A", "A", true)]
    [InlineData("X", "A", false)]
    public void TheTurnFromAPoolGoesToTheNextPooledUserOrChangesNothing(string pool, string active, bool passed)
    {
        var (device, _, turns) = TurnsOver("A", "B", "C");
        using (device)
        {
            turns.Props.activeUser = "A";
            turns.Props.turnCount = 5;
            device.Do(() => turns.UpdatePlayerTurnToNextUserFromPool([pool]));
            Assert.Equal((active, passed ? 6 : 5), (turns.Props.activeUser, turns.Props.turnCount));
            Assert.Equal(passed ? 0 : 1, device.Log.Count(e => e.Text == PlayerTurnSystem.NoCandidateError));
        }
    }

    [Fact]
    public void ATurnSystemWithOnlyAColourOrderTurnsAlongIt()
    {
        using var device = new LocalDevice();
        var colours = device.Add<PlayerColorSystem>();
        var turns = device.Add<PlayerTurnSystem>();
        // The container holds no plain OrderedPlayerSystem, so the turn system has to work from
        // the colour system's player list.
        device.Container("Colours", colours, turns);
        colours.Props.orderedPlayers.AddRange(["Q", "R"]);
        turns.UpdatePlayerTurnToNext();
        Assert.Equal("Q", turns.Props.activeUser);
    }

    [Fact]
    public void TimersRunOnTheServerClockAndRestartInPlace()
    {
        using var device = new LocalDevice(serverTime: 50);
        var system = device.Add<TimerSystem>();
        device.Do(() =>
        {
            system.StartTimer("round", 10);
            system.StartTimer("other", 1);
            var timer = system.Props.timers["round"];
            device.ServerTime = 54;
            // Time left is start plus duration minus server time: 50 + 10 - 54 = 6.
            Assert.Equal(6f, timer.GetTime());
            device.ServerTime = 60;
            // At exactly 60 nothing is left, yet the timer is not elapsed; the server clock has to
            // pass the end.
            Assert.False(system.IsTimerElapsed("round"));
            device.ServerTime = 60.001;
            Assert.True(system.IsTimerElapsed("round"));
            // The ids come in the order the timers were started, although "other" ran out at 51,
            // long before "round".
            Assert.Equal(["round", "other"], system.GetAllElapsedTimerIds());
            device.ServerTime = 62;
            // Time left keeps falling below zero after the end: 60 - 62 = -2.
            Assert.Equal(-2f, timer.GetTime(), 3);

            system.StartTimer("round", 5);
            // Restarting sets a new start time but keeps the timer's place among the keys.
            Assert.Equal(["round", "other"], system.Props.timers.Keys);
            Assert.Equal(62, system.Props.timers["round"].StartTime);
            // Stopping an id that was never started does not throw, and it creates no entry.
            system.StopTimer("absent");
            Assert.False(system.IsTimerElapsed("absent"));
            Assert.False(system.DoesTimerExist("absent"));
        });
    }

    [Fact]
    public void TimerPropsRoundTripAndCompareRegardlessOfOrder()
    {
        var ab = new TimerProps();
        ab.timers.Add("A", new TimerProps.Timer(1.5, 2));
        ab.timers.Add("B", new TimerProps.Timer(3, 4));
        var wire = ab.ToDictionary()!;
        // Timers are written flat, with their index in front of each key and the count first.
        Assert.Equal(["timerCount", "0timerId", "0startTime", "0duration", "1timerId", "1startTime", "1duration"], wire.Keys);
        var back = new TimerProps();
        back.FromDictionary(wire);
        Assert.True(ab.Equals(back));
        var ba = new TimerProps();
        ba.timers.Add("B", new TimerProps.Timer(3, 4));
        ba.timers.Add("A", new TimerProps.Timer(1.5, 2));
        Assert.True(ab.Equals(ba));
        ba.timers["A"].Duration = 2.5f;
        Assert.False(ab.Equals(ba));
        Assert.Equal(new WireDictionary { { "timerCount", 0 } }, new TimerProps().ToDictionary());
        // Gives the second timer the id of the first; a repeated id is refused on reading.
        wire["1timerId"] = "A";
        Assert.Throws<WireFormatException>(() => new TimerProps().FromDictionary(wire));
    }

    [Fact]
    public void TheUpdatedTimerTellsAppearedVanishedRestartedAndUnchanged()
    {
        var props = new TimerProps();
        // The result pairs the current timer, or null, with whether it differs from the one last
        // shown. Absent both before and now counts as unchanged.
        Assert.Equal((null, false), props.GetUpdatedTimer(null, "t"));
        props.timers.Add("t", new TimerProps.Timer(1, 2));
        var (shown, changed) = props.GetUpdatedTimer(null, "t");
        Assert.True(changed);
        var same = new TimerProps();
        same.timers.Add("t", new TimerProps.Timer(1, 2));
        Assert.Equal((shown, false), same.GetUpdatedTimer(shown, "t"));
        var restarted = new TimerProps();
        // Only the start time differs from the timer shown before, which is enough to report a
        // restart.
        restarted.timers.Add("t", new TimerProps.Timer(5, 2));
        Assert.Equal((restarted.timers["t"], true), restarted.GetUpdatedTimer(shown, "t"));
        Assert.Equal((null, true), new TimerProps().GetUpdatedTimer(shown, "t"));
    }
}
