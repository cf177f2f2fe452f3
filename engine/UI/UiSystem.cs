using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The UI of one device: its root canvases in draw order and the render pass that draws them. UI world space is
/// the screen in pixels with the origin at the lower-left corner and y up; <see cref="ScreenToUi"/> converts from
/// window pixels (y down). Made on first use and kept in the device's services.
/// </summary>
public sealed class UiSystem : IRenderPass
{
    /// <summary>Render order of the UI: after the world, before overlays drawn later.</summary>
    public const int RenderOrder = 1000;

    private readonly DeviceContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _drawing = new();

    /// <summary>Reused by hit-testing, one canvas at a time.</summary>
    internal readonly List<RaycastResult> RaycastScratch = new();
    private bool _sortDirty;
    private ITextMeasurer? _measurer;

    private UiSystem(DeviceContext context)
    {
        _context = context;
    }

    public int Order => RenderOrder;

    /// <summary>The device's UI, made (and its render pass added) on first use.</summary>
    public static UiSystem Of(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Services.TryGet<UiSystem>(out var system))
        {
            return system;
        }
        system = new UiSystem(context);
        context.Services.Set(system);
        context.RenderPasses.Add(system);
        return system;
    }

    public DeviceContext Context => _context;

    public Vector2 ScreenSize => new(_context.Renderer.ScreenWidth, _context.Renderer.ScreenHeight);

    /// <summary>
    /// The canvases drawn as units (root canvases and nested ones that override sorting), lowest sort order first
    /// (drawn first); equal orders keep the order they were enabled in.
    /// </summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                // List.Sort is not stable; the index breaks ties so equal orders keep their enabling order.
                var order = _canvases.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
                _sorted.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : order[a].CompareTo(order[b]));
                _sortDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>Text metrics of the shipped fonts, shared by every text of the device.</summary>
    public ITextMeasurer Measurer => _measurer ??= new FontTextMeasurer(Fonts.Regular, Fonts.Bold);

    /// <summary>Window pixels (y down) to UI world space (y up).</summary>
    public Vector2 ScreenToUi(Vector2 screen) => new(screen.X, _context.Renderer.ScreenHeight - screen.Y);

    /// <summary>UI world space (y up) to window pixels (y down).</summary>
    public Vector2 UiToScreen(Vector2 ui) => new(ui.X, _context.Renderer.ScreenHeight - ui.Y);

    /// <summary>Brings every root canvas up to date (scale and layout) unless it already is this frame.</summary>
    public void PrepareCanvases()
    {
        var canvases = RootCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].RootCanvas.Prepare();
        }
    }

    /// <summary>Draws the canvases in order; the frame loop calls this in the draw phase.</summary>
    public void Draw(DeviceContext context)
    {
        var renderer = context.Renderer;
        var height = renderer.ScreenHeight;
        // A copy: drawing may enable or disable canvases (a text field's focus, a closing alert).
        _drawing.Clear();
        _drawing.AddRange(RootCanvases);
        foreach (var canvas in _drawing)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            canvas.RootCanvas.Prepare();
            UiDrawer.DrawCanvas(canvas, renderer, height);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _sortDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _sortDirty = true;
        }
    }

    internal void SortOrderChanged() => _sortDirty = true;
}
