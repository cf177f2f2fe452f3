/*
 * Recolours one image from the deck record: when the number of played cards changes, the colour
 * record of the new top card supplies the accent colour, set at once without a tween.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The accent round the pile takes the accent tint of the top card's colour.</summary>
public class CrazAccentColorView : PropsSystemView<CrazDeckPropsSystem, CrazDeckProps>
{
    public Image? image;
    public CrazGameConfigSystem? config;

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        // Without a top card the last accent stays.
        if (newProps.TopCard is not { } top || oldProps.PlayedCards.Count == newProps.PlayedCards.Count || image is null || config is null)
        {
            return;
        }
        image.Color = config.GetColorConfig(top).accentColor;
    }
}
