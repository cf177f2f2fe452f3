/*
 * Turns tagged text into a list of styled runs in a single pass from left to right. Parse collects
 * plain characters in a buffer; when TryReadTag accepts a tag, Flush turns the buffer into a run
 * with the style so far, and Apply then changes that style. The style is a stack of colours, a
 * stack of sizes and a depth count for bold, all local to one Parse call, so calls share no state.
 * StripTags runs the same parse and joins the texts, so it keeps exactly the characters Parse
 * would show.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Splits text with the tags &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;b&gt; and &lt;size=N&gt; and their closing tags
/// into styled runs. Tags nest; a closing tag ends the innermost open tag of its kind. Anything that is not a
/// well-formed known tag (and a closing tag with nothing open) is shown as typed, so a stray "&lt;" never hides text.
/// </summary>
public static class RichTextParser
{
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        var colors = new List<Color>();
        var sizes = new List<float>();
        var bold = 0;
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // The nearest ">" may belong to a later tag. In "1 < 2 <b>x</b>" the first "<"
                // yields " 2 <b", which is no tag, so only that one character is added and the
                // scan goes on from the next, where it still finds the real bold tag.
                var close = text.IndexOf('>', i + 1);
                if (close > 0 && TryReadTag(text.AsSpan(i + 1, close - i - 1), colors, sizes, bold, out var tag))
                {
                    // Flush must come before Apply, since the buffered text was written under the
                    // style that holds before this tag.
                    Flush(runs, current, colors, sizes, bold);
                    Apply(tag, colors, sizes, ref bold);
                    i = close + 1;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        // Text after the last tag is still in the buffer, and tags left open simply style it to
        // the end.
        Flush(runs, current, colors, sizes, bold);
        return runs;
    }

    /// <summary>The text without its tags (what the reader sees).</summary>
    public static string StripTags(string? text)
    {
        var runs = Parse(text);
        return runs.Count switch
        {
            0 => string.Empty,
            1 => runs[0].Text,
            _ => string.Concat(runs.Select(r => r.Text)),
        };
    }

    private enum TagKind
    {
        OpenBold,
        CloseBold,
        OpenColor,
        CloseColor,
        OpenSize,
        CloseSize,
    }

    private readonly record struct Tag(TagKind Kind, Color Color = default, float Size = 0f);

    /// <summary>
    /// Checks a tag without changing any state. A closing tag is accepted only while one of its
    /// kind is open, which is what lets Apply pop without checking. The out value may be filled
    /// even when the result is false, so callers must go by the result.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, int bold, out Tag parsed)
    {
        parsed = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            parsed = new Tag(TagKind.OpenBold);
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            parsed = new Tag(TagKind.CloseBold);
            return bold > 0;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            parsed = new Tag(TagKind.CloseColor);
            return colors.Count > 0;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            parsed = new Tag(TagKind.CloseSize);
            return sizes.Count > 0;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag["color=".Length..]);
            if (!TryParseHex(value, out var color))
            {
                return false;
            }
            parsed = new Tag(TagKind.OpenColor, Color: color);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag["size=".Length..]);
            // The test is written as !(size > 0f) so that NaN is turned down together with zero
            // and negative sizes.
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var size) || !(size > 0f) || float.IsInfinity(size))
            {
                return false;
            }
            parsed = new Tag(TagKind.OpenSize, Size: size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Call it only with a tag TryReadTag has just accepted against the same stacks; a closing tag
    /// on an empty stack would make RemoveAt throw.
    /// </summary>
    private static void Apply(Tag tag, List<Color> colors, List<float> sizes, ref int bold)
    {
        switch (tag.Kind)
        {
            case TagKind.OpenBold:
                bold++;
                break;
            case TagKind.CloseBold:
                bold--;
                break;
            case TagKind.OpenColor:
                colors.Add(tag.Color);
                break;
            case TagKind.CloseColor:
                colors.RemoveAt(colors.Count - 1);
                break;
            case TagKind.OpenSize:
                sizes.Add(tag.Size);
                break;
            case TagKind.CloseSize:
                sizes.RemoveAt(sizes.Count - 1);
                break;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text[1..], System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        // Six digits carry no alpha, so they move up one byte and get full alpha: #FF8000 becomes
        // FF8000FF. Both forms then unpack the same way, red in the top byte and alpha in the
        // lowest.
        if (text.Length == 7)
        {
            value = (value << 8) | 0xFF;
        }
        color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The length check keeps a lone quote mark from counting as both the opening and the
        // closing one.
        if (value.Length >= 2 && (value[0] == '"' && value[^1] == '"' || value[0] == '\'' && value[^1] == '\''))
        {
            return value[1..^1];
        }
        return value;
    }

    /// <summary>
    /// Ends the current run with the innermost open colour and size; null means that no such tag is
    /// open. An empty buffer adds nothing, so adjacent tags leave no empty runs.
    /// </summary>
    private static void Flush(List<TextRun> runs, System.Text.StringBuilder current, List<Color> colors,
        List<float> sizes, int bold)
    {
        if (current.Length == 0)
        {
            return;
        }
        var run = new TextRun(current.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0,
            sizes.Count > 0 ? sizes[^1] : null);
        current.Clear();
        // Merge with the previous run when the style did not change (for example an empty tag pair in between).
        if (runs.Count > 0 && runs[^1] is var last && last.Color == run.Color && last.Bold == run.Bold && last.Size == run.Size)
        {
            runs[^1] = last with { Text = last.Text + run.Text };
            return;
        }
        runs.Add(run);
    }
}
