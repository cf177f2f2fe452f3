using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Base of the controls: it follows the pointer (over, pressed) and whether it can be used (its own flag and the
/// canvas groups above it), and shows the state by tinting <see cref="TargetGraphic"/> and/or scaling itself.
/// </summary>
[RequiresRectTransform]
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pointerInside;
    private bool _pointerDown;
    private SelectionState _state = (SelectionState)(-1);
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintTime = 1f;
    private float _appliedScale = 1f;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;

    /// <summary>Whether the control responds; a canvas group above it can still turn it off.</summary>
    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic tinted by state (usually the control's background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale of the pressed look (relative to the rest scale).</summary>
    public float PressedScale { get; set; } = 0.94f;

    public float HighlightedScale { get; set; } = 1f;

    public SelectionState CurrentState => _state < 0 ? Evaluate() : _state;

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected bool IsPointerDown => _pointerDown;

    protected bool IsPointerInside => _pointerInside;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _state = (SelectionState)(-1);
        Refresh(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Color.White;
        }
        SetScale(1f);
        _state = (SelectionState)(-1);
    }

    protected internal override void Update()
    {
        Refresh(instant: false);
        if (_tintTime < 1f)
        {
            var duration = Colors.FadeDuration;
            _tintTime = duration <= 0f ? 1f : Math.Min(1f, _tintTime + Time.UnscaledDeltaTime / duration);
            ApplyLook(_tintTime);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        _pointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(instant: false);
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }
        if (_pointerDown && _pointerInside)
        {
            return SelectionState.Pressed;
        }
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void Refresh(bool instant)
    {
        var next = Evaluate();
        if (next == _state)
        {
            return;
        }
        _state = next;
        var colors = Colors;
        _tintFrom = TargetGraphic?.TintColor ?? Color.White;
        _tintTo = next switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        _scaleFrom = _appliedScale;
        _scaleTo = next switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted => HighlightedScale,
            _ => 1f,
        };
        _tintTime = instant || colors.FadeDuration <= 0f ? 1f : 0f;
        ApplyLook(_tintTime);
    }

    private void ApplyLook(float t)
    {
        if ((Transition & SelectableTransition.ColorTint) != 0 && TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Color.Lerp(_tintFrom, _tintTo, t);
        }
        if ((Transition & SelectableTransition.Scale) != 0)
        {
            SetScale(_scaleFrom + (_scaleTo - _scaleFrom) * t);
        }
    }

    // Scales relative to what it last applied, so a scale others set on the object (a carousel) is kept.
    private void SetScale(float factor)
    {
        if (factor == _appliedScale || _gameObject is null)
        {
            return;
        }
        var s = Transform.LocalScale;
        var ratio = _appliedScale == 0f ? factor : factor / _appliedScale;
        Transform.LocalScale = new Vector3(s.X * ratio, s.Y * ratio, s.Z);
        _appliedScale = factor;
    }
}
