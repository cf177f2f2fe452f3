using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// A TrueType font usable at any size. Layout (advances, line height, baseline) always comes from one
/// high-resolution face, so text measures the same headless and in the window and at every scale; the glyph
/// pictures come from a face rasterised near the size they are drawn at.
/// </summary>
public sealed class Font
{
    /// <summary>Pixel sizes at which glyph pictures are rasterised; a draw uses the smallest one not below its size.</summary>
    private static readonly int[] _faceSizes = [16, 24, 32, 48, 64, 96, 128];
    private const int LayoutSize = 128;

    private readonly byte[] _ttf;
    private readonly TrueTypeCmap _cmap;
    private readonly float _ascentRatio;
    private readonly float _lineRatio;
    private readonly object _gate = new();

    // What has been rasterised so far; replaced as a whole when new code points come in, so that devices on other
    // threads always read one consistent set.
    private volatile Glyphs _glyphs;

    // The glyph pictures at each size, each holding only what has been drawn at that size (printable ASCII to start
    // with): a large title size never rasterises the hundreds of glyphs only small text uses. A face is replaced as a
    // whole when text at its size needs more.
    private readonly FontFace?[] _faces = new FontFace?[_faceSizes.Length];

    public Font(byte[] ttf, string name, bool preload = true)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        Name = name;
        _ttf = ttf;
        var metrics = TrueTypeMetrics.Read(ttf);
        var em = (float)(metrics.Ascent - metrics.Descent);
        _ascentRatio = metrics.Ascent / em;
        _lineRatio = (metrics.Ascent - metrics.Descent + metrics.LineGap) / em;
        _cmap = TrueTypeCmap.Read(ttf);
        var first = preload ? DefaultCodepoints().Where(c => c == '?' || _cmap.Contains(c)) : ['?'];
        _glyphs = Build(new HashSet<int>(first), []);
    }

    public string Name { get; }

    /// <summary>The font asked for a code point this one has no glyph for (an emoji and symbol font, say).</summary>
    public Font? Fallback { get; set; }

    public static Font Load(string path, bool preload = true) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), preload);

    /// <summary>The code points rasterised so far: the common Latin ones at first, then each one met in a text.</summary>
    public IReadOnlyList<int> Codepoints => _glyphs.Codepoints;

    /// <summary>Whether the font file has a glyph for the code point (whether or not it has been rasterised yet).</summary>
    public bool HasGlyph(int codepoint) => _cmap.Contains(codepoint);

    /// <summary>
    /// Rasterises, in one go, every code point of the text this font has but has not drawn yet, and does the same
    /// for the fallback with what this font lacks. Measuring and drawing call it; once all are in it allocates nothing.
    /// </summary>
    public void Cover(ReadOnlySpan<char> text)
    {
        List<int>? mine = null;
        List<int>? theirs = null;
        List<int>? none = null;
        var glyphs = _glyphs;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || Knows(glyphs, cp))
            {
                continue;
            }
            Sort(cp, ref mine, ref theirs, ref none);
        }
        Apply(mine, theirs, none);
    }

    /// <summary>The font that draws the code point: this one, else the fallback, else none (a box is drawn).</summary>
    public Font? Resolve(int codepoint)
    {
        if (_glyphs.Carried.Contains(codepoint))
        {
            return this;
        }
        if (Fallback is { } fallback && fallback._glyphs.Carried.Contains(codepoint))
        {
            return fallback;
        }
        return null;
    }

    /// <summary>Width of the box drawn for a character no font has, at the size.</summary>
    public static float BoxAdvance(float size) => size * 0.6f;

    /// <summary>Distance between two baselines at the size.</summary>
    public float LineHeight(float size) => size * _lineRatio;

    /// <summary>Distance from the top of a line to its baseline at the size.</summary>
    public float Ascent(float size) => size * _ascentRatio;

    /// <summary>How far the pen moves after the code point at the size: its own glyph, the fallback's, or a box.</summary>
    public float Advance(int codepoint, float size)
    {
        if (codepoint >= 32 && !Knows(_glyphs, codepoint))
        {
            List<int>? mine = null;
            List<int>? theirs = null;
            List<int>? none = null;
            Sort(codepoint, ref mine, ref theirs, ref none);
            Apply(mine, theirs, none);
        }
        return Resolve(codepoint) switch
        {
            { } font => font._glyphs.Layout.Get(codepoint).Advance * (size / LayoutSize),
            null => codepoint < 32 ? _glyphs.Layout.Get(codepoint).Advance * (size / LayoutSize) : BoxAdvance(size),
        };
    }

    /// <summary>Width of the widest line and height of all lines ('\n' breaks lines).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        Cover(text);
        float width = 0f, line = 0f;
        var lines = 1;
        var first = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                first = true;
                continue;
            }
            line += (first ? 0f : spacing) + Advance(rune.Value, size);
            first = false;
        }
        return new Vector2(MathF.Max(width, line), lines * LineHeight(size));
    }

    /// <summary>
    /// The face whose glyph pictures suit drawing at the pixel size (rasterised on first use); call
    /// <see cref="PrepareFaces"/> for the text first, or it may lack the text's glyphs.
    /// </summary>
    internal FontFace FaceFor(float pixelSize) => _faces[FaceIndex(pixelSize)] ?? Face(FaceIndex(pixelSize), null);

    /// <summary>Makes this font's face and its fallback's at the pixel size hold every glyph of the text they draw.</summary>
    internal void PrepareFaces(float pixelSize, ReadOnlySpan<char> text)
    {
        var i = FaceIndex(pixelSize);
        var mine = _faces[i];
        var fallback = Fallback;
        var theirs = fallback?._faces[i];
        List<int>? moreMine = null;
        List<int>? moreTheirs = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp <= ' ')
            {
                continue;
            }
            var owner = Resolve(cp);
            if (ReferenceEquals(owner, this) && mine?.Has(cp) != true)
            {
                (moreMine ??= []).Add(cp);
            }
            else if (owner is not null && ReferenceEquals(owner, fallback) && theirs?.Has(cp) != true)
            {
                (moreTheirs ??= []).Add(cp);
            }
        }
        if (mine is null || moreMine is not null)
        {
            Face(i, moreMine);
        }
        if (moreTheirs is not null)
        {
            fallback!.Face(i, moreTheirs);
        }
    }

    private static int FaceIndex(float pixelSize)
    {
        var i = 0;
        while (i < _faceSizes.Length - 1 && _faceSizes[i] < pixelSize)
        {
            i++;
        }
        return i;
    }

    // The face at size index i with at least the code points given; rasterised again, with them, when it lacks one.
    private FontFace Face(int i, List<int>? needed)
    {
        lock (_gate)
        {
            var face = _faces[i];
            if (face is not null && (needed is null || needed.TrueForAll(face.Has)))
            {
                return face;
            }
            var codepoints = new HashSet<int>(face?.Codepoints ?? StartingCodepoints());
            if (needed is not null)
            {
                codepoints.UnionWith(needed);
            }
            var grown = FontFace.Load(_ttf, _faceSizes[i], codepoints.Order().ToArray(), withAtlas: true, Name);
            _faces[i] = grown;
            // The old atlas may still be queued in this frame's batch: its GPU copy goes at the next frame.
            face?.Atlas?.ReleaseAfterFrame();
            return grown;
        }
    }

    // What a face holds to begin with: printable ASCII and the '?' that stands in for a glyph it lacks.
    private IEnumerable<int> StartingCodepoints()
    {
        for (var c = 33; c <= 126; c++)
        {
            if (_cmap.Contains(c))
            {
                yield return c;
            }
        }
        yield return '?';
    }

    internal static int LayoutFaceSize => LayoutSize;

    internal FontFace LayoutFace => _glyphs.Layout;

    private bool Knows(Glyphs glyphs, int cp) =>
        glyphs.Carried.Contains(cp) || glyphs.Absent.Contains(cp) || (Fallback is { } f && f._glyphs.Carried.Contains(cp));

    private void Sort(int cp, ref List<int>? mine, ref List<int>? theirs, ref List<int>? none)
    {
        if (_cmap.Contains(cp))
        {
            (mine ??= []).Add(cp);
        }
        else if (Fallback is { } fallback && fallback.HasGlyph(cp))
        {
            (theirs ??= []).Add(cp);
        }
        else
        {
            (none ??= []).Add(cp);
        }
    }

    private void Apply(List<int>? mine, List<int>? theirs, List<int>? none)
    {
        if (mine is not null || none is not null)
        {
            Grow(mine ?? [], none ?? []);
        }
        if (theirs is not null)
        {
            Fallback!.Grow(theirs, []);
        }
    }

    private void Grow(List<int> codepoints, List<int> absent)
    {
        lock (_gate)
        {
            var old = _glyphs;
            var carried = new HashSet<int>(old.Carried);
            var added = false;
            foreach (var cp in codepoints)
            {
                added |= carried.Add(cp);
            }
            var missing = new HashSet<int>(old.Absent);
            missing.UnionWith(absent);
            // The faces at each size take the new ones when text at that size first needs them.
            _glyphs = added ? Build(carried, missing) : old with { Absent = missing };
        }
    }

    private Glyphs Build(HashSet<int> carried, HashSet<int> absent)
    {
        var codepoints = carried.Order().ToArray();
        return new Glyphs(carried, absent, codepoints, FontFace.Load(_ttf, LayoutSize, codepoints, withAtlas: false, Name));
    }

    private static int[] DefaultCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }
        // Punctuation that typed and downloaded texts commonly hold.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public override string ToString() => $"Font \"{Name}\"";

    private sealed record Glyphs(HashSet<int> Carried, HashSet<int> Absent, int[] Codepoints, FontFace Layout);
}
