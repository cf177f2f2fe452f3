namespace ZelvoParty.Engine.UI;

/// <summary>Sets rect sizes and positions in the layout pass: horizontal first (parents before children), then vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
