using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>
/// Turns strokes into smooth lines (round joins and caps) on its own stroke canvas, drawn over the drawing area.
/// A stroke in progress costs only its new points: the points from <see cref="DrawStroke.lastDrawCount"/> on are
/// converted and appended, nearly identical points dropped. Keeps at most <see cref="MAX_STROKES"/> strokes when a
/// local stroke completes.
/// </summary>
public class DrawStrokeRenderer : Component
{
    public const int MAX_STROKES = 24;
    public const string END_CAP_NAME = "strokeEndCap";
    public const float LINE_THICKNESS = 35f;

    /// <summary>The drawing area: parent of the lines, whose local space the strokes' points are in.</summary>
    public RectTransform? lineParent;
    public Texture? endCap;
    public Texture? lineText;
    public float endCapOffset;

    /// <summary>The UI canvas the lines are on; its scale sets the width.</summary>
    public Canvas? canvas;

    public List<StrokeLine> renderedLines = new();
    public List<DrawStroke> renderedStrokes = new();
    public float scaledLineThickness;

    /// <summary>A further factor on the width, for a drawing shown smaller than it was drawn.</summary>
    public float thicknessScale = 1f;

    private List<Vector2> _collected = new();

    // Per line: how many line points stand for the stroke's first i + 1 points (dropped near-duplicates make the
    // two differ), so a moved stroke point takes back exactly the line points drawn for it.
    private List<List<int>> _lineCounts = new();
    private StrokeImage? _image;
    private bool _initialised;
    private Matrix4x4 _projectedWith;
    // A holder the engine's copy leaves shared (it points a copy's engine references at the copy, never this).
    private Owner _owner;

    /// <summary>Raised after stroke <c>index</c> was deleted: later strokes moved down one place.</summary>
    public event Action<int>? StrokeDeleted;

    /// <summary>Raised after every stroke was deleted.</summary>
    public event Action? AllStrokesDeleted;

    /// <summary>The picture the lines are drawn into.</summary>
    public StrokeCanvas Strokes { get; private set; } = new();

    public DrawStrokeRenderer()
    {
        _owner = new Owner(this);
    }

    protected override void Awake()
    {
        EnsureOwn();
        _image = GameObject.GetComponent<StrokeImage>() ?? (GameObject.Transform is RectTransform ? GameObject.AddComponent<StrokeImage>() : null);
        if (_image is not null)
        {
            _image.Strokes = Strokes;
            _image.RaycastTarget = false;
        }
    }

    protected override void Start() => InitStrokeThickness();

    /// <summary>Lines are in screen points: when the drawing area has moved (a scrolled gallery, a layout pass), they follow it.</summary>
    protected override void LateUpdate()
    {
        if (lineParent is null || renderedLines.Count == 0 || lineParent.LocalToWorldMatrix == _projectedWith)
        {
            return;
        }
        for (var i = 0; i < renderedLines.Count && i < renderedStrokes.Count; i++)
        {
            renderedLines[i].Points.Clear();
            _lineCounts[i].Clear();
            renderedStrokes[i].lastDrawCount = 0;
            RenderStroke(renderedStrokes[i], i);
        }
        _projectedWith = lineParent.LocalToWorldMatrix;
    }

    protected override void OnDestroy()
    {
        if (endCap is not null && lineText is not null)
        {
            Strokes.RemoveEndCap(END_CAP_NAME);
        }
        Strokes.Dispose();
    }

    public void Init()
    {
        EnsureOwn();
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        if (endCap is not null && lineText is not null)
        {
            Strokes.RegisterEndCap(END_CAP_NAME, lineText, endCap, true, endCapOffset);
        }
        InitStrokeThickness();
    }

    /// <summary>The line width from the canvas scale; every line takes it and is drawn again.</summary>
    public void InitStrokeThickness()
    {
        var scale = canvas?.RootCanvas.ScaleFactor ?? (GameObject.Transform is RectTransform ? FindCanvasScale() : 1f);
        scaledLineThickness = scale * LINE_THICKNESS * thicknessScale;
        foreach (var line in renderedLines)
        {
            line.Width = scaledLineThickness;
            line.DrawStart = 0;
            line.Draw();
        }
    }

    /// <summary>Draws a new stroke and returns its index.</summary>
    public int RenderStroke(DrawStroke stroke)
    {
        EnsureOwn();
        if (scaledLineThickness <= 0f)
        {
            InitStrokeThickness();
        }
        var line = Strokes.CreateLine(renderedLines.Count.ToString(CultureInfo.InvariantCulture), scaledLineThickness, stroke.color.ToColor32());
        if (endCap is not null && lineText is not null)
        {
            line.EndCap = END_CAP_NAME;
        }
        renderedLines.Add(line);
        _lineCounts.Add(new List<int>());
        return RenderStroke(stroke, renderedLines.Count - 1);
    }

