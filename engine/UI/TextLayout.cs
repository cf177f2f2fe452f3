/*
 * Turns styled runs into positioned pieces of text, using widths and line heights supplied by a
 * measurer. Layout runs three stages in order: BreakLines splits the runs into lines, the overflow
 * steps cut lines that are too wide or too many, and Place aligns what is left. BestFitSize
 * repeats only the breaking stage at trial sizes, and its caller then scales the runs with
 * ScaleSizes and lays them out at the chosen size. The stages share mutable Line objects, whose
 * width has to be summed again whenever their pieces change. No state outlives a call.
 */
using ZelvoParty.Engine.Rendering;

using System.Text;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Lays styled runs out in a box: greedy word wrapping (a word longer than the line is broken between characters),
/// explicit line breaks, line spacing, alignment, and truncation or an ellipsis when the text does not fit.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "...";

    /// <summary>
    /// Width is the measured width of Text at the style's size. The style still carries the whole
    /// text of its source run, so only the piece's own Text is what gets shown.
    /// </summary>
    private readonly record struct Piece(string Text, TextRun Style, float Width);

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
        /// <summary>
        /// Starts at the line height of the base size and only grows as larger pieces arrive;
        /// trimming or cutting does not lower it.
        /// </summary>
        public float Height;
    }

    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        var s = settings;
        var lines = BreakLines(runs, s, measurer, out _);
        var truncated = false;

        // Wrapped lines were already broken to the width, so only unwrapped ones are cut here,
        // each line on its own.
        if (s.Overflow != TextOverflow.Overflow && !s.Wrap)
        {
            foreach (var line in lines)
            {
                // The 0.01 slack, used in the other fit checks too, keeps float rounding from
                // rejecting text that fits exactly.
                if (line.Width > s.Width + 0.01f)
                {
                    CutToWidth(line, s, measurer, s.Overflow == TextOverflow.Ellipsis);
                    truncated = true;
                }
            }
        }

        if (s.Overflow != TextOverflow.Overflow && s.Height > 0f)
        {
            var kept = 0;
            var total = 0f;
            // The first line stays even when it is taller than the box, so there is a last line to
            // carry the ellipsis. With a height of 100 and lines of 40, two are kept, because a
            // third would reach 120.
            while (kept < lines.Count && (kept == 0 || total + lines[kept].Height <= s.Height + 0.01f))
            {
                total += lines[kept].Height;
                kept++;
            }
            if (kept < lines.Count)
            {
                lines.RemoveRange(kept, lines.Count - kept);
                truncated = true;
                if (s.Overflow == TextOverflow.Ellipsis)
                {
                    var last = lines[^1];
                    // The kept line may fit by itself; the dots stand for the lines removed below
                    // it.
                    AppendEllipsis(last, s, measurer);
                }
            }
        }

        return Place(lines, s, measurer, truncated);
    }

    /// <summary>The largest size from <paramref name="minSize"/> to <paramref name="maxSize"/> (whole units) at which the text fits the box.</summary>
    public static float BestFitSize(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer,
        float minSize, float maxSize)
    {
        // Bounds are rounded inwards to whole sizes of at least 1, and a maximum below the minimum
        // is raised to it, so at least one size is tried.
        var lo = (int)MathF.Ceiling(MathF.Max(1f, minSize));
        var hi = (int)MathF.Floor(MathF.Max(lo, maxSize));
        var best = lo;
        // Binary search, which relies on every size below a fitting one fitting too. From 10 to 40
        // with 22 as the largest fit, it tries 25, 17, 21, 23 and 22. When nothing fits, the
        // smallest size is returned.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(runs, settings, measurer, mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>Runs with their explicit sizes scaled by the same factor as the base size (for best fit).</summary>
    public static IReadOnlyList<TextRun> ScaleSizes(IReadOnlyList<TextRun> runs, float factor)
    {
        if (factor == 1f)
        {
            return runs;
        }
        var scaled = new TextRun[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            // Runs without a size of their own stay that way and follow the settings, so the
            // caller must change FontSize as well. Going from 40 to 20, a run tagged 60 becomes
            // 30.
            scaled[i] = runs[i].Size is { } size ? runs[i] with { Size = size * factor } : runs[i];
        }
        return scaled;
    }

    private static bool Fits(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer, float size)
    {
        var trial = settings with { FontSize = size, Overflow = TextOverflow.Overflow };
        // The factor is taken against the unscaled base size, so settings must still hold the
        // original FontSize, and it must not be zero.
        var lines = BreakLines(ScaleSizes(runs, size / settings.FontSize), trial, measurer, out var brokeWord);
        var height = 0f;
        var width = 0f;
        foreach (var line in lines)
        {
            height += line.Height;
            width = MathF.Max(width, line.Width);
        }
        // A word cut between characters does not count as fitting: best fit shrinks until whole words fit.
        return height <= settings.Height + 0.01f && (settings.Wrap ? !brokeWord : width <= settings.Width + 0.01f);
    }

    private static readonly System.Buffers.SearchValues<char> _folderBreaks = System.Buffers.SearchValues.Create("/\\");
    /// <summary>
    /// Tried only when no folder separator is found past the first character. "/usr/loc" is cut
    /// after its second slash, while "/user-na" is cut after the hyphen because a slash at index 0
    /// does not count.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> _wordBreaks = System.Buffers.SearchValues.Create("-_.?&=");

    // The last folder separator of the piece, else its last other separator; -1 when it has none.
    private static int BreakAfter(ReadOnlySpan<char> piece) =>
        piece.LastIndexOfAny(_folderBreaks) is > 0 and var folder ? folder : piece.LastIndexOfAny(_wordBreaks);

    /// <summary>
    /// Walks each run as alternating tokens of blanks and non-blanks and puts each on the current
    /// line or a new one. Tokens end with their run, so a style change inside a word is also a
    /// place where the line may wrap. At least one line is returned, even for no runs.
    /// </summary>
    private static List<Line> BreakLines(IReadOnlyList<TextRun> runs, in TextLayoutSettings s, ITextMeasurer measurer,
        out bool brokeWord)
    {
        brokeWord = false;
        var lines = new List<Line>();
        var line = NewLine(s, measurer);
        lines.Add(line);
        // Without wrapping, or with a width of zero or less, the limit is infinite and only
        // explicit breaks start new lines.
        var maxWidth = s.Wrap && s.Width > 0f ? s.Width : float.PositiveInfinity;
        foreach (var run in runs)
        {
            var size = run.Size ?? s.FontSize;
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    // The new line has the base height before it holds anything, so blank lines
                    // and a trailing break still take up space.
                    line = NewLine(s, measurer);
                    lines.Add(line);
                    i++;
                    continue;
                }
                var start = i;
                var isSpace = c == ' ' || c == '\t';
                while (i < text.Length && text[i] != '\n' && (text[i] == ' ' || text[i] == '\t') == isSpace)
                {
                    i++;
                }
                var token = text[start..i];
                if (isSpace)
                {
                    // Blanks are added without a width check and may hang over the edge; trailing
                    // ones are trimmed before the lines are returned.
                    Add(line, token, run, size, s, measurer);
                    continue;
                }
                var width = measurer.MeasureWidth(token, size, run.Bold);
                // A line holding only blanks is not closed, which would leave an empty line above
                // the word. With a limit of 100, a line of 70 and a word of 40, the word moves
                // down.
                if (line.Width + width > maxWidth + 0.01f && HasInk(line))
                {
                    TrimTrailingSpace(line, s, measurer);
                    line = NewLine(s, measurer);
                    lines.Add(line);
                }
                if (width > maxWidth + 0.01f)
                {
                    // Set even when the cuts fall after separators, so with wrapping on, best fit
                    // rejects a size at which a long path needs more than one line.
                    brokeWord = true;
                    // Break an over-long word between characters, as many as fit on each line (at least one).
                    var rest = token;
                    while (rest.Length > 0)
                    {
                        var room = maxWidth - line.Width;
                        var take = FitChars(rest, size, run.Bold, room, measurer);
                        if (take == 0)
                        {
                            if (HasInk(line))
                            {
                                line = NewLine(s, measurer);
                                lines.Add(line);
                                continue;
                            }
                            // Takes one character even if it is too wide; otherwise a box narrower
                            // than a character would keep this loop from ending.
                            take = 1;
                        }
                        else if (take < rest.Length && BreakAfter(rest.AsSpan(0, take)) is > 0 and var cut)
                        {
                            // A path or an address breaks after a separator rather than inside a name.
                            take = cut + 1;
                        }
                        Add(line, rest[..take], run, size, s, measurer);
                        rest = rest[take..];
                        // The last part leaves its line open, so the text after the word can
                        // continue beside it.
                        if (rest.Length > 0)
                        {
                            line = NewLine(s, measurer);
                            lines.Add(line);
                        }
                    }
                    continue;
                }
                Add(line, token, run, size, s, measurer, width);
            }
        }
        // Covers lines ended by an explicit break and the final line, so trailing blanks do not
        // shift centred or right-aligned text.
        foreach (var l in lines)
        {
            TrimTrailingSpace(l, s, measurer);
        }
        return lines;
    }

    private static Line NewLine(in TextLayoutSettings s, ITextMeasurer measurer) =>
        new() { Height = measurer.LineHeight(s.FontSize) * s.LineSpacing };

    private static bool HasInk(Line line)
    {
        foreach (var p in line.Pieces)
        {
            if (p.Text.AsSpan().Trim().Length > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A negative width means not measured yet; a caller that already has the width passes it to
    /// save a measurement.
    /// </summary>
    private static void Add(Line line, string text, TextRun run, float size, in TextLayoutSettings s,
        ITextMeasurer measurer, float width = -1f)
    {
        if (width < 0f)
        {
            width = measurer.MeasureWidth(text, size, run.Bold);
        }
        // The size is filled in here, so later steps measure the piece at the size it was added
        // with.
        var style = run with { Size = size };
        if (line.Pieces.Count > 0 && line.Pieces[^1].Style == style)
        {
            var merged = line.Pieces[^1].Text + text;
            // The joined text is measured as a whole, since its width need not equal the sum of
            // its parts, for instance with kerning.
            line.Pieces[^1] = new Piece(merged, style, measurer.MeasureWidth(merged, size, run.Bold));
        }
        else
        {
            line.Pieces.Add(new Piece(text, style, width));
        }
        line.Width = Sum(line);
        line.Height = MathF.Max(line.Height, measurer.LineHeight(size) * s.LineSpacing);
    }

    private static float Sum(Line line)
    {
        var w = 0f;
        foreach (var p in line.Pieces)
        {
            w += p.Width;
        }
        return w;
    }

    private static void TrimTrailingSpace(Line line, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        // Trailing blanks can span several pieces. After "word " and a separately styled " ", the
        // second piece is removed and the first is shortened to "word".
        while (line.Pieces.Count > 0)
        {
            var last = line.Pieces[^1];
            var trimmed = last.Text.TrimEnd(' ', '\t');
            if (trimmed.Length == last.Text.Length)
            {
                break;
            }
            if (trimmed.Length == 0)
            {
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
                continue;
            }
            var size = last.Style.Size ?? s.FontSize;
            line.Pieces[^1] = last with { Text = trimmed, Width = measurer.MeasureWidth(trimmed, size, last.Style.Bold) };
            break;
        }
        line.Width = Sum(line);
    }

    /// <summary>
    /// Counts the leading characters that fit by measuring ever longer prefixes. It gives 0 when
    /// not even the first fits, as happens when the room is negative.
    /// </summary>
    private static int FitChars(string text, float size, bool bold, float room, ITextMeasurer measurer)
    {
        var take = 0;
        while (take < text.Length && measurer.MeasureWidth(text.AsSpan(0, take + 1), size, bold) <= room + 0.01f)
        {
            take++;
        }
        return take;
    }

    private static void CutToWidth(Line line, in TextLayoutSettings s, ITextMeasurer measurer, bool ellipsis)
    {
        var budget = s.Width;
        if (ellipsis)
        {
            // Room for the dots is reserved at the size of the last piece, read before the cut may
            // remove that piece.
            var lastSize = line.Pieces.Count > 0 ? line.Pieces[^1].Style.Size ?? s.FontSize : s.FontSize;
            budget -= measurer.MeasureWidth(Ellipsis, lastSize, false);
        }
        var used = 0f;
        for (var i = 0; i < line.Pieces.Count; i++)
        {
            var p = line.Pieces[i];
            // Whole pieces are kept while they fit, and the first that does not is shortened. With
            // a width of 100 and dots of 12 the budget is 88, so after a piece of 50 the next gets
            // 38.
            if (used + p.Width <= budget + 0.01f)
            {
                used += p.Width;
                continue;
            }
            var size = p.Style.Size ?? s.FontSize;
            var take = FitChars(p.Text, size, p.Style.Bold, budget - used, measurer);
            line.Pieces.RemoveRange(i, line.Pieces.Count - i);
            if (take > 0)
            {
                // Blanks at the cut are dropped so the dots follow the last visible character
                // directly.
                var kept = p.Text[..take].TrimEnd();
                line.Pieces.Add(p with { Text = kept, Width = measurer.MeasureWidth(kept, size, p.Style.Bold) });
            }
            break;
        }
        line.Width = Sum(line);
        if (ellipsis)
        {
            AddEllipsisPiece(line, s, measurer);
        }
    }

    private static void AppendEllipsis(Line line, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        var lastSize = line.Pieces.Count > 0 ? line.Pieces[^1].Style.Size ?? s.FontSize : s.FontSize;
        var dots = measurer.MeasureWidth(Ellipsis, lastSize, false);
        // A width of zero or less sets no limit here, so the dots are simply added at the end.
        var limit = s.Width > 0f ? s.Width : float.PositiveInfinity;
        if (line.Width + dots > limit + 0.01f)
        {
            CutToWidth(line, s, measurer, ellipsis: true);
            return;
        }
        AddEllipsisPiece(line, s, measurer);
    }

    private static void AddEllipsisPiece(Line line, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        // The dots take the colour and size of the piece before them but are never bold, matching
        // how their width is measured. A line left empty uses the base size and the default
        // colour.
        var style = line.Pieces.Count > 0 ? line.Pieces[^1].Style : new TextRun(string.Empty, null, false, s.FontSize);
        var size = style.Size ?? s.FontSize;
        line.Pieces.Add(new Piece(Ellipsis, style with { Bold = false }, measurer.MeasureWidth(Ellipsis, size, false)));
        line.Width = Sum(line);
    }

    private static TextLayoutResult Place(List<Line> lines, in TextLayoutSettings s, ITextMeasurer measurer, bool truncated)
    {
        // The alignment number holds the column in its remainder by 3 and the row in its quotient,
        // each mapped to 0, 0.5 or 1. For 5, the column is 2 and the row 1, meaning right and
        // middle.
        var fx = (int)s.Alignment % 3 / 2f;
        var fy = (int)s.Alignment / 3 / 2f;
        var total = 0f;
        var widest = 0f;
        foreach (var line in lines)
        {
            total += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        var placed = new List<PlacedRun>();
        var texts = new List<string>(lines.Count);
        // Top alignment skips the product because an infinite height, as used for preferred sizes,
        // times zero is NaN. Text taller than the box gets a negative start: 140 in 100, centred,
        // begins at -20 and spills equally both ways.
        var y = fy == 0f ? 0f : (s.Height - total) * fy;
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            // Each line is aligned by its own width, with the same guard against an infinite box
            // width.
            var x = fx == 0f ? 0f : (s.Width - line.Width) * fx;
            text.Clear();
            foreach (var p in line.Pieces)
            {
                var size = p.Style.Size ?? s.FontSize;
                // Smaller runs sit on the line's bottom so that mixed sizes share a baseline.
                var dy = line.Height - measurer.LineHeight(size) * s.LineSpacing;
                // The last argument records whether the run had its own colour, so a caller can
                // recolour the others when drawing without a new layout.
                placed.Add(new PlacedRun(p.Text, x, y + dy, size, p.Style.Bold, p.Style.Color ?? s.Color, p.Width, p.Style.Color is not null));
                x += p.Width;
                text.Append(p.Text);
            }
            texts.Add(text.ToString());
            y += line.Height;
        }
        return new TextLayoutResult(placed, texts, widest, total, truncated);
    }
}
