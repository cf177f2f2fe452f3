namespace ZelvoParty.Engine.UI;

/// <summary>A component that draws over its object's children (an input field's caret and selection).</summary>
public interface IUiOverlay
{
    void DrawOverlay(in UiDrawContext context);
}
