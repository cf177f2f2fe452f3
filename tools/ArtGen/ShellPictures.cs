/*
 * Paints the shell's pictures with fixed layouts in final pixel coordinates, each wrapped in
 * Paint.Render, so the caller receives a bitmap to dispose. Layers go down back to front: ground,
 * glows, confetti, then lettering or figures, and swapping them would bury the foreground. The
 * wordmark is shared by the logo and the loading screen, which is why it takes its position, size
 * and width limit as arguments. Scattered elements use fixed seeds, so repeated runs place them
 * alike. Avatar bitmaps passed in are only read and stay with the caller.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>The party shell's own art: the app's logo and icon, hub and loading backgrounds, panels, buttons, seats.</summary>
public static class ShellPictures
{
    public static readonly SKColor Violet = new(0x6C, 0x3C, 0xFF);
    public static readonly SKColor Pink = new(0xFF, 0x4F, 0xA3);
    public static readonly SKColor Sunshine = new(0xFF, 0xC8, 0x3D);

    private static readonly SKColor[] _letterColours =
    [
        new(0xFF, 0x5A, 0x5F), new(0xFF, 0x9F, 0x1C), new(0xFF, 0xD2, 0x3F), new(0x3D, 0xDC, 0x84), new(0x00, 0xC2, 0xC7),
        new(0x3A, 0x86, 0xFF), new(0x83, 0x38, 0xEC), new(0xFF, 0x4F, 0xA3),
    ];

    private static readonly SKColor[] _confetti = [Sunshine, Pink, new(0x3D, 0xDC, 0x84), new(0x3A, 0x86, 0xFF), SKColors.White];

    public static SKBitmap Logo() => Paint.Render(1200, 420, c => Wordmark(c, 600, 290, 190, 1100));

    /// <summary>"ZelvoParty" with each letter in its own colour, bouncing a little off the line.</summary>
    public static void Wordmark(SKCanvas c, float centreX, float baseline, float size, float maxWidth)
    {
        const string word = "ZelvoParty";
        using var font = new SKFont(Paint.Bold, size);
        // The extra fifth of the size makes room for the dark outline, which is that wide and
        // sticks out by half on either end of the word.
        var natural = font.MeasureText(word) + size * 0.2f;
        if (natural > maxWidth)
        {
            // Text and margin both scale with the size, so one step fits them. The variable itself
            // must change too, because the spacing, lift, blur and outlines below are computed
            // from it.
            size *= maxWidth / natural;
            font.Size = size;
        }

        var widths = word.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        // Negative spacing pulls the letters slightly together, by 3.8 at size 190. The total
        // counts one gap fewer than there are letters, which keeps the word centred on centreX.
        var spacing = -size * 0.02f;
        var total = widths.Sum() + spacing * (word.Length - 1);
        var x = centreX - total / 2;
        for (var i = 0; i < word.Length; i++)
        {
            var letter = word[i].ToString();
            var cx = x + widths[i] / 2;
            // Even letters rise and lean left, odd ones sink and lean right. At size 190 the shift
            // is 9.5 either way.
            var lift = (i % 2 == 0 ? -1 : 1) * size * 0.05f;
            // The palette wraps round after eight letters, so the ninth letter, t, has the same
            // colour as Z.
            var colour = _letterColours[i % _letterColours.Length];
            c.Save();
            // Turns each letter about its own point on the baseline. Without that pivot the turn
            // would be about the canvas origin and would throw the letter out of line.
            c.RotateDegrees(i % 2 == 0 ? -6 : 5, cx, baseline + lift);
            using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 90)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f);
                c.DrawText(letter, cx, baseline + lift + size * 0.1f, SKTextAlign.Center, font, shadow);
            }

            // The dark stroke, the narrower white stroke and the fill are stacked in that order.
            // Each covers the middle of the one before, leaving a white rim of about 0.05 of the
            // size and a dark rim of the same width around it.
            using (var outer = Paint.Stroke(Paint.Ink, size * 0.2f))
            {
                c.DrawText(letter, cx, baseline + lift, SKTextAlign.Center, font, outer);
            }

            using (var inner = Paint.Stroke(SKColors.White, size * 0.1f))
            {
                c.DrawText(letter, cx, baseline + lift, SKTextAlign.Center, font, inner);
            }

            // The width of 1 is enough, as a vertical gradient uses only the top and bottom. Parts
            // below the baseline, such as the tail of y, keep the darker end colour.
            using var fill = Paint.Vertical(new SKRect(0, baseline - size * 0.75f + lift, 1, baseline + lift), Paint.Lighten(colour, 0.3f), Paint.Darken(colour, 0.08f));
            c.DrawText(letter, cx, baseline + lift, SKTextAlign.Center, font, fill);
            c.Restore();
            x += widths[i] + spacing;
        }
    }

    public static SKBitmap Icon(SKBitmap mascot) => Paint.Render(512, 512, c =>
    {
        var rect = new SKRect(16, 16, 496, 496);
        using var tile = Paint.RoundRect(rect, 110);
        using (var ground = Paint.Diagonal(rect, Violet, Pink))
        {
            c.DrawPath(tile, ground);
        }

        c.Save();
        // Keeps confetti inside the rounded tile. The clip is lifted before the mascot and hat, so
        // the tile's edge does not cut them.
        c.ClipPath(tile, antialias: true);
        Paint.Confetti(c, rect, 22, 5, _confetti, 1.2f, 220);
        c.Restore();
        using var image = SKImage.FromBitmap(mascot);
        // The target is a 340 by 340 square, so a mascot that is not square would be stretched.
        c.DrawImage(image, new SKRect(86, 120, 426, 460), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        PartyHat(c, 300, 150, 1.0f);
    });

    private static void PartyHat(SKCanvas c, float x, float y, float scale)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(18);
        c.Scale(scale);
        using (var cone = new SKPath())
        {
            cone.MoveTo(-60, 40);
            cone.LineTo(0, -110);
            cone.LineTo(60, 40);
            cone.QuadTo(0, 60, -60, 40);
            cone.Close();
            Paint.Blob(c, cone, Sunshine, 8);
            c.Save();
            // The stripes run past both sides of the cone and are trimmed to its slant here. They
            // are painted after the Blob, so they also cross the inner half of its outline.
            c.ClipPath(cone, antialias: true);
            using var stripe = Paint.Stroke(Pink, 16);
            c.DrawLine(-70, -10, 70, -60, stripe);
            c.DrawLine(-70, 40, 70, -10, stripe);
            c.Restore();
        }

        using var pompom = new SKPath();
        // Centred almost on the cone's tip at (0, -110) and drawn after the cone, so it hides the
        // point.
        pompom.AddCircle(0, -112, 22);
        Paint.Blob(c, pompom, Pink, 6);
        c.Restore();
    }

    public static SKBitmap HubBackground() => Paint.Render(1080, 1920, c =>
    {
        var rect = new SKRect(0, 0, 1080, 1920);
        using (var ground = Paint.Diagonal(rect, Violet, Pink))
        {
            c.DrawRect(rect, ground);
        }

        Bokeh(c, rect, 18, 11);
        Paint.Confetti(c, rect, 70, 21, _confetti, 1.6f, 120);
    });

    public static SKBitmap LoadingBackground(IReadOnlyList<SKBitmap> party) => Paint.Render(1080, 1920, c =>
    {
        var rect = new SKRect(0, 0, 1080, 1920);
        using (var ground = Paint.Vertical(rect, Violet, Paint.Darken(Violet, 0.45f)))
        {
            c.DrawRect(rect, ground);
        }

        Bokeh(c, rect, 14, 4);
        Paint.Confetti(c, rect, 90, 8, _confetti, 1.8f, 200);
        Wordmark(c, 540, 820, 190, 960);
        var size = 230f;
        for (var i = 0; i < party.Count; i++)
        {
            // Four avatars per row, spanning x from 80 to 1000. Picture 5 is row 1, column 1: x =
            // 540 - 460 + 230 = 310 and y = 1040 + 218.5 + 24 = 1282.5, the 24 being the drop of
            // odd columns. A fourth row, from the thirteenth picture on, would run past the bottom
            // edge.
            var row = i / 4;
            var col = i % 4;
            var x = 540 - 2 * size + col * size + (row == 1 ? size * 0.0f : 0);
            var y = 1040 + row * (size * 0.95f) + (col % 2 == 0 ? 0 : 24);
            using var image = SKImage.FromBitmap(party[i]);
            c.DrawImage(image, new SKRect(x, y, x + size, y + size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
    });

    public static SKBitmap Panel(bool dark) => Paint.Render(256, 256, c =>
    {
        // The margin leaves room for the blurred shadow, which reaches lower than the panel;
        // enlarging the rectangle would cut the shadow off at the bitmap's edge.
        var rect = new SKRect(16, 12, 240, 236);
        using (var shadow = Paint.Fill(new SKColor(0x1A, 0x10, 0x30, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 4), 48, 48, shadow);
        }

        // The dark panel is translucent and lets the background through, while the light one is an
        // opaque gradient.
        using var fill = dark ? Paint.Fill(new SKColor(0x24, 0x12, 0x3F, 200)) : Paint.Vertical(rect, SKColors.White, new SKColor(0xF3, 0xEE, 0xFF));
        c.DrawRoundRect(rect, 48, 48, fill);
        using var edge = Paint.Stroke(dark ? new SKColor(255, 255, 255, 60) : new SKColor(0x6C, 0x3C, 0xFF, 40), 3);
        c.DrawRoundRect(rect, 48, 48, edge);
    });

    public static SKBitmap Button(SKColor face) => Paint.Render(512, 160, c =>
    {
        // The darker lip ends 14 units below the face and shows as the button's thick lower edge.
        // Both radii are half the height of their shape, 67 of 134 and 66 of 132, which makes the
        // ends full half circles.
        var lip = new SKRect(8, 18, 504, 152);
        using (var under = Paint.Fill(Paint.Darken(face, 0.3f)))
        {
            c.DrawRoundRect(lip, 67, 67, under);
        }

        var top = new SKRect(8, 6, 504, 138);
        using (var fill = Paint.Vertical(top, Paint.Lighten(face, 0.25f), face))
        {
            c.DrawRoundRect(top, 66, 66, fill);
        }

        using var shine = Paint.Fill(new SKColor(255, 255, 255, 80));
        c.DrawRoundRect(new SKRect(44, 16, 468, 56), 20, 20, shine);
    });

    /// <summary>An empty seat of the party grid: a dashed ring around a plus.</summary>
    public static SKBitmap EmptySeat() => Paint.Render(256, 256, c =>
    {
        using (var disc = Paint.Fill(new SKColor(255, 255, 255, 50)))
        {
            c.DrawCircle(128, 128, 104, disc);
        }

        using (var ring = Paint.Stroke(SKColors.White, 10))
        {
            // The round caps of the 10-wide stroke add 5 to each end of a dash, so 26 on and 18
            // off looks like about 36 on and 8 off.
            ring.PathEffect = SKPathEffect.CreateDash([26, 18], 0);
            c.DrawCircle(128, 128, 104, ring);
        }

        using var plus = Paint.Stroke(SKColors.White, 20);
        c.DrawLine(128, 88, 128, 168, plus);
        c.DrawLine(88, 128, 168, 128, plus);
    });

    private static void Bokeh(SKCanvas c, SKRect rect, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = rect.Left + (float)random.NextDouble() * rect.Width;
            var y = rect.Top + (float)random.NextDouble() * rect.Height;
            var r = 60 + (float)random.NextDouble() * 180;
            // The gradient has the same radius as the circle and fades to fully transparent white,
            // so no rim shows. Radii run from 60 up to 240; centres lie inside the rectangle, but
            // a glow may reach beyond it.
            using var glow = Paint.Radial(new SKPoint(x, y), r, new SKColor(255, 255, 255, 46), new SKColor(255, 255, 255, 0));
            c.DrawCircle(x, y, r, glow);
        }
    }
}
