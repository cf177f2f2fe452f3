/*
 * Gives the generator its drawing vocabulary on top of SkiaSharp: paints and colour mixes at the
 * bottom, and finished shapes such as shaded blobs, outlined titles, confetti and stars built from
 * them. Render supplies a canvas to a drawing callback and returns the finished bitmap, which
 * SavePng can then write to disk. The only state kept between calls is the cached bold typeface.
 * Paints, paths and bitmaps that are returned belong to the caller, who disposes them.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>Small drawing helpers shared by every picture: anti-aliased fills, outlines, gradients, text.</summary>
public static class Paint
{
    public static readonly SKColor Ink = new(0x2B, 0x20, 0x40);

    private static SKTypeface? _bold;

    /// <summary>
    /// Loaded on first use and then shared by all text, so callers must not dispose it. If LoadBold
    /// throws, the field stays null and the next use tries again.
    /// </summary>
    public static SKTypeface Bold => _bold ??= LoadBold();

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient is tied to bounds in canvas coordinates, not to the shape being drawn, so pass
    /// the bounds of that shape. Clamp continues the end colours beyond them.
    /// </summary>
    public static SKPaint Vertical(SKRect bounds, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom),
            [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Diagonal(SKRect bounds, SKColor from, SKColor to) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right, bounds.Bottom),
            [from, to], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKColor Lighten(SKColor c, float amount) => Mix(c, SKColors.White, amount);

    /// <summary>
    /// Mixes towards an opaque dark violet instead of black. Alpha is mixed too, so a translucent
    /// colour also becomes more opaque.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, new SKColor(0x1A, 0x10, 0x30), amount);

    /// <summary>
    /// Keep t within 0..1: 0 gives a, 1 gives b, and values outside can leave the byte range. The
    /// casts cut off fractions, so mixing red 100 towards 255 by 0.25 gives 138.75, stored as 138.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    /// <summary>Fills a path with a soft shadow under it, a gradient body, an outline and a glossy top.</summary>
    public static void Blob(SKCanvas canvas, SKPath path, SKColor color, float outline, bool gloss = true)
    {
        var bounds = path.Bounds;
        using (var shadow = Fill(new SKColor(0, 0, 0, 60)))
        {
            // Blur and drop both grow with the outline: an outline of 10 gives a blur of 9 and a
            // shadow 12 lower.
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outline * 0.9f);
            canvas.Save();
            canvas.Translate(0, outline * 1.2f);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }

        using (var body = Vertical(bounds, Lighten(color, 0.25f), Darken(color, 0.12f)))
        {
            canvas.DrawPath(path, body);
        }

        if (gloss)
        {
            canvas.Save();
            // The clip keeps the highlight inside the shape where its oval would stick out of a
            // narrow or curved top. It has to be undone before the outline is drawn, or the outer
            // half of that stroke would be cut away.
            canvas.ClipPath(path, antialias: true);
            using var shine = Fill(new SKColor(255, 255, 255, 70));
            canvas.DrawOval(new SKRect(bounds.Left + bounds.Width * 0.12f, bounds.Top + bounds.Height * 0.05f,
                bounds.Left + bounds.Width * 0.55f, bounds.Top + bounds.Height * 0.3f), shine);
            canvas.Restore();
        }

        // Drawn last so that it covers the edges of the body and gloss. The stroke is centred on
        // the path, so an outline of 10 reaches 5 beyond it; leave that margin around the shape.
        if (outline > 0)
        {
            using var edge = Stroke(Darken(color, 0.45f), outline);
            canvas.DrawPath(path, edge);
        }
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>Bold text centred on a point, with an outline and a drop shadow so it reads on any background.</summary>
    public static void Title(SKCanvas canvas, string text, float centreX, float baseline, float size, SKColor fill,
        SKColor outline, float outlineWidth, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(Bold, size);
        // Measured at full size, then shrunk in proportion: size 100 with a width of 500 and a
        // limit of 400 becomes 80. The outline is not part of the measurement and keeps its full
        // width when the text shrinks.
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
        }

        using (var shadow = Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, font.Size * 0.05f);
            canvas.DrawText(text, centreX, baseline + font.Size * 0.08f, SKTextAlign.Center, font, shadow);
        }

        if (outlineWidth > 0)
        {
            // The stroke goes under the fill, which then hides its inner half, so the letters keep
            // their weight and only the outer half shows.
            using var edge = Stroke(outline, outlineWidth);
            canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, edge);
        }

        using var body = Fill(fill);
        canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, body);
    }

    /// <summary>Scattered confetti: deterministic for a seed, so regenerated pictures come out the same.</summary>
    public static void Confetti(SKCanvas canvas, SKRect area, int count, int seed, SKColor[] colors, float scale = 1, byte alpha = 255,
        IReadOnlyList<SKRect>? keepClear = null)
    {
        // Each piece takes its random values in a fixed order: x, y, colour, size, angle, kind.
        // Adding, removing or reordering a draw changes the pictures for every seed.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + (float)random.NextDouble() * area.Width;
            var y = area.Top + (float)random.NextDouble() * area.Height;
            var color = colors[random.Next(colors.Length)].WithAlpha(alpha);
            // Ranges from 8 up to 22 before scaling and is a half-length: a strip runs from -size
            // to size, so the longest is nearly 44.
            var size = (8 + (float)random.NextDouble() * 14) * scale;
            var angle = (float)random.NextDouble() * 360;
            var kind = random.Next(3);
            // A piece over a text would read as part of it (a dot before a title reads as a bullet): leave it out,
            // after its draws, so that the other pieces stay where they were.
            if (keepClear is not null && keepClear.Any(r => SKRect.Inflate(r, size, size).Contains(x, y)))
            {
                // The test grows each rectangle by the piece's own size, so larger pieces stay
                // further away. Skipping before Save leaves the canvas state balanced.
                continue;
            }
            using var paint = Fill(color);
            canvas.Save();
            // Moving first and turning second makes the piece, drawn around the origin, spin about
            // its own centre.
            canvas.Translate(x, y);
            canvas.RotateDegrees(angle);
            switch (kind)
            {
                case 0:
                    canvas.DrawRoundRect(new SKRect(-size, -size * 0.35f, size, size * 0.35f), size * 0.2f, size * 0.2f, paint);
                    break;
                case 1:
                    canvas.DrawCircle(0, 0, size * 0.55f, paint);
                    break;
                default:
                    using (var squiggle = Stroke(color, size * 0.35f))
                    {
                        using var path = new SKPath();
                        path.MoveTo(-size, 0);
                        path.CubicTo(-size * 0.5f, -size, size * 0.5f, size, size, 0);
                        canvas.DrawPath(path, squiggle);
                    }

                    break;
            }

            canvas.Restore();
        }
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var path = new SKPath();
        // All four curves use the centre as control point, which pulls the sides inward and leaves
        // four sharp tips at distance size.
        path.MoveTo(x, y - size);
        path.QuadTo(x, y, x + size, y);
        path.QuadTo(x, y, x, y + size);
        path.QuadTo(x, y, x - size, y);
        path.QuadTo(x, y, x, y - size);
        path.Close();
        using var paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A five-pointed star with rounded joins.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float rotationDegrees = -90)
    {
        // Ten points 36 degrees apart alternate between outer and inner radius. With y growing
        // downwards, the default -90 puts the first tip at the top; the next point is an inner one
        // at -54.
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (rotationDegrees + i * 36) * MathF.PI / 180;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }

        path.Close();
        return path;
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        // The path must contain a folder, because CreateDirectory rejects the empty name that a
        // bare file name gives. An existing file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Draws at twice the size and scales down: smoother edges than drawing at the final size.</summary>
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw, int supersample = 2)
    {
        // Width and height are the final size. The canvas is scaled by supersample, so draw works
        // in final coordinates: 100 by 50 is drawn on 200 by 100 pixels by default.
        using var big = new SKBitmap(width * supersample, height * supersample, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(big))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(supersample);
            draw(canvas);
        }

        var result = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        big.ScalePixels(result, new SKSamplingOptions(SKCubicResampler.Mitchell));
        return result;
    }

    private static SKTypeface LoadBold()
    {
        // Tried in order, so the repository's own font wins over an installed one. If neither
        // exists, the lookup throws instead of falling back to a font with other letter widths.
        string[] candidates =
        [
            Path.Join(RepoPaths.Root, "engine", "Assets", "Fonts", "DejaVuSans-Bold.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        ];
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate))
            {
                return SKTypeface.FromFile(candidate);
            }
        }

        throw new FileNotFoundException("DejaVu Sans Bold not found (install fonts-dejavu-core)");
    }
}
