/*
 * Paints a full background scene per method, each filling the rectangle with a base first and
 * laying details over it. Positions and most sizes are fractions of the rectangle, so one scene
 * suits wide covers and square tiles alike. Stage and Sky move with t, while the others draw the
 * same picture for any t. Nothing here clips, so dots, lines and clouds can run past the rectangle
 * and a caller drawing into part of a canvas has to clip.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>The scene behind each game's illustration, filling the whole given area; t animates it.</summary>
public static class Backdrops
{
    public static void Playroom(SKCanvas c, SKRect r, float t)
    {
        using (var wall = Paint.Vertical(r, new SKColor(0x7F, 0xE0, 0xD5), new SKColor(0x0F, 0xA3, 0xB1)))
        {
            c.DrawRect(r, wall);
        }

        using var dot = Paint.Fill(new SKColor(255, 255, 255, 40));
        var step = Math.Max(r.Width, r.Height) / 14;
        // Runs one step past the bottom, as the inner loop does past the right edge, so dots cut
        // by the border are still drawn.
        for (var y = r.Top; y < r.Bottom + step; y += step)
        {
            // Shifts odd rows by half a step to stagger the dots. With a step of 100, rows 0 and 2
            // start at the left edge and row 1 starts 50 further in.
            for (var x = r.Left + (int)((y - r.Top) / step) % 2 * step / 2; x < r.Right + step; x += step)
            {
                c.DrawCircle(x, y, step * 0.18f, dot);
            }
        }
    }

    public static void Court(SKCanvas c, SKRect r, float t)
    {
        var horizon = r.Top + r.Height * 0.62f;
        using (var wall = Paint.Vertical(new SKRect(r.Left, r.Top, r.Right, horizon), new SKColor(0xFF, 0xB2, 0x6B), new SKColor(0xFF, 0x7B, 0x3A)))
        {
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, horizon), wall);
        }

        using (var lights = Paint.Fill(new SKColor(255, 255, 255, 50)))
        {
            for (var i = 0; i < 6; i++)
            {
                // Six lamps from 10% to 90% of the width, 16% apart, so the row is centred.
                c.DrawCircle(r.Left + r.Width * (0.1f + i * 0.16f), r.Top + r.Height * 0.08f, r.Width * 0.025f, lights);
            }
        }

        var floor = new SKRect(r.Left, horizon, r.Right, r.Bottom);
        using (var wood = Paint.Vertical(floor, new SKColor(0xE8, 0xA8, 0x62), new SKColor(0xC9, 0x82, 0x3F)))
        {
            c.DrawRect(floor, wood);
        }

        using var plank = Paint.Stroke(new SKColor(0x9E, 0x5E, 0x2A, 90), Math.Max(2, r.Width / 300));
        for (var i = 0; i < 16; i++)
        {
            var x = r.Left + r.Width * i / 15f;
            // Fakes perspective by squeezing offsets from the centre to 0.6 at the horizon and
            // stretching them to 1.6 at the bottom. In a rectangle 1000 wide, starting at 0, the
            // first line runs from x = 200 down to x = -300.
            c.DrawLine(r.MidX + (x - r.MidX) * 0.6f, horizon, x + (x - r.MidX) * 0.6f, r.Bottom, plank);
        }

        using var line = Paint.Stroke(new SKColor(255, 255, 255, 200), Math.Max(3, r.Width / 160));
        c.DrawOval(new SKRect(r.MidX - r.Width * 0.3f, horizon + floor.Height * 0.2f, r.MidX + r.Width * 0.3f, horizon + floor.Height * 0.75f), line);
    }

    /// <summary>
    /// The rim is simply the part of the first rectangle that the cloth leaves uncovered. For 800
    /// by 600 the inset is 30, the cloth's corner radius 60, and the stitching lies another 18
    /// inside.
    /// </summary>
    public static void Felt(SKCanvas c, SKRect r, float t)
    {
        using (var rim = Paint.Fill(new SKColor(0x7A, 0x3B, 0x1E)))
        {
            c.DrawRect(r, rim);
        }

        var inset = Math.Min(r.Width, r.Height) * 0.05f;
        var felt = new SKRect(r.Left + inset, r.Top + inset, r.Right - inset, r.Bottom - inset);
        using (var cloth = Paint.Radial(new SKPoint(felt.MidX, felt.MidY), Math.Max(felt.Width, felt.Height) * 0.7f,
                   new SKColor(0x3F, 0xB8, 0x6B), new SKColor(0x17, 0x6B, 0x3A)))
        {
            c.DrawRoundRect(felt, inset * 2, inset * 2, cloth);
        }

        using var stitch = Paint.Stroke(new SKColor(255, 255, 255, 60), Math.Max(2, r.Width / 400));
        // Dash lengths are in canvas units and do not grow with the rectangle, unlike the inset.
        stitch.PathEffect = SKPathEffect.CreateDash([12, 10], 0);
        var s = new SKRect(felt.Left + inset * 0.6f, felt.Top + inset * 0.6f, felt.Right - inset * 0.6f, felt.Bottom - inset * 0.6f);
        c.DrawRoundRect(s, inset * 1.6f, inset * 1.6f, stitch);
    }

    public static void Paper(SKCanvas c, SKRect r, float t)
    {
        using (var sheet = Paint.Vertical(r, new SKColor(0xF6, 0xF0, 0xFF), new SKColor(0xE2, 0xD3, 0xFF)))
        {
            c.DrawRect(r, sheet);
        }

        var step = Math.Max(r.Width, r.Height) / 24;
        using var grid = Paint.Stroke(new SKColor(0x7B, 0x2F, 0xF7, 30), Math.Max(1.5f, r.Width / 600));
        for (var x = r.Left; x < r.Right; x += step)
        {
            c.DrawLine(x, r.Top, x, r.Bottom, grid);
        }

        for (var y = r.Top; y < r.Bottom; y += step)
        {
            c.DrawLine(r.Left, y, r.Right, y, grid);
        }

        SKColor[] scribbles = [new(0xFF, 0x4D, 0x5E, 70), new(0x2F, 0x80, 0xFF, 70), new(0xFF, 0xC8, 0x3D, 90)];
        // The fixed seed makes repeated drawings of the same rectangle place the scribbles
        // identically. Another random call added inside the loop would move those that follow.
        var random = new Random(61);
        for (var i = 0; i < 9; i++)
        {
            using var pen = Paint.Stroke(scribbles[i % scribbles.Length], Math.Max(4, r.Width / 120));
            using var path = new SKPath();
            var x = r.Left + (float)random.NextDouble() * r.Width;
            var y = r.Top + (float)random.NextDouble() * r.Height;
            path.MoveTo(x, y);
            // Each pass adds one hump two steps wide that returns to the same height, so a
            // scribble spans six steps, a quarter of the longer side.
            for (var k = 0; k < 3; k++)
            {
                path.QuadTo(x + step, y - step, x + step * 2, y);
                x += step * 2;
            }

            c.DrawPath(path, pen);
        }
    }

    public static void Stage(SKCanvas c, SKRect r, float t)
    {
        using (var back = Paint.Vertical(r, new SKColor(0x1B, 0x2A, 0x8C), new SKColor(0x0B, 0x12, 0x4A)))
        {
            c.DrawRect(r, back);
        }

        // One full sine wave for t from 0 to 1, so the last position meets the first and the
        // motion can loop. At t = 0.25 the beams lean furthest right, by 6% of the width.
        var sweep = MathF.Sin(t * MathF.PI * 2) * r.Width * 0.06f;
        foreach (var (x, color) in new[] { (0.15f, new SKColor(0x6C, 0xB4, 0xFF, 70)), (0.5f, new SKColor(0xFF, 0xE0, 0x7A, 60)), (0.85f, new SKColor(0xFF, 0x8F, 0xD8, 70)) })
        {
            using var beam = new SKPath();
            beam.MoveTo(r.Left + r.Width * x - r.Width * 0.03f, r.Top);
            beam.LineTo(r.Left + r.Width * x + r.Width * 0.03f, r.Top);
            // Only the lower corners take the sweep, so the beams pivot from fixed lamps at the
            // top. They widen from 6% of the width to 40%.
            beam.LineTo(r.Left + r.Width * x + r.Width * 0.2f + sweep, r.Bottom);
            beam.LineTo(r.Left + r.Width * x - r.Width * 0.2f + sweep, r.Bottom);
            beam.Close();
            using var light = Paint.Fill(color);
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r.Width * 0.01f);
            c.DrawPath(beam, light);
        }

        // Painted after the beams to cover their lowest fifth, so the light appears to stop at the
        // stage edge.
        var floorTop = r.Top + r.Height * 0.8f;
        using var floor = Paint.Vertical(new SKRect(r.Left, floorTop, r.Right, r.Bottom), new SKColor(0x3A, 0x4B, 0xD8), new SKColor(0x1B, 0x2A, 0x8C));
        c.DrawRect(new SKRect(r.Left, floorTop, r.Right, r.Bottom), floor);
        using var bulbs = Paint.Fill(new SKColor(0xFF, 0xE8, 0x8A));
        for (var x = r.Left + r.Width * 0.03f; x < r.Right; x += r.Width * 0.06f)
        {
            c.DrawCircle(x, floorTop, Math.Max(3, r.Width * 0.008f), bulbs);
        }
    }

    public static void Sky(SKCanvas c, SKRect r, float t)
    {
        using (var sky = Paint.Vertical(r, new SKColor(0x6F, 0xD3, 0xFF), new SKColor(0xC9, 0xF0, 0xFF)))
        {
            c.DrawRect(r, sky);
        }

        var unit = Math.Max(r.Width, r.Height) / 10;
        foreach (var (x, y, s) in new[] { (0.15f, 0.18f, 1f), (0.7f, 0.12f, 1.3f), (0.45f, 0.4f, 0.8f), (0.9f, 0.5f, 0.9f) })
        {
            // Drifts clouds to the left and wraps them over a span of 1.2 widths, from -0.1 to
            // 1.1, so the jump happens near or beyond the edges. Adding 1.2 first keeps the
            // remainder positive. The first cloud goes from 0.05 of the width at t = 0 to -0.05 at
            // t = 1, and larger clouds move faster, which suggests depth.
            var cx = r.Left + ((x - t * 0.1f * s + 1.2f) % 1.2f - 0.1f) * r.Width;
            Cloud(c, cx, r.Top + y * r.Height, unit * s);
        }

        var ground = r.Top + r.Height * 0.9f;
        using var grass = Paint.Vertical(new SKRect(r.Left, ground, r.Right, r.Bottom), new SKColor(0x7E, 0xE0, 0x5A), new SKColor(0x3F, 0xA8, 0x34));
        c.DrawRect(new SKRect(r.Left, ground, r.Right, r.Bottom), grass);
    }

    /// <summary>
    /// Joins all the puffs in one path and fills it once. Drawn one by one, the slightly
    /// transparent white would build up where they overlap and show seams.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float size)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x, y, size * 0.35f);
        cloud.AddCircle(x + size * 0.35f, y + size * 0.08f, size * 0.28f);
        cloud.AddCircle(x - size * 0.35f, y + size * 0.1f, size * 0.25f);
        cloud.AddRoundRect(new SKRect(x - size * 0.6f, y, x + size * 0.6f, y + size * 0.35f), size * 0.17f, size * 0.17f);
        using var white = Paint.Fill(new SKColor(255, 255, 255, 230));
        c.DrawPath(cloud, white);
    }
}
