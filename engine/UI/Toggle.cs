using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// An on/off control: a click flips it. Its <see cref="Graphic"/> (the check mark or the knob) shows while on, and
/// <see cref="OnColor"/>, when set, recolours <see cref="Background"/> while on. In a <see cref="ToggleGroup"/> at
/// most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private float _knobAt = -1f;

    /// <summary>Raised with the new value when <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Recoloured between <see cref="OffColor"/> and <see cref="OnColor"/> when both are set.</summary>
    public Graphic? Background { get; set; }

    public Color? OnColor { get; set; }

    /// <summary>A knob that slides to the right end of its parent while on and to the left end while off (a switch).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Unscaled seconds the knob takes to slide.</summary>
    public float KnobSlideTime { get; set; } = 0.12f;

    public Color? OffColor { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this);
            }
        }
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (Knob is null)
        {
            return;
        }
        var goal = _isOn ? 1f : 0f;
        if (_knobAt < 0f)
        {
            _knobAt = goal;
        }
        if (_knobAt != goal)
        {
            var step = KnobSlideTime <= 0f ? 1f : Time.UnscaledDeltaTime / KnobSlideTime;
            _knobAt = goal > _knobAt ? Math.Min(goal, _knobAt + step) : Math.Max(goal, _knobAt - step);
        }
        PlaceKnob(_knobAt);
    }

    private void PlaceKnob(float t)
    {
        var knob = Knob!;
        // Ease in and out, so the knob settles softly at either end.
        var eased = t * t * (3f - 2f * t);
        knob.AnchorMin = knob.AnchorMin with { X = eased };
        knob.AnchorMax = knob.AnchorMax with { X = eased };
        knob.Pivot = knob.Pivot with { X = eased };
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateVisuals();
            return;
        }
        // In a group that needs one toggle on, the one that is on cannot be switched off by itself.
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.IsRegistered(this) && _group.OnlyOn(this))
        {
            return;
        }
        _isOn = value;
        if (value && _group is not null && _group.IsRegistered(this))
        {
            _group.NotifyToggleOn(this, notify);
        }
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (Knob is not null && (_knobAt < 0f || !IsActiveAndEnabled))
        {
            _knobAt = _isOn ? 1f : 0f;
            PlaceKnob(_knobAt);
        }
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }
        if (Background is not null && OnColor is { } on && OffColor is { } off)
        {
            Background.Color = _isOn ? on : off;
        }
    }
}