    /// <summary>Brings stroke <paramref name="id"/> up to date, adding only its new points; trims to the limit on request.</summary>
    public int RenderStroke(DrawStroke stroke, int id, bool cleanupExtraStrokes = false)
    {
        if (id < renderedStrokes.Count)
        {
            renderedStrokes[id] = stroke;
        }
        else
        {
            renderedStrokes.Add(stroke);
        }
        if (id < renderedLines.Count)
        {
            var line = renderedLines[id];
            var counts = _lineCounts[id];
            var from = Math.Clamp(stroke.lastDrawCount, 0, Math.Min(stroke.points.Count, counts.Count));
            if (stroke.points.Count - from > 0)
            {
                _projectedWith = lineParent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
                var keep = from == 0 ? 0 : counts[from - 1];
                if (line.Points.Count > keep)
                {
                    line.Points.RemoveRange(keep, line.Points.Count - keep);
                }
                counts.RemoveRange(from, counts.Count - from);
                _collected.Clear();
                var hasPrevious = line.Points.Count > 0;
                var previous = hasPrevious ? line.Points[^1] : Vector2.Zero;
                for (var i = from; i < stroke.points.Count; i++)
                {
                    var screen = ToScreen(stroke.points[i]);
                    if (!hasPrevious || Vector2.DistanceSquared(screen, previous) >= 1e-10f)
                    {
                        hasPrevious = true;
                        _collected.Add(screen);
                        previous = screen;
                    }
                    counts.Add(keep + _collected.Count);
                }
                line.DrawStart = line.Points.Count;
                line.Points.AddRange(_collected);
                line.Draw();
                stroke.lastDrawCount = stroke.points.Count;
            }
        }
        if (cleanupExtraStrokes)
        {
            while (renderedStrokes.Count > MAX_STROKES)
            {
                DeleteStroke(0);
            }
        }
        return id;
    }

    public void DeleteStroke(int id)
    {
        Log.Log("Deleting stroke at " + id.ToString(CultureInfo.InvariantCulture) + " with " + renderedStrokes.Count.ToString(CultureInfo.InvariantCulture));
        if (id < renderedStrokes.Count)
        {
            renderedStrokes.RemoveAt(id);
        }
        if (id < renderedLines.Count)
        {
            renderedLines[id].Destroy();
            renderedLines.RemoveAt(id);
            _lineCounts.RemoveAt(id);
        }
        StrokeDeleted?.Invoke(id);
    }

    public void DeleteAllStrokes()
    {
        EnsureOwn();
        Strokes.DestroyLines(renderedLines);
        renderedLines.Clear();
        _lineCounts.Clear();
        renderedStrokes.Clear();
        AllStrokesDeleted?.Invoke();
    }

    /// <summary>Draws a whole drawing from scratch.</summary>
    public void RenderDrawing(DrawDrawing? drawing)
    {
        DeleteAllStrokes();
        if (drawing is null)
        {
            return;
        }
        foreach (var stroke in drawing.Strokes)
        {
            stroke.lastDrawCount = 0;
            RenderStroke(stroke);
        }
    }

    /// <summary>A copy made from a template (a memberwise copy) must not share its template's picture or lists.</summary>
    private void EnsureOwn()
    {
        if (ReferenceEquals(_owner.Renderer, this))
        {
            return;
        }
        _owner = new Owner(this);
        Strokes = new StrokeCanvas();
        renderedLines = new List<StrokeLine>();
        renderedStrokes = new List<DrawStroke>();
        _collected = new List<Vector2>();
        _lineCounts = new List<List<int>>();
        _initialised = false;
        if (_image is not null && GameObject.GetComponent<StrokeImage>() is { } image)
        {
            _image = image;
            image.Strokes = Strokes;
        }
    }

    /// <summary>A point of the drawing area's local space as a screen point (window pixels, y down).</summary>
    private Vector2 ToScreen(Vector2 local)
    {
        if (lineParent is null)
        {
            return local;
        }
        var world = Vector3.Transform(new Vector3(local, 0f), lineParent.LocalToWorldMatrix);
        return UiSystem.Of(Context).UiToScreen(new Vector2(world.X, world.Y));
    }

    private float FindCanvasScale()
    {
        var t = GameObject.Transform;
        while (t is not null)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                return c.RootCanvas.ScaleFactor;
            }
            t = t.Parent;
        }
        return 1f;
    }

    private sealed record Owner(DrawStrokeRenderer Renderer);
}
