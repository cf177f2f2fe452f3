using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>An invisible graphic that only catches touches over its whole rectangle: a hit box for the control on its object.</summary>
public class HitboxGraphic : Graphic
{
    protected override void Draw(in UiDrawContext context)
    {
    }
}
