/*
 * Recolours the table when the top card of the deck record changes: the background fades to the
 * new colour while the accent switches at once.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The table's background and accent follow the top card's colour.</summary>
public class CrazTableColourView : PropsSystemView<CrazDeckPropsSystem, CrazDeckProps>
{
    public Image? background;
    public Image? accent;
    public float colourChangeDuration = 0.5f;

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        // An update is skipped when there is no top card, or when pile size and top colour both
        // match the old record. A top card that changes colour in place still passes, since the
        // count alone does not decide.
        if (newProps.TopCard is not { } top || (oldProps.PlayedCards.Count == newProps.PlayedCards.Count && oldProps.TopCard?.Color == top.Color))
        {
            return;
        }
        if (background is not null)
        {
            background.TweenColor(CrazCardFace.TableOf(top.Color), colourChangeDuration);
        }
        if (accent is not null)
        {
            accent.Color = CrazCardFace.ColorOf(top.Color).WithAlpha(0.85f);
        }
    }
}
