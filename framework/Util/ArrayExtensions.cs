namespace ZelvoParty.Framework.Util;

/// <summary>Random picks and shuffles from the engine's global random source (not for shared, seeded content).</summary>
public static class ArrayExtensions
{
    public static T Random<T>(this T[] array) => array[System.Random.Shared.Next(array.Length)];

    /// <summary>A new array with the same elements in random order; the input is left unchanged.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var keys = new int[array.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = System.Random.Shared.Next(int.MinValue, int.MaxValue);
        }
        var order = Enumerable.Range(0, array.Length).ToArray();
        // Array.Sort is not stable; ordering by (key, position) keeps equal keys in the array's order.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var shuffled = new T[array.Length];
        for (var i = 0; i < order.Length; i++)
        {
            shuffled[i] = array[order[i]];
        }
        return shuffled;
    }
}
