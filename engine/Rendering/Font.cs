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
    private readonly int[] _codepoints;
    private readonly FontFace _layout;
    private readonly FontFace?[] _faces = new FontFace?[_faceSizes.Length];
    private readonly float _ascentRatio;
    private readonly float _lineRatio;

    public Font(byte[] ttf, string name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        Name = name;
        _ttf = ttf;
        var metrics = TrueTypeMetrics.Read(ttf);
        var em = (float)(metrics.Ascent - metrics.Descent);
        _ascentRatio = metrics.Ascent / em;
        _lineRatio = (metrics.Ascent - metrics.Descent + metrics.LineGap) / em;
        _codepoints = DefaultCodepoints();
        _layout = FontFace.Load(ttf, LayoutSize, _codepoints, withAtlas: false, name);
    }

    public string Name { get; }

    public static Font Load(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The code points this font carries: ASCII, Latin-1, Latin Extended-A and common punctuation.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    public bool HasGlyph(int codepoint) => _layout.Has(codepoint);

    /// <summary>Distance between two baselines at the size.</summary>
    public float LineHeight(float size) => size * _lineRatio;

    /// <summary>Distance from the top of a line to its baseline at the size.</summary>
    public float Ascent(float size) => size * _ascentRatio;

    /// <summary>How far the pen moves after the code point at the size (missing code points use '?').</summary>
    public float Advance(int codepoint, float size) => _layout.Get(codepoint).Advance * (size / LayoutSize);

    /// <summary>Width of the widest line and height of all lines ('\n' breaks lines).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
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

    /// <summary>The face whose glyph pictures suit drawing at the pixel size (rasterised on first use).</summary>
    internal FontFace FaceFor(float pixelSize)
    {
        var i = 0;
        while (i < _faceSizes.Length - 1 && _faceSizes[i] < pixelSize)
        {
            i++;
        }
        return _faces[i] ??= FontFace.Load(_ttf, _faceSizes[i], _codepoints, withAtlas: true, Name);
    }

    internal static int LayoutFaceSize => LayoutSize;

    internal FontFace LayoutFace => _layout;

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
}
