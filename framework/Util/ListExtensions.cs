namespace ZelvoParty.Framework.Util;

public static class ListExtensions
{
    public static T Last<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>An element drawn from the engine's global random source (not for shared, seeded content).</summary>
    public static T Random<T>(this IList<T> list) => list[System.Random.Shared.Next(list.Count)];
}
