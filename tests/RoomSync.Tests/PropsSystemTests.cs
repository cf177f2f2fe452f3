/*
 * Tests the props systems on a LocalDevice, where the test plays the part of the room by handing
 * old and new wire dictionaries to the system. It then checks the live Props, the events raised
 * and the log. Room-level systems hold one set of props, while per-user systems hold one for each
 * user and also raise joined and left events.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class PropsSystemTests
{
    private static WireDictionary Score(int value) => new() { { "value", value } };

    [Fact]
    public void AReceivedPairWithEqualValuesChangesNothing()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        var before = system.Props;
        var events = 0;
        system.PropsUpdated += (_, _) => events++;

        system.TryUpdateProps(Score(3), Score(3));

        // Comparing the object and not just its value shows that the props were not even replaced
        // by an equal copy.
        Assert.Same(before, system.Props);
        Assert.Equal(0, events);
    }

    [Fact]
    public void AReceivedValueWithoutItsOldOneIsTakenAsItIsWithAnEmptyOldValue()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        system.Props.value = 3;
        var seen = new List<(int Old, int New)>();
        system.PropsUpdated += (old, next) => seen.Add((old.value, next.value));

        // The live value is already 3, yet the event reports 0 as the old value: a missing old
        // side is read as defaults and not filled in from the live props. The next call does the
        // same for a missing new side and gives 3 to 0.
        system.TryUpdateProps(null, Score(3));
        system.TryUpdateProps(Score(3), null);

        Assert.Equal([(0, 3), (3, 0)], seen);
    }

    [Fact]
    public void ClearingARoomLevelSystemRaisesOneUpdateFromDefaultsToDefaults()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        system.Props.value = 9;
        var seen = new List<(int Old, int New)>();
        system.PropsUpdated += (old, next) => seen.Add((old.value, next.value));

        // The value 9 held before the clear does not appear in the event; both sides are defaults.
        system.ClearProps();

        Assert.Equal([(0, 0)], seen);
        Assert.Equal(0, system.Props.value);
    }

    [Fact]
    public void PerUserUpdatesAddUnknownUsersSilentlyAndAddingTwiceWarnsButJoinsTwice()
    {
        using var device = new LocalDevice();
        var system = device.Add<PlayerScoreSystem>();
        var (a, b) = (new GameUser("a", "A"), new GameUser("b", "B"));
        var joined = new List<GameUser>();
        var updated = new List<(GameUser User, int Old, int New)>();
        system.PlayerJoined += (u, _) => joined.Add(u);
        system.PropsUpdated += (u, old, next) => updated.Add((u, old.value, next.value));

        // An update for an unknown user adds that user without raising PlayerJoined, so only b
        // shows up among the joined below.
        system.UpdateProps(a, null, Score(4));
        device.Do(() => system.AddPlayer(b));
        // The second add leaves a single entry for b in users but still raises PlayerJoined again,
        // so a handler must bear being called twice for one user.
        device.Do(() => system.AddPlayer(b));

        Assert.Equal([a, b], system.users);
        Assert.Equal([b, b], joined);
        Assert.Equal([(a, 0, 4)], updated);
        Assert.Single(device.Log, e => e.Level == LogLevel.Warning && e.Text == "User B is already in the props system Systems");
    }

    [Fact]
    public void RemovingAnUnknownIdLogsAndClearingRaisesLeftForEveryUserInOrder()
    {
        using var device = new LocalDevice();
        var system = device.Add<PlayerScoreSystem>();
        var users = new[] { new GameUser("a", "A"), new GameUser("b", "B"), new GameUser("c", "C") };
        device.Do(() =>
        {
            foreach (var user in users)
            {
                system.AddPlayer(user);
            }
            system.RemovePlayer("nobody");
        });
        Assert.Equal(3, system.users.Length);
        Assert.Contains(device.Log, e => e.Level == LogLevel.Error
            && e.Text == "Tried to remove user with ID nobody, but they are not in the props system");

        var left = new List<GameUser>();
        system.PlayerLeft += (u, _) => left.Add(u);
        // Left is raised once for each user, in the order they were added, and users is empty
        // afterwards.
        system.ClearProps();

        Assert.Equal(users, left);
        Assert.Empty(system.users);
    }

    [Fact]
    public void ComparingDictionariesNeverHandsAnAbsentSideToTheTypedCompare()
    {
        using var device = new LocalDevice();
        var system = device.Add<PlayerScoreSystem>();
        var user = new GameUser("a", "A");

        // The cast gives the null a type, so that the overload for dictionaries is called and not
        // one for typed props.
        Assert.False(system.IsDirty(user, (WireDictionary?)null, null));
        Assert.True(system.IsDirty(user, null, Score(1)));
        // An absent side counts as defaults: a score of 0 against nothing is clean, while the 1
        // above is dirty.
        Assert.False(system.IsDirty(user, Score(0), null));
    }

    [Fact]
    public void AClonedCopyIsDeepAndOfTheSameType()
    {
        using var device = new LocalDevice();
        var system = device.Add<LogSystem>();
        system.Props.entries.Add("x");
        var copy = (LogProps)system.CloneProps();
        // Adding after the clone shows whether the list itself was copied; a shared list would
        // show "y" in the copy too.
        system.Props.entries.Add("y");
        Assert.Equal(["x"], copy.entries);
    }
}
