/*
 * Checks the calculations behind the hand and seat display without building a view: card spacing,
 * sort order, the difference between two hands, seat rotation, and the choice of the next clip.
 * Cards are made from ids and compared by id, so the tables can be read as plain lists of numbers.
 */
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;

namespace ZelvoParty.Games.CrazyEights.Tests;

public class CrazHandLayoutTests
{
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(3, 150f)]
    [InlineData(4, 100f)]
    [InlineData(5, 50f)]
    [InlineData(6, 25f)]
    [InlineData(7, 0f)]
    [InlineData(12, 0f)]
    public void SpacingFollowsTheCardCount(int cards, float spacing) => Assert.Equal(spacing, CrazHandLayout.Spacing(cards));

    [Fact]
    public void HandsSortByColourThenNumberWithWildsLastAndTiesInAddedOrder()
    {
        // D7, W4, A9, B0, W, A Skip, A1, second A1.
        int[] added = [82, 105, 9, 44, 101, 21, 1, 10];
        var sorted = CrazHandLayout.Sort(added.Select(id => CrazCard.CreateCard(id)!).ToList());
        // The Skip leads suit A because its number is 0. Ids 1 and 10 are both A's 1 and keep the
        // order they were added in. Wild 101 comes before 105 although it was added later, so
        // those two do not count as a tie.
        Assert.Equal([21, 1, 10, 9, 44, 82, 101, 105], sorted.Select(c => c.Id));
    }

    // A swap at the same count still changes the hand: the view compares ids, and only cards not shown or queued are new.
    [Theory]
    [InlineData("1,2,3", "", "1,2,4", "3", "4")]
    [InlineData("1,2,3", "", "1,2,3", "", "")]
    [InlineData("1,2", "5", "1,2,5,6", "", "6")]
    [InlineData("", "", "7,8", "", "7,8")]
    [InlineData("1,2,3", "", "2", "1,3", "")]
    public void ANewHandRecordIsComparedByCardId(string shown, string queued, string hand, string removed, string added)
    {
        static int[] Ids(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        // With 1 and 2 shown and 5 queued, the hand 1,2,5,6 yields only 6 as new, so a card
        // already on its way is not added twice.
        var (gone, fresh) = CrazHandLayout.Diff(Ids(shown), Ids(queued), Ids(hand).Select(id => CrazCard.CreateCard(id)!).ToList());
        // The removed ids are sorted first because their order is not part of the rule; the order
        // of the new cards is.
        Assert.Equal(Ids(removed), gone.OrderBy(i => i));
        Assert.Equal(Ids(added), fresh.Select(c => c.Id));
    }

    [Theory]
    [InlineData("c", "c,d,e,a,b")]
    [InlineData("a", "a,b,c,d,e")]
    [InlineData("e", "e,a,b,c,d")]
    [InlineData("x", null)]
    public void SeatsStartWithTheLocalPlayerInTurnOrder(string local, string? seats)
    {
        var rotated = CrazHandLayout.StartingWithLocal(["a", "b", "c", "d", "e"], local);
        // An id that has no seat gives null and not an unrotated list, so a caller must handle
        // that case.
        Assert.Equal(seats?.Split(','), rotated);
    }

    [Theory]
    [InlineData(new[] { "one", "two" }, "one", "two")]
    [InlineData(new[] { "one", null, "" }, "one", "one")]
    [InlineData(new[] { null, "" }, null, null)]
    [InlineData(new[] { "one", "one" }, "one", "one")]
    public void AClipOtherThanTheLastIsChosenAmongTheLinksPresent(string?[] links, string? last, string? expected)
    {
        var pool = new CrazGifPool { ID = "Skip", GifLinks = links, lastGifPrepared = last };
        Assert.Equal(expected, pool.GetNewClip(new PRNG("clips")));
        // The pool stores its choice, null included, and the next call steers away from it. With a
        // single usable link the last clip is repeated.
        Assert.Equal(expected, pool.lastGifPrepared);
    }
}
