using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or none.</summary>
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    protected internal override void Awake()
    {
        _toggles = new List<Toggle>();
    }

    /// <summary>Turns every toggle of the group off (when switching off is allowed).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        if (!AllowSwitchOff)
        {
            return;
        }
        foreach (var t in _toggles.ToArray())
        {
            t.SetFromGroup(false, notify);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsRegistered(Toggle toggle) => _toggles.Contains(toggle);

    internal bool OnlyOn(Toggle toggle) => _toggles.All(t => ReferenceEquals(t, toggle) || !t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (!ReferenceEquals(other, toggle))
            {
                other.SetFromGroup(false, notify);
            }
        }
    }
}
