using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>A UI image in its player's colour, its own alpha kept (the ring round a player's avatar).</summary>
public class HoopsColouredPlayerImage : HoopsColouredPlayerObject
{
    public Image? colouredImage;

    public override void SetColor(Color color)
    {
        if (colouredImage is not null)
        {
            colouredImage.Color = color.WithAlpha(colouredImage.Color.A);
        }
    }
}
