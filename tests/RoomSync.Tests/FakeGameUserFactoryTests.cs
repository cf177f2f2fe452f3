/*
 * Checks the table of names that fake users are drawn from and the limits of a draw: zero or less
 * gives an empty list, the full table size still works, and one more gives null and a logged
 * error.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Tests;

public class FakeGameUserFactoryTests
{
    [Fact]
    public void TheTableHoldsItsNamesAndLetters()
    {
        var names = FakeGameUserFactory.FirstNameContainer;
        Assert.Equal(1972, names.Count);
        // 1972 - 1940 = 32 entries repeat a name already in the table, so names are not unique.
        Assert.Equal(1940, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 3, 20));
        Assert.Equal(26, FakeGameUserFactory.LastInitialContainer.Count);
        Assert.Equal(9, FakeGameUserFactory.AvatarContainer.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(7)]
    [InlineData(1972)]
    public void DrawingGivesThatManyUsersNamedFromTheTable(int count)
    {
        var users = FakeGameUserFactory.GetRandomFakeGameUsers(count)!;
        Assert.Equal(Math.Max(0, count), users.Count);
        Assert.All(users, u =>
        {
            Assert.Equal(u.userId, u.userName);
            Assert.Contains(u.userId!, FakeGameUserFactory.FirstNameContainer);
            Assert.Null(u.RoomPlayer);
            Assert.False(u.IsLocalUser);
        });
        if (count == 1972)
        {
            // Sorting both sides removes the random order; equality then means each table entry
            // was drawn exactly once, repeated names included.
            Assert.Equal(FakeGameUserFactory.FirstNameContainer.OrderBy(n => n, StringComparer.Ordinal), users.Select(u => u.userId!).OrderBy(n => n, StringComparer.Ordinal));
        }
    }

    [Fact]
    public void AskingForMoreThanTheTableHoldsGivesNoneAndAnError()
    {
        using var device = new LocalDevice();
        // One more than the 1972 entries, the smallest count that must fail.
        device.Do(() => Assert.Null(FakeGameUserFactory.GetRandomFakeGameUsers(1973)));
        Assert.Single(device.Log, e => e.Level == LogLevel.Error && e.Text == FakeGameUserFactory.TooManyError);
    }
}
