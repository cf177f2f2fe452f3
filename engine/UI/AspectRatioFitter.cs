/*
 * Resizes a rect in the vertical layout step so that width divided by height equals the ratio; the
 * horizontal step does nothing. The two single-axis modes derive one side from the other, while
 * the parent modes also overwrite anchors and position.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Keeps its rect at a width-to-height ratio: one side follows the other, or it fits inside or covers its parent.</summary>
[RequiresRectTransform]
public sealed class AspectRatioFitter : Component, ILayoutSelfController
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    private float _aspectRatio = 1f;

    public AspectMode Mode { get; set; }

    /// <summary>Width divided by height; kept positive.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        // Zero, negative, NaN or infinite input keeps the previous ratio, so SetLayoutVertical
        // never divides by zero.
        set => _aspectRatio = value > 0f && float.IsFinite(value) ? value : _aspectRatio;
    }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
        var rect = RectTransform;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, rect.Size.X / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rect.Size.Y * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rect.Parent is not RectTransform parent)
                {
                    return;
                }
                var p = parent.Size;
                // Tries the parent's full width first. A 1000 x 500 parent at ratio 1 gives 1000 x
                // 1000: FitInParent finds it too tall and takes 500 x 500, EnvelopeParent keeps
                // it.
                var size = new Vector2(p.X, p.X / _aspectRatio);
                if (Mode == AspectMode.FitInParent ? size.Y > p.Y : size.Y < p.Y)
                {
                    size = new Vector2(p.Y * _aspectRatio, p.Y);
                }
                // With both anchors on one point, SizeDelta is the rect's whole size.
                rect.AnchorMin = new Vector2(0.5f, 0.5f);
                rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = size;
                rect.AnchoredPosition = Vector2.Zero;
                break;
        }
    }
}
