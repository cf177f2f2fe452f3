/*
 * Ties a slider to its caption, its number and one callback. Init sets the row up and may be
 * called again; after that a user's move passes through OnSliderChanged, which refreshes the
 * number first and then calls the callback.
 */
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.Hoops.Views.Tuning;

/// <summary>One slider row of the tuning panel: label, value text, slider.</summary>
public class HoopsDebugSlider : Component
{
    public Text? labelText;
    public Text? valueText;
    public Slider? slider;

    private Action<float>? _onValueChanged;
    private bool _subscribed;

    public void Init(string label, float minValue, float maxValue, float currentValue, bool wholeNumbers, Action<float> onValueChanged)
    {
        if (labelText is not null)
        {
            labelText.Value = label;
        }
        if (slider is not null)
        {
            slider.WholeNumbers = wholeNumbers;
            slider.MinValue = minValue;
            slider.MaxValue = maxValue;
            // Clamped to the range and set silently, so filling in the starting value is not taken
            // for a user's move.
            slider.SetValueWithoutNotify(Math.Clamp(currentValue, minValue, maxValue));
            // The flag keeps a second Init from adding the handler again, which would report each
            // move twice.
            if (!_subscribed)
            {
                _subscribed = true;
                slider.ValueChanged += OnSliderChanged;
            }
        }
        ShowValue();
        // Stored last, so a change raised during the set-up above cannot reach the new callback.
        _onValueChanged = onValueChanged;
    }

    /// <summary>Shows a value without telling anybody (the other speed limit moved this one along).</summary>
    public void SetValueWithoutNotify(float value)
    {
        slider?.SetValueWithoutNotify(value);
        ShowValue();
    }

    private void OnSliderChanged(float value)
    {
        ShowValue();
        _onValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        if (valueText is not null && slider is not null)
        {
            valueText.Value = slider.Value.ToString("N2", CultureInfo.CurrentCulture);
        }
    }
}
