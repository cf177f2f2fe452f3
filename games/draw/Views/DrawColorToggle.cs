/*
 * Holds the on or off state of one swatch, shows its ring to match and passes its colour to a
 * callback when switched on.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>One colour swatch of the artist's picker.</summary>
public class DrawColorToggle : Component
{
    public const string IS_COLOUR_SELECTED_ANIMATOR_ID = "isColorSelected";

    public Button? toggle;
    public Image? background;

    /// <summary>The ring shown around the chosen swatch.</summary>
    public Image? selectedRing;
    public Action<Color>? onToggled;

    public bool IsOn { get; private set; }

    public Color SwatchColor => background?.Color ?? Color.Black;

    /// <summary>
    /// The old state is not compared, so a repeated true reports the colour again; false never
    /// reports.
    /// </summary>
    public void OnToggle(bool isOn)
    {
        IsOn = isOn;
        selectedRing?.GameObject.SetActive(isOn);
        if (isOn)
        {
            onToggled?.Invoke(SwatchColor);
        }
    }
}
