using ZelvoParty.Framework.Util;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The clips of one popup kind ("lastcard", or a card type's name) and the one prepared last.</summary>
public sealed class CrazGifPool
{
    public string ID = string.Empty;
    public string?[] GifLinks = [];
    public string? lastGifPrepared;

    /// <summary>
    /// A clip other than the last one when the present links offer two different ones, else the first present
    /// link, else none. Missing links are left out first, so the choice always ends.
    /// </summary>
    public string? GetNewClip(PRNG random)
    {
        var present = GifLinks.Where(l => !string.IsNullOrEmpty(l)).Select(l => l!).ToList();
        string? choice;
        if (present.Distinct(StringComparer.Ordinal).Count() >= 2)
        {
            var others = present.Where(l => !string.Equals(l, lastGifPrepared, StringComparison.Ordinal)).ToList();
            choice = others[random.Range(0, others.Count)];
        }
        else
        {
            choice = present.Count > 0 ? present[0] : null;
        }
        lastGifPrepared = choice;
        return choice;
    }
}
