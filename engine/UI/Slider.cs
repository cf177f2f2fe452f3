/*
 * Turns a pointer position into a number within a range and mirrors that number in the anchors of
 * two optional rects. Presses and drags go through SetFromPointer, which works out a 0..1 fraction
 * along the slider and assigns it to NormalizedValue, which leads through Value to Set. Set is
 * where the stored value changes: it clamps, rounds if asked, moves the rects and only then raises
 * the event. Changes of the range and SetValueWithoutNotify take the same path silently.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along the
/// slider. The fill rect stretches from the start to the value and the handle sits at it, both inside their parents.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum SliderDirection
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    /// <summary>Raised with the new value when it changes through the pointer or <see cref="Value"/>.</summary>
    public event Action<float>? ValueChanged;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public bool WholeNumbers { get; set; }

    /// <summary>
    /// Moving a bound clamps the stored value again without raising ValueChanged: with a value of
    /// 3, a new minimum of 5 makes it 5.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A range may run backwards: from 10
        // to 0, a value of 7 gives (7 - 10) / (0 - 10) = 0.3.
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning FillRect or HandleRect does not move them, so enabling brings their anchors in
        // line with the value.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a slider turned off in the middle of a drag stops
        // following the pointer.
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    private void SetFromPointer(Vector2 uiPoint)
    {
        // Anchors are fractions of the parent rect, so the pointer is measured in that same rect;
        // otherwise the handle would drift away from it.
        var area = (FillRect?.Parent ?? HandleRect?.Parent) as RectTransform ?? RectTransform;
        var local = RectTransformUtility.UiPointToLocal(area, uiPoint);
        var r = area.LocalRect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The fraction may leave 0..1 when the pointer is outside the area; the NormalizedValue
        // setter clamps it. An area 200 wide starting at -100 with the pointer at -50 gives 0.25,
        // or 0.75 for RightToLeft.
        var t = vertical
            ? (r.Height <= 0f ? 0f : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X - r.XMin) / r.Width);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            // An unchanged value can still sit at a new fraction after a bound moved, so the rects
            // are refreshed here too.
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (FillRect is not null)
        {
            // Only the slider's own axis is rewritten. At 0.25 the fill spans 0..0.25, or 0.75..1
            // when reversed.
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            if (axis == 0)
            {
                (min.X, max.X) = reverse ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.Y, max.Y) = reverse ? (1f - n, 1f) : (0f, n);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            // Both anchors meet at one point, so the handle moves with the value without being
            // stretched along the axis.
            var at = reverse ? 1f - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (axis == 0)
            {
                min.X = max.X = at;
            }
            else
            {
                min.Y = max.Y = at;
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
