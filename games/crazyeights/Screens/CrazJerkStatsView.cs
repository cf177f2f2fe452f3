/*
 * Writes three counts into their text fields and switches the whole panel on or off; the counts
 * and the visibility are independent, so numbers can be set while the panel is hidden.
 */
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The meanest player's numbers: how many Skip, +2 and +4 cards they hit others with.</summary>
public class CrazJerkStatsView : Component
{
    public GameObject? panel;
    public Text? blockedCardText;
    public Text? pickupTwoText;
    public Text? pickupFourText;

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    public void SetBlocked(int n) => Set(blockedCardText, n);

    public void SetPickupTwo(int n) => Set(pickupTwoText, n);

    public void SetPickupFour(int n) => Set(pickupFourText, n);

    /// <summary>
    /// A missing text field is skipped; the invariant culture keeps the number's format the same on
    /// every device.
    /// </summary>
    private static void Set(Text? text, int n)
    {
        if (text is not null)
        {
            text.Value = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
