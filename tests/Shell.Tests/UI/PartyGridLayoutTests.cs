/*
 * Tests the grid at two levels. The theory builds bare columns of children and checks which layout
 * the handler picks, while the longer test runs devices in a real room and follows the slots as
 * players join and leave. Looks turns the slots into a short string such as "PP+", which the waits
 * compare, and Shown counts the slots that are active.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.UI;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.GameFlow;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.UI;

/// <summary>The hub's party grid shows the players, the plus and the dimmed empty slots; its layout handler picks cells by count.</summary>
public class PartyGridLayoutTests
{
    /// <summary>
    /// With layouts for 1 to 4 and 5 to 8 players, the rows work out as 5 - 1 = 4, layout 0; max(5,
    /// 6) - 1 = 5, layout 1; max(3, 2) - 0 = 3, layout 0; and 7 - 0 = 7, layout 1.
    /// </summary>
    public static TheoryData<int, int[], int, int> HandlerCases => new()
    {
        // active children, opposite column's active children (none: no opposite), excluded, expected layout
        { 5, [], 1, 0 },
        { 5, [6], 1, 1 },
        { 3, [2], 0, 0 },
        { 7, [], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(HandlerCases))]
    public void TheHandlerPicksTheLayoutOfTheLargerColumnMinusTheChildrenThatAreNotPlayers(int children, int[] opposite, int excluded, int expected)
    {
        using var device = new ShellDevice();
        var layouts = new[] { Layout(1, 4, 100), Layout(5, 8, 60) };
        var handler = Column(children, excluded, layouts);
        if (opposite.Length > 0)
        {
            // Only the tested handler knows the other column; the link is not made in the opposite
            // direction.
            handler.oppositeColumnGridLayoutHandler = Column(opposite[0], excluded, layouts);
        }
        var seen = new List<int>();
        handler.LayoutUpdated += seen.Add;
        device.Step(2);
        Assert.Equal(layouts[expected].CellSize, handler.gridLayout!.cellSize);
        // Two frames were stepped but the child count did not change, so the event must have fired
        // once and not once per frame.
        Assert.Single(seen);
    }

    [Fact]
    public async Task TheGridShowsThePlayersThenThePlusThenDimmedEmptySlots()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        // The home screen holds the grid; in a room the hub shows it only over a game that could not load.
        a.Do(() => a.Find<ZPModalNavigator>()!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
        await party.Until(() => Looks(a) == "P+", "ana and the plus");
        var grid = a.Find<ZPPlayerGrid>()!;
        // Empty slots are dimmed and not hidden, so the number of active slots equals the length
        // of the array whatever the number of players.
        Assert.Equal(grid.playerGridAvatars.Length, Shown(a));

        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => Looks(a) == "PP+", "ana, ben and the plus");
        var c = party.Add("cid", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        // The grid is ana's, so the wait also asks that cid's own device has the room's code.
        await party.Until(() => Looks(a) == "PPP+" && c.Room == code, "three players and the plus");

        Assert.Equal(grid.playerGridAvatars.Length, Shown(a));
        Assert.Equal(a.Networking!.LocalUser.UserId, grid.playerGridAvatars[0].UserId);
        // With three players, slots 0 to 2 are players, slot 3 is the light plus, and those from 4
        // on are dimmed.
        Assert.All(grid.playerGridAvatars[4..], s => Assert.Equal(s.darkColour, s.plusIcon!.Color));
        Assert.Equal(Engine.Rendering.Color.White, grid.playerGridAvatars[3].plusIcon!.Color);
        Assert.Equal(4, Cell(a).Columns);

        party.Remove(b);
        // Ben held a slot before cid; "PP+" shows that the players close up and leave no gap
        // between them.
        await party.Until(() => Looks(a) == "PP+", "the grid back to two players and the plus when ben leaves");
        Assert.Equal(grid.playerGridAvatars.Length, Shown(a));
    }

    // Each slot's look in order: P a player, + the light plus, - a dimmed empty slot; the trailing dimmed ones left out.
    private static string Looks(PartyDevice device) => device.Do(() =>
        string.Concat(device.Find<ZPPlayerGrid>()?.playerGridAvatars.Select(s => s.playerJoined ? 'P' : s.lightMode ? '+' : '-') ?? []).TrimEnd('-'));

    /// <summary>
    /// Gives 0 when the device has no grid at the moment, so a missing grid fails the comparison
    /// and does not throw.
    /// </summary>
    private static int Shown(PartyDevice device) =>
        device.Find<ZPPlayerGrid>()?.playerGridAvatars.Count(s => s.GameObject.ActiveInHierarchy) ?? 0;

    private static (int Columns, Vector2 Size) Cell(PartyDevice device)
    {
        var layout = device.Find<ZPPlayerGrid>()!.GetComponent<CustomGridLayout>()!;
        return (layout.constraintCount, layout.cellSize);
    }

    /// <summary>
    /// Both layouts use the same constraint count, so the cell size alone tells the theory which
    /// one was applied.
    /// </summary>
    private static PlayerLayout Layout(int min, int max, float cell) =>
        new() { MinPlayers = min, MaxPlayers = max, CellSize = new Vector2(cell, cell), ConstraintCount = 4 };

    /// <summary>
    /// Builds one child more than asked and leaves the last inactive, so a handler that counted
    /// inactive children would be caught: for 5 it makes Child0 to Child4 active and Child5
    /// inactive, and 6 - 1 would wrongly pick the second layout.
    /// </summary>
    private static ZPPlayerGridLayoutHandler Column(int activeChildren, int excluded, PlayerLayout[] layouts)
    {
        var root = new GameObject("Column");
        root.AddComponent<CustomGridLayout>();
        for (var i = 0; i < activeChildren + 1; i++)
        {
            new GameObject("Child" + i, root.Transform).SetActive(i < activeChildren);
        }
        var handler = root.AddComponent<ZPPlayerGridLayoutHandler>();
        handler.excludeChildrenCount = excluded;
        handler.videoLayouts = [.. layouts];
        return handler;
    }
}
