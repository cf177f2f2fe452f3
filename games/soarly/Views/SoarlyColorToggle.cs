/*
 * Makes a row of colour buttons act as a radio group without a separate group object. Each button
 * finds its siblings under the same parent in Start, and clicks go through SetSelected, which
 * clears the others and raises their events. The sibling list is empty until Start has run, so
 * exclusivity holds only from then on.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One colour button of a group of siblings, at most one of which is selected; the selected one cannot be deselected by a click.</summary>
public class SoarlyColorToggle : Component
{
    public const string IS_SELECTED_BOOL = "IsSelected";

    public SoarlyCharacterPallets pallete;
    public bool startSelected;
    public bool isSelected;
    public readonly List<SoarlyColorToggle> siblingToggles = [];
    public Button? button;
    public Engine.UI.Image? ring;

    /// <summary>Fires when the button's selection changed.</summary>
    public event Action<bool, SoarlyCharacterPallets>? OnToggled;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += () => SetSelected(!isSelected);
        }
    }

    protected override void Start()
    {
        siblingToggles.Clear();
        if (Transform.Parent is { } parent)
        {
            foreach (var child in parent.Children)
            {
                if (child.GetComponent<SoarlyColorToggle>() is { } toggle && toggle != this)
                {
                    siblingToggles.Add(toggle);
                }
            }
        }
        if (startSelected)
        {
            SetSelected(true);
        }
        Render();
    }

    public void SetSelected(bool selected, bool forced = false)
    {
        // Setting forced repeats the drawing and events for an unchanged state, but it does not
        // lift the rule below.
        if (!forced && selected == isSelected)
        {
            return;
        }
        // Deselecting is refused unless a sibling is selected, so a click on the only selected
        // button changes nothing.
        if (!selected && !siblingToggles.Exists(s => s.isSelected))
        {
            return;
        }
        isSelected = selected;
        Render();
        // The new selection is announced before the old one is cleared. Going from A to B,
        // listeners get true for B, then false for A, and during the first call both still read as
        // selected.
        OnToggled?.Invoke(isSelected, pallete);
        if (selected)
        {
            foreach (var sibling in siblingToggles)
            {
                if (sibling.isSelected)
                {
                    sibling.isSelected = false;
                    sibling.Render();
                    sibling.OnToggled?.Invoke(false, sibling.pallete);
                }
            }
        }
    }

    public void ToggleSelected() => SetSelected(!isSelected);

    public bool IsSelected() => isSelected;

    public void SetEnabled(bool enabled)
    {
        if (button is not null)
        {
            button.Interactable = enabled;
        }
    }

    private void Render()
    {
        if (ring is not null)
        {
            ring.Color = isSelected ? Color.White : Color.White.WithAlpha(0f);
        }
    }
}
