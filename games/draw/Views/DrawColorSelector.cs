/*
 * Keeps one swatch on at a time and reports its colour through a callback. Init can run again for
 * each turn: it replaces the callback and returns to the first swatch, while clicks go through
 * Select.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>The artist's colour picker: exclusive swatches, the first chosen at every new turn.</summary>
public class DrawColorSelector : Component
{
    public DrawColorToggle[] colorToggles = [];
    public Action<Color>? onColorChanged;

    private bool _wired;

    public void Init(Action<Color> onColourChanged)
    {
        onColorChanged = onColourChanged;
        if (colorToggles.Length > 0)
        {
            onColourChanged(colorToggles[0].SwatchColor);
        }
        for (var i = 0; i < colorToggles.Length; i++)
        {
            var swatch = colorToggles[i];
            // Detached while the starting state is set, because the first colour was already
            // reported above and would otherwise be reported twice.
            swatch.onToggled = null;
            swatch.OnToggle(i == 0);
            swatch.onToggled = c => onColorChanged?.Invoke(c);
            // Click handlers add up, so only the first Init attaches them.
            if (!_wired && swatch.toggle is not null)
            {
                swatch.toggle.Clicked += () => Select(swatch);
            }
        }
        _wired = true;
    }

    /// <summary>Switches the given swatch on and every other off.</summary>
    public void Select(DrawColorToggle chosen)
    {
        foreach (var swatch in colorToggles)
        {
            if (swatch != chosen && swatch.IsOn)
            {
                swatch.OnToggle(false);
            }
        }
        if (!chosen.IsOn)
        {
            chosen.OnToggle(true);
        }
    }
}
