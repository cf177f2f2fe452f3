namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// An in-place insertion sort that moves an item only past items with a strictly greater key, so equal keys keep
/// their order; linear for the nearly sorted lists of a race and free of allocation.
/// </summary>
public static class InsertionSort
{
    /// <summary>Sorts ascending by <paramref name="key"/>; true when any item moved.</summary>
    public static bool Sort<T>(List<T> items, Func<T, double> key)
    {
        var moved = false;
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            if (j != i - 1)
            {
                items[j + 1] = item;
                moved = true;
            }
        }
        return moved;
    }
}
