/*
 * Tests the party grid at two levels. The layout handler is first tried alone on hand-built
 * columns, where the larger active child count, less the excluded children, picks the layout. Then
 * real devices join and leave one hosted room while the first device's grid is watched for its
 * visible slots, column count and cell size. The room test waits on conditions rather than frame
 * counts, because joins and departures travel through the server.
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

/// <summary>The hub's party grid shows the players and the plus, and its cells follow the number of players.</summary>
public class PartyGridLayoutTests
{
    /// <summary>
    /// Layout 0 covers 1 to 4 players and layout 1 covers 5 to 8. In the second row the columns
    /// hold 5 and 6 children, so the larger gives 6 - 1 = 5 and layout 1; without the opposite
    /// column, 5 - 1 = 4 stays in layout 0.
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
            handler.oppositeColumnGridLayoutHandler = Column(opposite[0], excluded, layouts);
        }
        var seen = new List<int>();
        // Subscribed before the first step so that the first update is seen; the second frame,
        // where nothing has changed, must not raise another.
        handler.LayoutUpdated += seen.Add;
        device.Step(2);
        Assert.Equal(layouts[expected].CellSize, handler.gridLayout!.cellSize);
        Assert.Single(seen);
    }

    [Fact]
    public async Task TheGridGrowsFromOneToThreePlayersWithOnlyPlayersAndThePlusShown()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        // The home screen holds the grid; in a room the hub shows it only over a game that could not load.
        a.Do(() => a.Find<ZPModalNavigator>()!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
        await party.Until(() => Shown(a) == 2, "ana and the plus");
        var alone = Cell(a);

        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => Shown(a) == 3, "ana, ben and the plus");
        var two = Cell(a);
        var c = party.Add("cid", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        // Counting ana's slots shows what she sees; the room check also waits until cid's own
        // device has arrived.
        await party.Until(() => Shown(a) == 4 && c.Room == code, "three players and the plus");
        var three = Cell(a);

        // The column count is the number of players plus one for the plus: 2, 3 and 4.
        Assert.Equal((2, 3, 4), (alone.Columns, two.Columns, three.Columns));
        Assert.True(alone.Size.X > two.Size.X && two.Size.X > three.Size.X, $"cells shrink as players come: {alone.Size}, {two.Size}, {three.Size}");
        var grid = a.Find<ZPPlayerGrid>()!;
        // Three players fill slots 0 to 2, so the plus is at index 3 and the slots from 4 on are
        // hidden.
        Assert.True(grid.playerGridAvatars[3].lightMode, "the slot after the three players is the plus");
        Assert.All(grid.playerGridAvatars[4..], s => Assert.False(s.GameObject.ActiveSelf));

        party.Remove(b);
        await party.Until(() => Shown(a) == 3 && Cell(a).Columns == 3, "the grid back to two players when ben leaves");
    }

    /// <summary>
    /// Gives 0 while the device has no grid, so a wait can poll it before the screen exists. Cell
    /// has no such fallback and is read after a wait on Shown.
    /// </summary>
    private static int Shown(PartyDevice device) =>
        device.Find<ZPPlayerGrid>()?.playerGridAvatars.Count(s => s.GameObject.ActiveInHierarchy) ?? 0;

    private static (int Columns, Vector2 Size) Cell(PartyDevice device)
    {
        var layout = device.Find<ZPPlayerGrid>()!.GetComponent<CustomGridLayout>()!;
        return (layout.constraintCount, layout.cellSize);
    }

    private static PlayerLayout Layout(int min, int max, float cell) =>
        new() { MinPlayers = min, MaxPlayers = max, CellSize = new Vector2(cell, cell), ConstraintCount = 4 };

    private static ZPPlayerGridLayoutHandler Column(int activeChildren, int excluded, PlayerLayout[] layouts)
    {
        var root = new GameObject("Column");
        root.AddComponent<CustomGridLayout>();
        // One child more than asked for is made and left inactive, to show that hidden children do
        // not count. With 5 active and 1 excluded, counting it would give 6 - 1 = 5 and the wrong
        // layout.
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
