using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// One continuous line on a <see cref="StrokeCanvas"/>: a list of points in target pixels, a width, a colour, round
/// joins and caps. After changing <see cref="Points"/>, set <see cref="DrawStart"/> to the number of leading points
/// that did not change and call <see cref="Draw"/>: the canvas then adds only the new part to its picture.
/// </summary>
public sealed class StrokeLine
{
    internal StrokeLine(StrokeCanvas canvas, string name, float width, Color32 color)
    {
        Canvas = canvas;
        Name = name;
        _width = width;
        _color = color;
    }

    private float _width;
    private Color32 _color;
    private string? _endCap;

    public StrokeCanvas Canvas { get; }

    public string Name { get; }

    /// <summary>The line's points in target pixels (y down; screen points on the screen), oldest first.</summary>
    public List<Vector2> Points { get; } = new();

    /// <summary>How many leading points are unchanged since the last <see cref="Draw"/>.</summary>
    public int DrawStart { get; set; }

    public float Width
    {
        get => _width;
        set
        {
            if (value != _width)
            {
                _width = value;
                Canvas.RequestFullRedraw();
            }
        }
    }

    public Color32 Color
    {
        get => _color;
        set
        {
            if (value != _color)
            {
                _color = value;
                Canvas.RequestFullRedraw();
            }
        }
    }

    /// <summary>Name of an end cap registered on the canvas, drawn at both ends; null for plain round ends.</summary>
    public string? EndCap
    {
        get => _endCap;
        set
        {
            _endCap = value;
            Canvas.RequestFullRedraw();
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Points already in the canvas picture.</summary>
    internal int DrawnCount { get; set; }

    /// <summary>Asks the canvas to bring this line's picture up to date at its next render.</summary>
    public void Draw()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (DrawStart < DrawnCount || DrawStart > Points.Count)
        {
            // Points the canvas already drew have moved or gone: the picture is made again.
            Canvas.RequestFullRedraw();
        }
        Canvas.MarkPending(this);
    }

    public void Destroy() => Canvas.DestroyLine(this);
}
