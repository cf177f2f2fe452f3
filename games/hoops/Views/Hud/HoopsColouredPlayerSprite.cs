using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>A sprite in its player's colour, its own alpha kept (the ring on each ball).</summary>
public class HoopsColouredPlayerSprite : HoopsColouredPlayerObject
{
    public SpriteRenderer? spriteRenderer;

    public override void SetColor(Color color)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = color.WithAlpha(spriteRenderer.Color.A);
        }
    }
}
