/*
 * Picks the podium layout that fits the number of losers and switches its root on. Call DisableAll
 * first, since choosing a layout does not hide one shown earlier.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>The podium layouts, by how many other players they hold.</summary>
public class SoarlyShowcaseLayoutHandler : Component
{
    public ShowcaseLayout[] showcaseLayouts = [];

    /// <summary>
    /// Hides the avatars as well as the roots; GetShowcaseLayout turns on only the root.
    /// </summary>
    public void DisableAll()
    {
        foreach (var layout in showcaseLayouts)
        {
            layout.root?.SetActive(false);
            foreach (var a in layout.winnerAvatars)
            {
                a.GameObject.SetActive(false);
            }
            foreach (var a in layout.loserAvatars)
            {
                a.GameObject.SetActive(false);
            }
        }
    }

    public ShowcaseLayout? GetShowcaseLayout(int losersCount)
    {
        foreach (var layout in showcaseLayouts)
        {
            // The first layout that is large enough wins, so the array has to run from small to
            // large: with 2, 4 and 7, three losers get the layout for 4.
            if (layout.supportedUserCount >= losersCount)
            {
                layout.root?.SetActive(true);
                return layout;
            }
        }
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid othersCount: {0}, leaving this function and returning null", losersCount));
        return null;
    }
}
