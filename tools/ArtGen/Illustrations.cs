/*
 * Draws animated game pictures from simple Skia shapes. The scene methods, which take a canvas, an
 * area and t, run their drawing through InBox and so work in 1000 x 1000 coordinates; the smaller
 * shape methods use whatever units their caller has set up. Nothing is kept between calls, so t
 * alone moves a scene, mostly through Wave, which repeats when t grows by 1. Later shapes cover
 * earlier ones, so the order of drawing matters.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>The centre-piece drawing of each game, in a 1000 x 1000 box scaled to the given area; t animates it.</summary>
public static class Illustrations
{
    private static readonly SKColor _red = new(0xFF, 0x4D, 0x5E);
    private static readonly SKColor _yellow = new(0xFF, 0xC8, 0x3D);
    private static readonly SKColor _green = new(0x2E, 0xC4, 0x6A);
    private static readonly SKColor _blue = new(0x2F, 0x80, 0xFF);
    private static readonly SKColor _orange = new(0xFF, 0x8A, 0x2B);

    /// <summary>
    /// Width and height are scaled separately, so an area that isn't square stretches the picture:
    /// in an area from (100, 50) to (600, 300), point (500, 500) lands at (350, 175). Nothing is
    /// clipped here, so shapes that pass the box's edge can paint outside the area.
    /// </summary>
    private static void InBox(SKCanvas canvas, SKRect area, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Translate(area.Left, area.Top);
        canvas.Scale(area.Width / 1000f, area.Height / 1000f);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// The phase counts in whole cycles, not radians: 0.25 starts at the top of the wave and 0.75
    /// at the bottom. The result lies between -1 and 1.
    /// </summary>
    private static float Wave(float t, float phase = 0) => MathF.Sin((t + phase) * MathF.PI * 2);

    public static void Basketball(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        // Backboard, rim and net on the right; the ball arcs in from the left.
        using (var board = Paint.RoundRect(new SKRect(560, 110, 940, 390), 28))
        {
            Paint.Blob(c, board, new SKColor(0xF7, 0xF9, 0xFF), 10);
        }

        using (var square = Paint.Stroke(_red, 14))
        {
            c.DrawRoundRect(new SKRect(680, 220, 820, 340), 8, 8, square);
        }

        using (var pole = Paint.Vertical(new SKRect(730, 390, 770, 1000), new SKColor(0x9A, 0xA4, 0xB8), new SKColor(0x5C, 0x66, 0x7A)))
        {
            c.DrawRect(new SKRect(732, 390, 768, 1000), pole);
        }

        using (var net = Paint.Stroke(SKColors.White, 8))
        {
            for (var i = 0; i <= 6; i++)
            {
                // Despite their names, top and bottom are the x positions of a strand's two ends.
                // Tops run from 640 to 880 and bottoms from 665 to 827, which narrows the net.
                var top = 640 + i * 40;
                var bottom = 665 + i * 27;
                c.DrawLine(top, 400, bottom, 560, net);
            }

            for (var row = 0; row < 3; row++)
            {
                var y = 430 + row * 45;
                var inset = row * 9;
                c.DrawLine(645 + inset, y, 875 - inset, y, net);
            }
        }

        using (var rim = Paint.Stroke(new SKColor(0xFF, 0x5A, 0x1F), 20))
        {
            c.DrawOval(new SKRect(630, 378, 890, 418), rim);
        }

        // The phase starts the wave at its lowest, so progress goes from 0.2 at t = 0 to 0.8 at t
        // = 0.5 and back. The ball flies in and returns along the same arc.
        var progress = 0.2f + 0.6f * (0.5f + 0.5f * Wave(t, 0.75f));
        var bx = 160 + progress * 420;
        var by = 720 - MathF.Sin(progress * MathF.PI) * 420;
        using (var trail = Paint.Stroke(new SKColor(255, 255, 255, 120), 16))
        {
            trail.PathEffect = SKPathEffect.CreateDash([30, 30], 0);
            using var arc = new SKPath();
            arc.MoveTo(60, 860);
            // The control point and the end both move with the ball, so the trail stays attached;
            // the ball is drawn afterwards and hides its end.
            arc.QuadTo(bx - 160, by - 120, bx, by);
            c.DrawPath(arc, trail);
        }

        Ball(c, bx, by, 135, t * 200);
    });

    public static void Ball(SKCanvas c, float x, float y, float r, float spin)
    {
        using var ball = new SKPath();
        ball.AddCircle(x, y, r);
        Paint.Blob(c, ball, new SKColor(0xFF, 0x7A, 0x1F), r * 0.07f);
        c.Save();
        // The side seams are ovals reaching 1.45 r from the centre, and the clip cuts them to arcs
        // within the ball. The rotation turns only the seams, because the body is already painted.
        c.ClipPath(ball, antialias: true);
        c.RotateDegrees(spin, x, y);
        using var seam = Paint.Stroke(new SKColor(0x5A, 0x22, 0x0A), r * 0.07f);
        c.DrawLine(x - r, y, x + r, y, seam);
        c.DrawLine(x, y - r, x, y + r, seam);
        c.DrawOval(new SKRect(x - r * 1.45f, y - r * 0.95f, x - r * 0.35f, y + r * 0.95f), seam);
        c.DrawOval(new SKRect(x + r * 0.35f, y - r * 0.95f, x + r * 1.45f, y + r * 0.95f), seam);
        c.Restore();
    }

    public static void Cards(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        SKColor[] colors = [_blue, _green, _yellow, _red];
        var sway = Wave(t) * 4;
        for (var i = 0; i < 5; i++)
        {
            // The sway grows outwards: at sway = 4 the first card goes from -32 to -36, the middle
            // one stays at 0 and the last goes to 36. Multiplying by sway first keeps this in
            // floats; (i - 2) / 2 alone would be 0 for i = 1 and 3.
            var angle = -32 + i * 16 + sway * (i - 2) / 2;
            c.Save();
            c.RotateDegrees(angle, 500, 1000);
            var card = new SKRect(340, 200, 660, 680);
            // colors has four entries, so i = 4 must not reach colors[i]. Drawn last, the wild
            // card lies on top.
            if (i == 4)
            {
                WildCard(c, card);
            }
            else
            {
                Card(c, card, colors[i], "8");
            }

            c.Restore();
        }
    });

    /// <summary>
    /// Borders and corner labels have fixed sizes while the ellipse and the large label scale with
    /// rect, so the proportions suit a card near the 320 x 480 that Cards uses.
    /// </summary>
    public static void Card(SKCanvas c, SKRect rect, SKColor color, string label)
    {
        using (var card = Paint.RoundRect(rect, 36))
        {
            Paint.Blob(c, card, SKColors.White, 8, gloss: false);
        }

        var inner = new SKRect(rect.Left + 22, rect.Top + 22, rect.Right - 22, rect.Bottom - 22);
        using (var face = Paint.Vertical(inner, Paint.Lighten(color, 0.15f), Paint.Darken(color, 0.1f)))
        {
            c.DrawRoundRect(inner, 24, 24, face);
        }

        // Only the ellipse is tilted; the canvas is restored before the titles so that the labels
        // stay upright.
        c.Save();
        c.RotateDegrees(-30, rect.MidX, rect.MidY);
        using (var ellipse = Paint.Fill(SKColors.White))
        {
            c.DrawOval(new SKRect(rect.MidX - rect.Width * 0.36f, rect.MidY - rect.Height * 0.34f, rect.MidX + rect.Width * 0.36f, rect.MidY + rect.Height * 0.34f), ellipse);
        }

        c.Restore();
        Paint.Title(c, label, rect.MidX, rect.MidY + rect.Height * 0.17f, rect.Height * 0.46f, color, Paint.Darken(color, 0.45f), rect.Height * 0.025f);
        Paint.Title(c, label, rect.Left + 60, rect.Top + 100, 70, SKColors.White, Paint.Darken(color, 0.45f), 6);
        Paint.Title(c, label, rect.Right - 60, rect.Bottom - 44, 70, SKColors.White, Paint.Darken(color, 0.45f), 6);
    }

    public static void WildCard(SKCanvas c, SKRect rect)
    {
        using (var card = Paint.RoundRect(rect, 36))
        {
            Paint.Blob(c, card, SKColors.White, 8, gloss: false);
        }

        var inner = new SKRect(rect.Left + 22, rect.Top + 22, rect.Right - 22, rect.Bottom - 22);
        using (var black = Paint.Fill(new SKColor(0x2B, 0x20, 0x40)))
        {
            c.DrawRoundRect(inner, 24, 24, black);
        }

        var centre = new SKPoint(rect.MidX, rect.MidY);
        // The oval is 240 x 320 whatever the rect, so a card must be at least 284 wide and 364
        // high to keep it within the dark face.
        var oval = new SKRect(centre.X - 120, centre.Y - 160, centre.X + 120, centre.Y + 160);
        SKColor[] colors = [_red, _yellow, _green, _blue];
        for (var i = 0; i < 4; i++)
        {
            using var wedge = Paint.Fill(colors[i]);
            // Angles start at -90, the top, and run clockwise: red is top right, followed by
            // yellow, green and blue. The true argument joins each arc to the centre, making a
            // wedge.
            c.DrawArc(oval, -90 + i * 90, 90, true, wedge);
        }

        using var edge = Paint.Stroke(SKColors.White, 12);
        c.DrawOval(oval, edge);
    }

    public static void Easel(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        using (var legs = Paint.Stroke(new SKColor(0xB0, 0x6A, 0x2E), 30))
        {
            c.DrawLine(330, 400, 200, 980, legs);
            c.DrawLine(670, 400, 800, 980, legs);
            c.DrawLine(500, 400, 500, 960, legs);
        }

        // The tilt covers the paper and the doodle on it; the restore further down ends it before
        // the pencil and the paint dots.
        c.Save();
        c.RotateDegrees(-3, 500, 450);
        using (var paper = Paint.RoundRect(new SKRect(170, 110, 830, 720), 24))
        {
            Paint.Blob(c, paper, new SKColor(0xFF, 0xFD, 0xF6), 10, gloss: false);
        }

        // A doodle that grows as t runs: a smiling sun over a little house.
        var progress = 0.55f + 0.45f * t;
        using (var sun = Paint.Stroke(new SKColor(0xFF, 0xA8, 0x00), 16))
        {
            // Only this circle depends on progress: it covers 198 degrees at t = 0 and 360 at t =
            // 1. The sun's rays, the house and the grass are complete at any t.
            c.DrawArc(new SKRect(230, 170, 410, 350), 0, 360 * progress, false, sun);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                c.DrawLine(320 + 115 * MathF.Cos(a), 260 + 115 * MathF.Sin(a), 320 + 150 * MathF.Cos(a), 260 + 150 * MathF.Sin(a), sun);
            }
        }

        using (var ink = Paint.Stroke(new SKColor(0x7B, 0x2F, 0xF7), 16))
        {
            c.DrawLine(480, 470, 620, 360, ink);
            c.DrawLine(620, 360, 760, 470, ink);
            c.DrawRect(new SKRect(505, 470, 735, 650), ink);
            c.DrawRect(new SKRect(590, 560, 650, 650), ink);
        }

        using (var grass = Paint.Stroke(_green, 14))
        {
            using var path = new SKPath();
            path.MoveTo(220, 670);
            // Makes fourteen humps, ending at x = 780. A quadratic curve rises only halfway to its
            // control point, so the tops are at 650, not 630.
            for (var x = 220; x < 780; x += 40)
            {
                path.QuadTo(x + 20, 630, x + 40, 670);
            }

            c.DrawPath(path, grass);
        }

        c.Restore();
        // The quarter-cycle offset between x and y moves the pencil round a small ellipse. The
        // position given is not the tip: at t = 0 it is (690, 580), while the tip is near (615,
        // 633).
        Pencil(c, 690 + Wave(t) * 30, 560 + Wave(t, 0.25f) * 20, -35);
        SKColor[] dots = [_red, _yellow, _green, _blue, new SKColor(0x7B, 0x2F, 0xF7)];
        for (var i = 0; i < dots.Length; i++)
        {
            using var dot = new SKPath();
            dot.AddCircle(170 + i * 70, 840, 28);
            Paint.Blob(c, dot, dots[i], 5);
        }
    });

    /// <summary>
    /// The origin, about which the pencil turns, is where the wood meets the body: the tip lies at
    /// x = -92 and the eraser ends at 400.
    /// </summary>
    private static void Pencil(SKCanvas c, float x, float y, float angle)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using (var body = Paint.RoundRect(new SKRect(0, -38, 300, 38), 10))
        {
            Paint.Blob(c, body, _yellow, 8, gloss: false);
        }

        using (var stripe = Paint.Fill(Paint.Darken(_yellow, 0.15f)))
        {
            c.DrawRect(new SKRect(0, -8, 300, 8), stripe);
        }

        using (var ferrule = Paint.Fill(new SKColor(0xC9, 0xCF, 0xDB)))
        {
            c.DrawRect(new SKRect(300, -38, 340, 38), ferrule);
        }

        using (var eraser = Paint.RoundRect(new SKRect(330, -38, 400, 38), 14))
        {
            Paint.Blob(c, eraser, new SKColor(0xFF, 0x8F, 0xB1), 8, gloss: false);
        }

        using var wood = new SKPath();
        wood.MoveTo(0, -38);
        wood.LineTo(-90, 0);
        wood.LineTo(0, 38);
        wood.Close();
        Paint.Blob(c, wood, new SKColor(0xF4, 0xC7, 0x8E), 8, gloss: false);
        using var lead = new SKPath();
        lead.MoveTo(-60, -13);
        lead.LineTo(-92, 0);
        lead.LineTo(-60, 13);
        lead.Close();
        using var graphite = Paint.Fill(new SKColor(0x3A, 0x30, 0x50));
        c.DrawPath(lead, graphite);
        c.Restore();
    }

    public static void Question(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        // Shared by the bubble and the question mark so that they move as one.
        var bob = Wave(t) * 14;
        using (var bubble = new SKPath())
        {
            bubble.AddRoundRect(new SKRect(170, 90 + bob, 830, 610 + bob), 140, 140);
            bubble.MoveTo(330, 590 + bob);
            bubble.LineTo(260, 720 + bob);
            bubble.LineTo(450, 600 + bob);
            bubble.Close();
            Paint.Blob(c, bubble, SKColors.White, 12);
        }

        Paint.Title(c, "?", 500, 520 + bob, 420, _blue, Paint.Darken(_blue, 0.45f), 16);
        SKColor[] pills = [_red, _yellow, _green, new SKColor(0x9B, 0x5C, 0xFF)];
        string[] letters = ["A", "B", "C", "D"];
        for (var i = 0; i < 4; i++)
        {
            var x = 110 + i * 200;
            // Each pill is raised for a quarter of the loop: t = 0.6 gives 2, so C. The % 4 brings
            // t = 1 back to A.
            var lift = i == (int)(t * 4) % 4 ? -18 : 0;
            using var pill = Paint.RoundRect(new SKRect(x, 780 + lift, x + 180, 920 + lift), 50);
            Paint.Blob(c, pill, pills[i], 8);
            Paint.Title(c, letters[i], x + 90, 880 + lift, 90, SKColors.White, Paint.Darken(pills[i], 0.45f), 8);
        }

        Paint.Sparkle(c, 870, 160, 50, _yellow);
        Paint.Sparkle(c, 120, 240, 34, _yellow);
    });

    public static void Bird(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        // Pipes scroll past a bird that stays in the middle of every gap, so it never looks as if it hits one.
        var scroll = t * 500;
        foreach (var (x, gapTop) in new[] { (150f, 250f), (650f, 290f), (1150f, 230f) })
        {
            // Wraps each pipe into -250 to 1250, where even its wider cap is outside the box, so
            // the jump isn't seen within it. Adding 1500 keeps the sum positive, since % keeps the
            // sign in C#: at t = 0.5 the first pipe has -100 + 1500 = 1400, so px is 1150.
            var px = (x - scroll + 1500) % 1500 - 250;
            Pipe(c, px, 0, gapTop, fromTop: true);
            // Gaps are 440 high and all three share the span 290 to 670. The bird's body, with its
            // centre between 440 and 520 and a radius of 115, stays within 325 to 635, so weigh
            // these numbers together when changing one.
            Pipe(c, px, gapTop + 440, 1000, fromTop: false);
        }

        var y = 480 + Wave(t) * 40;
        BirdShape(c, 420, y, 115, _yellow, Wave(t * 2));
    });

    private static void Pipe(SKCanvas c, float x, float top, float bottom, bool fromTop)
    {
        var pipeGreen = new SKColor(0x3C, 0xCB, 0x5A);
        using (var body = Paint.Fill(pipeGreen))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + 150, 0),
                [Paint.Lighten(pipeGreen, 0.3f), pipeGreen, Paint.Darken(pipeGreen, 0.25f)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(x, top, x + 150, bottom), body);
        }

        using var edge = Paint.Stroke(Paint.Darken(pipeGreen, 0.5f), 8);
        c.DrawRect(new SKRect(x, top, x + 150, bottom), edge);
        // The cap sits at the end facing the gap but inside the pipe's length: a bottom of 250
        // puts it at 190 to 250, so the gap keeps its height.
        var capY = fromTop ? bottom - 60 : top;
        using var cap = Paint.RoundRect(new SKRect(x - 20, capY, x + 170, capY + 60), 12);
        Paint.Blob(c, cap, pipeGreen, 8, gloss: false);
    }

    public static void BirdShape(SKCanvas c, float x, float y, float r, SKColor color, float flap)
    {
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(x - r * 1.1f, y - r, x + r * 1.1f, y + r));
            Paint.Blob(c, body, color, r * 0.07f);
        }

        using (var belly = Paint.Fill(new SKColor(255, 255, 255, 150)))
        {
            c.DrawOval(new SKRect(x - r * 0.6f, y + r * 0.1f, x + r * 0.5f, y + r * 0.85f), belly);
        }

        c.Save();
        // A flap from -1 to 1 swings the wing from -45 to 5 degrees. The restore after it keeps
        // the eye and beak still.
        c.RotateDegrees(-20 + flap * 25, x - r * 0.3f, y);
        using (var wing = new SKPath())
        {
            wing.AddOval(new SKRect(x - r * 0.95f, y - r * 0.15f, x - r * 0.05f, y + r * 0.45f));
            Paint.Blob(c, wing, Paint.Lighten(color, 0.35f), r * 0.06f, gloss: false);
        }

        c.Restore();
        using (var white = Paint.Fill(SKColors.White))
        using (var edge = Paint.Stroke(Paint.Ink, r * 0.05f))
        {
            var eye = new SKRect(x + r * 0.25f, y - r * 0.65f, x + r * 0.85f, y - r * 0.05f);
            c.DrawOval(eye, white);
            c.DrawOval(eye, edge);
        }

        using (var pupil = Paint.Fill(Paint.Ink))
        {
            c.DrawCircle(x + r * 0.62f, y - r * 0.35f, r * 0.13f, pupil);
        }

        using var beak = new SKPath();
        beak.MoveTo(x + r * 0.9f, y - r * 0.05f);
        beak.LineTo(x + r * 1.55f, y + r * 0.15f);
        beak.LineTo(x + r * 0.9f, y + r * 0.4f);
        beak.Close();
        Paint.Blob(c, beak, _orange, r * 0.05f, gloss: false);
    }

    public static void Blocks(SKCanvas canvas, SKRect area, float t) => InBox(canvas, area, c =>
    {
        Block(c, new SKRect(160, 560, 480, 880), _red, "A", -4);
        Block(c, new SKRect(520, 560, 840, 880), _blue, "B", 3);
        // Only this block and the star move; its tilt runs from -6 to 2 degrees.
        Block(c, new SKRect(340, 230, 660, 550), _yellow, "C", -2 + Wave(t) * 4);
        using var star = Paint.Star(770, 250, 110, 50, -90 + t * 72);
        Paint.Blob(c, star, new SKColor(0x2E, 0xC4, 0x6A), 10);
    });

    private static void Block(SKCanvas c, SKRect rect, SKColor color, string letter, float angle)
    {
        c.Save();
        // Turns about the block's own centre, so the inset and the letter tilt with the cube.
        c.RotateDegrees(angle, rect.MidX, rect.MidY);
        using (var cube = Paint.RoundRect(rect, 40))
        {
            Paint.Blob(c, cube, color, 12);
        }

        using (var inset = Paint.Stroke(new SKColor(255, 255, 255, 110), 10))
        {
            c.DrawRoundRect(new SKRect(rect.Left + 30, rect.Top + 30, rect.Right - 30, rect.Bottom - 30), 26, 26, inset);
        }

        Paint.Title(c, letter, rect.MidX, rect.MidY + rect.Height * 0.2f, rect.Height * 0.55f, SKColors.White, Paint.Darken(color, 0.45f), 14);
        c.Restore();
    }
}
