using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>A text in its player's colour, its own alpha kept (a player's name in the HUD).</summary>
public class HoopsColouredPlayerText : HoopsColouredPlayerObject
{
    public Text? colouredText;

    public override void SetColor(Color color)
    {
        if (colouredText is not null)
        {
            colouredText.Color = color.WithAlpha(colouredText.Color.A);
        }
    }
}
