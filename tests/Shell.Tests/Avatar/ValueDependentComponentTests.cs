/*
 * Checks how ValueDependentComponent picks a component by number from a list of ranges, using a
 * small table of texts.
 */
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Tests.Avatar;

public class ValueDependentComponentTests
{
    /// <summary>
    /// Supplies the ranges from a plain array, so a test can set them directly.
    /// </summary>
    private sealed class Table : ValueDependentComponent<string>
    {
        public ValueDependentComponentEntry<string>[] entries = [];

        public override ValueDependentComponentEntry<string>[] Values => entries;
    }

    [Theory]
    [InlineData(1, "X", "X", true)]
    [InlineData(3, "X", "X", true)]
    [InlineData(4, "Y", "Y", true)]
    [InlineData(8, "Y", "Y", true)]
    [InlineData(9, null, "D", false)]
    [InlineData(0, null, "D", false)]
    public void RangesIncludeBothEndsAndTheDefaultCoversTheRest(int value, string? get, string orDefault, bool hasEntry)
    {
        var table = new Table
        {
            defaultValue = "D",
            entries =
            [
                new() { minValue = 1, maxValue = 3, component = "X" },
                new() { minValue = 4, maxValue = 8, component = "Y" },
            ],
        };
        // For 3 the first range still matches and gives "X". For 9 no range does, so Get returns
        // null, GetOrDefault gives "D" and HasEntry is false.
        Assert.Equal(get, table.Get(value));
        Assert.Equal(orDefault, table.GetOrDefault(value));
        Assert.Equal(hasEntry, table.HasEntry(value));
    }
}
