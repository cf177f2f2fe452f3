using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// A label: text in a font and size, aligned in its rect, wrapped or not, with rich-text tags (colour, bold, size)
/// unless <see cref="RichText"/> is off, and cut or ended in "..." when it overflows. Best fit shrinks the size
/// (between <see cref="MinSize"/> and <see cref="FontSize"/>) until the text fits. Reports the size of its text as
/// its preferred size, so layouts and content fitters can size to it.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private IReadOnlyList<TextRun>? _runs;
    private TextLayoutResult? _layout;
    private LayoutKey _layoutKey;
    private float _fittedSize;
    private (LayoutKey Key, float Width) _preferredWidth;
    private (LayoutKey Key, float Width, float Height) _preferredHeight;

    private readonly record struct LayoutKey(string Text, TextLayoutSettings Settings, bool BestFit, float MinSize, bool RichText,
        bool Bold, Font Font, Font BoldFont, ITextMeasurer? Measurer);

    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _runs = null;
                if (_gameObject is not null)
                {
                    LayoutRebuilder.MarkLayoutForRebuild(this);
                }
            }
        }
    }

    public Font Font { get; set; } = Fonts.Regular;

    public Font BoldFont { get; set; } = Fonts.Bold;

    public float FontSize { get; set; } = 40f;

    /// <summary>Every character bold (besides &lt;b&gt; tags).</summary>
    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    public bool BestFit { get; set; }

    /// <summary>The smallest size best fit goes down to.</summary>
    public float MinSize { get; set; } = 10f;

    /// <summary>Replaces the metrics of the fonts (tests); none uses the fonts themselves.</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>The size the text is drawn at (the best-fit size when best fit is on).</summary>
    public float DrawnFontSize
    {
        get
        {
            GetLayout();
            return _fittedSize;
        }
    }

    /// <summary>The text as laid out in the current rect.</summary>
    public TextLayoutResult Layout => GetLayout();

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var key = SizeKey();
            if (_preferredWidth.Key != key)
            {
                _preferredWidth = (key, LayoutFor(float.PositiveInfinity, float.PositiveInfinity, wrap: false, overflow: TextOverflow.Overflow).Width);
            }
            return _preferredWidth.Width;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var key = SizeKey();
            var width = RectTransform.Size.X;
            if (_preferredHeight.Key != key || _preferredHeight.Width != width)
            {
                _preferredHeight = (key, width, LayoutFor(width, float.PositiveInfinity, Wrap, TextOverflow.Overflow).Height);
            }
            return _preferredHeight.Height;
        }
    }

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void Draw(in UiDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f || _text.Length == 0)
        {
            return;
        }
        var layout = GetLayout();
        var r = context.Rect;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Tagged colours keep their hue but fade with the label.
            var runColor = (run.OwnColor ? run.Color with { A = run.Color.A * Color.A } : Color) * TintColor;
            runColor = runColor with { A = runColor.A * context.Alpha };
            context.Renderer.DrawText(run.Bold ? BoldFont : Font, run.Text, new Vector2(r.X + run.X, r.Y + run.Y), run.Size, runColor);
        }
    }

    /// <summary>The character position (0..length of the shown text) nearest to a point of the rect (own space, y up); single-line texts only.</summary>
    public int CharacterIndexAt(Vector2 localPoint)
    {
        var layout = GetLayout();
        if (layout.Runs.Count == 0)
        {
            return 0;
        }
        var rect = RectTransform.LocalRect;
        var x = localPoint.X - rect.XMin;
        var index = 0;
        foreach (var run in layout.Runs)
        {
            for (var i = 0; i < run.Text.Length; i++)
            {
                var left = run.X + MeasurerOrDefault().MeasureWidth(run.Text.AsSpan(0, i), run.Size, run.Bold);
                var right = run.X + MeasurerOrDefault().MeasureWidth(run.Text.AsSpan(0, i + 1), run.Size, run.Bold);
                if (x < (left + right) * 0.5f)
                {
                    return index + i;
                }
            }
            index += run.Text.Length;
        }
        return index;
    }

    /// <summary>The x offset from the rect's left edge of the position before character <paramref name="index"/> (single line).</summary>
    public float CaretOffset(int index)
    {
        var layout = GetLayout();
        if (layout.Runs.Count == 0)
        {
            return (RectTransform.Size.X - 0f) * ((int)Alignment % 3 / 2f);
        }
        var seen = 0;
        foreach (var run in layout.Runs)
        {
            if (index <= seen + run.Text.Length)
            {
                return run.X + MeasurerOrDefault().MeasureWidth(run.Text.AsSpan(0, Math.Max(0, index - seen)), run.Size, run.Bold);
            }
            seen += run.Text.Length;
        }
        var last = layout.Runs[^1];
        return last.X + last.Width;
    }

    /// <summary>The top of the first line measured down from the rect's top edge, and the line height.</summary>
    public (float Top, float Height) FirstLineBox()
    {
        var layout = GetLayout();
        var size = _fittedSize;
        var height = MeasurerOrDefault().LineHeight(size) * LineSpacing;
        var total = Math.Max(layout.Height, height);
        var top = (RectTransform.Size.Y - total) * ((int)Alignment / 3 / 2f);
        return (top, height);
    }

    private ITextMeasurer MeasurerOrDefault() =>
        Measurer ?? (_gameObject is not null ? UiSystem.Of(Context).Measurer : new FontTextMeasurer(Font, BoldFont));

    private IReadOnlyList<TextRun> Runs() =>
        _runs ??= RichText ? RichTextParser.Parse(_text) : (_text.Length == 0 ? Array.Empty<TextRun>() : [new TextRun(_text, null, false, null)]);

    private IReadOnlyList<TextRun> StyledRuns()
    {
        var runs = Runs();
        if (!Bold)
        {
            return runs;
        }
        return runs.Select(r => r with { Bold = true }).ToArray();
    }

    private TextLayoutResult GetLayout()
    {
        var size = RectTransform.Size;
        // The colour is applied when drawing, so fading a label does not lay it out again.
        var settings = new TextLayoutSettings(FontSize, Color.White, size.X, size.Y, Alignment, Wrap, Overflow, LineSpacing);
        var key = Key(settings);
        if (_layout is not null && key == _layoutKey)
        {
            return _layout;
        }
        var measurer = MeasurerOrDefault();
        var runs = StyledRuns();
        _fittedSize = FontSize;
        if (BestFit)
        {
            _fittedSize = TextLayout.BestFitSize(runs, settings, measurer, MinSize, FontSize);
            runs = TextLayout.ScaleSizes(runs, _fittedSize / FontSize);
            settings = settings with { FontSize = _fittedSize };
        }
        _layout = TextLayout.Layout(runs, settings, measurer);
        _layoutKey = key;
        return _layout;
    }

    private LayoutKey Key(in TextLayoutSettings settings) => new(_text, settings, BestFit, MinSize, RichText, Bold, Font, BoldFont, Measurer);

    // Preferred sizes do not depend on the rect (the width is keyed separately).
    private LayoutKey SizeKey() => Key(new TextLayoutSettings(FontSize, Color.White, 0f, 0f, Alignment, Wrap, Overflow, LineSpacing));

    private TextLayoutResult LayoutFor(float width, float height, bool wrap, TextOverflow overflow)
    {
        var settings = new TextLayoutSettings(FontSize, Color.White, width, height, TextAnchor.UpperLeft, wrap, overflow, LineSpacing);
        return TextLayout.Layout(StyledRuns(), settings, MeasurerOrDefault());
    }
}
