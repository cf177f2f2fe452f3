using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>Holds the prepared showcase arrangements and activates the first one with room for the other players.</summary>
public class ShowcaseLayoutHandler : Component
{
    public const string InvalidCountError = "Invalid othersCount: {0} returned showcase layout at 0";

    public List<ShowcaseLayout> showcaseLayouts = new();

    /// <summary>Deactivates the root of every arrangement.</summary>
    public void DisableAll()
    {
        foreach (var layout in showcaseLayouts ?? [])
        {
            layout?.root?.SetActive(false);
        }
    }

    /// <summary>
    /// The first arrangement with at least <paramref name="othersCount"/> other-player anchors, its root activated;
    /// when none has enough, the error is logged and the first one is used. With no arrangements there is none to
    /// give: the error is logged and nothing is activated. Other arrangements are left as they are.
    /// </summary>
    public ShowcaseLayout? GetShowcaseLayout(int othersCount)
    {
        var layouts = showcaseLayouts ?? [];
        var chosen = layouts.FirstOrDefault(l => l is not null && (l.otherPlayerAnchors?.Count ?? 0) >= othersCount);
        if (chosen is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, InvalidCountError, othersCount));
            chosen = layouts.Count > 0 ? layouts[0] : null;
        }
        chosen?.root?.SetActive(true);
        return chosen;
    }
}
