/*
 * Follows the deck record and tweens the background image to the main colour of the new top card
 * whenever the number of played cards changes.
 */
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The table's background turns to the colour of the top card's colour record.</summary>
public class CrazActiveColourBackgroundView : PropsSystemView<CrazDeckPropsSystem, CrazDeckProps>
{
    public Image? background;
    public CrazGameConfigSystem? config;
    public float colourChangeDuration = 0.5f;

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        if (newProps.TopCard is not { } top || oldProps.PlayedCards.Count == newProps.PlayedCards.Count || background is null || config is null)
        {
            return;
        }
        var colour = config.GetColorConfig(top).color;
        // A clear colour counts as no colour: tweening to it would fade the background out, so the
        // present one stays.
        if (colour == Engine.Rendering.Color.Clear)
        {
            return;
        }
        background.TweenColor(colour, colourChangeDuration);
    }
}
