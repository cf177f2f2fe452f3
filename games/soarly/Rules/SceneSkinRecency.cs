namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>Which scene skin the master picks, avoiding those this device played recently, and how the recent list grows.</summary>
public static class SceneSkinRecency
{
    /// <summary>
    /// A skin index not in <paramref name="recent"/>, drawn with <paramref name="draw"/> (0 to n-1) among the free ones
    /// in ascending order; when every skin is recent (a list stored when there were fewer skins), any skin.
    /// </summary>
    public static int Choose(int skinCount, IReadOnlyCollection<int> recent, Func<int, int> draw)
    {
        if (skinCount <= 0)
        {
            return -1;
        }
        var candidates = new List<int>(skinCount);
        for (var i = 0; i < skinCount; i++)
        {
            if (!recent.Contains(i))
            {
                candidates.Add(i);
            }
        }
        if (candidates.Count == 0)
        {
            return draw(skinCount);
        }
        return candidates[draw(candidates.Count)];
    }

    /// <summary>Adds the played index; once the list holds as many entries as there are skins it starts empty again.</summary>
    public static List<int> Record(IReadOnlyList<int> recent, int index, int skinCount)
    {
        var list = new List<int>(recent);
        if (!list.Contains(index))
        {
            list.Add(index);
        }
        if (list.Count >= skinCount)
        {
            list.Clear();
        }
        return list;
    }
}
