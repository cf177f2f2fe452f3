using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.UI;

public class ZPPlayerGridTests
{
    /// <summary>
    /// "me" takes slot 0 even without a picture; others without one are passed over, so in the
    /// second row "c" is missing and the plus moves up to slot 2. A plus slot of -1 means there is
    /// none, because the grid is full or the order is empty. Players beyond the last slot, like
    /// "d", are dropped.
    /// </summary>
    public static TheoryData<string[], string[], int, string?[], int> Cases => new()
    {
        // order, users with all pictures, slots, expected slots, plus slot
        { ["b", "me", "c"], ["b", "c"], 6, ["me", "b", "c", null, null, null], 3 },
        { ["b", "me", "c"], ["b"], 6, ["me", "b", null, null, null, null], 2 },
        { ["me", "b", "c"], ["c"], 4, ["me", "c", null, null], 2 },
        { [], [], 4, [null, null, null, null], -1 },
        { ["me"], [], 3, ["me", null, null], 1 },
        { ["a", "b", "c", "me"], ["a", "b", "c"], 4, ["me", "a", "b", "c"], -1 },
        { ["a", "b", "c", "d", "me"], ["a", "b", "c", "d"], 4, ["me", "a", "b", "c"], -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LocalPlayerFirstThenTheOrderOfThoseWithPicturesThenThePlus(string[] order, string[] downloaded, int slots,
        string?[] expected, int plusSlot)
    {
        var plan = ZPPlayerGrid.Assign(order, "me", id => downloaded.Contains(id), slots);
        Assert.Equal(expected, plan.Slots);
        Assert.Equal(plusSlot, plan.LightSlot);
    }
}
