using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The root of a piece of UI. A root canvas (one with no canvas above it) covers the window: it is laid out at the
/// reference resolution scaled to the window, matching its width, its height or a blend (in log space, so a window
/// twice as wide and half as tall keeps scale 1 at 0.5). Root canvases draw and take touches by sort order; a
/// canvas inside another one is drawn with its parent, unless it overrides sorting: then it is drawn (and hit) on
/// its own, placed among all root and overriding canvases by its own sort order, above or below the rest of its
/// parent. Root canvases expect their parent objects at the origin.
/// </summary>
[RequiresRectTransform]
public sealed class Canvas : Component
{
    private int _sortOrder;
    private bool _overrideSorting;
    private Canvas? _parentCanvas;
    private int _preparedFrame = -1;
    private bool _layoutDirty = true;
    private UiSystem? _system;

    /// <summary>The size the UI is designed for; portrait phone by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by the width, 1 by the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                _system?.SortOrderChanged();
            }
        }
    }

    /// <summary>A nested canvas that is sorted by its own <see cref="SortOrder"/> instead of drawing with its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value)
            {
                return;
            }
            _overrideSorting = value;
            if (IsActiveAndEnabled && !IsRootCanvas)
            {
                if (value)
                {
                    _system = UiSystem.Of(Context);
                    _system.Register(this);
                }
                else
                {
                    _system?.Unregister(this);
                    _system = null;
                }
            }
        }
    }

    /// <summary>Drawn as a unit of its own: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingUnit => IsRootCanvas || _overrideSorting;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public bool IsRootCanvas => _parentCanvas is null;

    public Canvas RootCanvas => _parentCanvas?.RootCanvas ?? this;

    protected internal override void OnEnable()
    {
        _parentCanvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        _preparedFrame = -1;
        _layoutDirty = true;
        if (IsRootCanvas)
        {
            _system = UiSystem.Of(Context);
            _system.Register(this);
            ApplyScale();
            EventSystem.Ensure(Context);
        }
        else if (_overrideSorting)
        {
            _system = UiSystem.Of(Context);
            _system.Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Scales the canvas to the window and runs the layout pass now.</summary>
    public void ForceUpdateCanvas()
    {
        if (!IsRootCanvas)
        {
            RootCanvas.ForceUpdateCanvas();
            return;
        }
        ApplyScale();
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform);
        _preparedFrame = Time.FrameCount;
        _layoutDirty = false;
    }

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Brings scale and layout up to date once per frame (again when marked dirty since).</summary>
    internal void Prepare()
    {
        if (_preparedFrame == Time.FrameCount && !_layoutDirty)
        {
            return;
        }
        ForceUpdateCanvas();
    }

    private void ApplyScale()
    {
        var screen = UiSystem.Of(Context).ScreenSize;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            ScaleFactor = 1f;
        }
        else
        {
            var logW = MathF.Log2(screen.X / reference.X);
            var logH = MathF.Log2(screen.Y / reference.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            ScaleFactor = MathF.Pow(2f, logW + (logH - logW) * match);
        }
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = screen / ScaleFactor;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalRotation = 0f;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
    }
}
