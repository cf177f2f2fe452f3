/*
 * Listens to the scroll rect while enabled and, at each scroll change, pulls the content's x back
 * between two bounds worked out from the view, panel and content widths.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Modals;

/// <summary>Keeps the catalog's content in bounds: the first and the last tile can be centred, no farther.</summary>
public class ZPGameCatalog : Component
{
    public ScrollRect? scrollRect;
    public ScrollSnap? scrollSnap;
    public RectTransform? contentTransform;

    /// <summary>The anchored x of the content held between its bounds.</summary>
    public static float Clamp(float x, float viewWidth, float panelWidth, float contentWidth)
    {
        // With a view of 1000, panels of 300 and content of 1500, upper is 350 and lower is 350 -
        // 1500 + 300 = -850, so an x of 400 becomes 350. Content just one panel wide makes both
        // bounds equal.
        var upper = viewWidth / 2f - panelWidth / 2f;
        var lower = upper - contentWidth + panelWidth;
        return x > upper ? upper : x < lower ? lower : x;
    }

    protected override void OnEnable()
    {
        if (scrollRect is not null)
        {
            scrollRect.ValueChanged += OnValueChanged;
        }
    }

    protected override void OnDisable()
    {
        if (scrollRect is not null)
        {
            scrollRect.ValueChanged -= OnValueChanged;
        }
    }

    private void OnValueChanged(Vector2 value) => OnScrollRectValueChanged();

    public void OnScrollRectValueChanged()
    {
        if (scrollRect is null || contentTransform is null)
        {
            return;
        }
        // Without a snap the panel counts as 0 wide, which puts upper at half the view.
        var panel = scrollSnap?.PanelSize.X ?? 0f;
        var position = contentTransform.AnchoredPosition;
        var x = Clamp(position.X, scrollRect.RectTransform.Size.X, panel, contentTransform.Size.X);
        if (x != position.X)
        {
            contentTransform.AnchoredPosition = new Vector2(x, position.Y);
        }
    }
}
