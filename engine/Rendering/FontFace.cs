using Raylib_cs;

using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>A font rasterised at one pixel size: glyph metrics and, optionally, an atlas of the glyph pictures.</summary>
internal sealed class FontFace
{
    private const int AtlasPadding = 2;
    private readonly FontGlyph[] _glyphs;
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    private FontFace(int size, FontGlyph[] glyphs, Texture? atlas)
    {
        Size = size;
        _glyphs = glyphs;
        Atlas = atlas;
        _index = new Dictionary<int, int>(glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++)
        {
            _index[glyphs[i].Codepoint] = i;
        }
        _fallback = _index.GetValueOrDefault('?', 0);
    }

    public int Size { get; }

    public Texture? Atlas { get; }

    public int Padding => AtlasPadding;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The code points this face holds.</summary>
    public IEnumerable<int> Codepoints => _index.Keys;

    /// <summary>The glyph of the code point, or the '?' glyph when the face lacks it.</summary>
    public ref readonly FontGlyph Get(int codepoint) =>
        ref _glyphs[_index.TryGetValue(codepoint, out var i) ? i : _fallback];

    /// <summary>Rasterises the code points at the size with the CPU-side loader; no window or GPU is needed.</summary>
    public static unsafe FontFace Load(byte[] ttf, int size, int[] codepoints, bool withAtlas, string name)
    {
        // Oversized accented capitals draw a warning per glyph that says nothing useful to the app.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException($"Font \"{name}\" could not be read as a TrueType font.");
        }
        try
        {
            var result = new FontGlyph[codepoints.Length];
            Texture? atlas = null;
            if (withAtlas)
            {
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
                try
                {
                    // The atlas's pixels are only ever drawn: once on the GPU its memory copy goes, and should they be
                    // asked for again (a second window in one process) the face is rasterised anew.
                    var pixels = ToRgba(image);
                    atlas = new Texture(pixels.Width, pixels.Height,
                        () => Load(ttf, size, codepoints, withAtlas: true, name).Atlas!.Image!, $"{name}@{size}", TextureFilter.Bilinear, pixels)
                    {
                        IsGreyWithAlpha = true,
                    };
                    for (var i = 0; i < codepoints.Length; i++)
                    {
                        var g = glyphs[i];
                        var r = recs[i];
                        result[i] = new FontGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? r.Width : g.AdvanceX,
                            new Rect(r.X, r.Y, r.Width, r.Height));
                    }
                }
                finally
                {
                    Raylib.UnloadImage(image);
                    Raylib.MemFree(recs);
                }
            }
            else
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    result[i] = new FontGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? g.Image.Width : g.AdvanceX,
                        new Rect(0, 0, g.Image.Width, g.Image.Height));
                }
            }
            return new FontFace(size, result, atlas);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static unsafe Bitmap ToRgba(Raylib_cs.Image image)
    {
        var count = image.Width * image.Height;
        var rgba = new byte[count * 4];
        var src = (byte*)image.Data;
        for (var i = 0; i < count; i++)
        {
            var alpha = image.Format switch
            {
                PixelFormat.UncompressedGrayAlpha => src[i * 2 + 1],
                PixelFormat.UncompressedGrayscale => src[i],
                _ => throw new InvalidDataException($"Unexpected font atlas format {image.Format}."),
            };
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = alpha;
        }
        return new Bitmap(image.Width, image.Height, rgba);
    }
}
