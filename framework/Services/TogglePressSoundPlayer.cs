using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.Services;

/// <summary>Plays its clip whenever the toggle on the same object changes, either way.</summary>
public class TogglePressSoundPlayer : GlobalSoundPlayer
{
    protected Toggle? toggle;

    protected override void Awake() => toggle = GetComponent<Toggle>();

    protected override void OnEnable()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged += OnValueChanged;
        }
    }

    protected override void OnDisable()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged -= OnValueChanged;
        }
    }

    /// <summary>Plays the clip; the new value does not matter.</summary>
    public void OnValueChanged(bool value) => Play();
}
