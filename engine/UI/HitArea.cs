namespace ZelvoParty.Engine.UI;

/// <summary>An invisible raycast target over its whole rect: it catches touches for the control on its object and draws nothing.</summary>
public class HitArea : Graphic
{
    protected internal override void Draw(in UiDrawContext context)
    {
    }
}
