using SkiaSharp;

namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// The card game's pictures around the cards: the popup badge (tinted in code with the played card's colour) and
/// the pictures shown in its window, the direction arrows round the pile, and the showcase's stars, glow, card fronts
/// and backs and the frame of the group photo. Light parts are white or grey so that a tint colours them; the plates
/// that carry text are dark, so that white text reads on them whatever the tint.
/// </summary>
public static class CrazyEightsTableArt
{
    public const int PopupWidth = 560;
    public const int PopupHeight = 440;
    public const int WindowWidth = 275;
    public const int WindowHeight = 220;
    public const int ShowcaseCardWidth = 440;
    public const int ShowcaseCardHeight = 620;

    public static readonly SKColor Plate = new(0x16, 0x17, 0x20);

    private static readonly SKColor[] _suits =
    [
        new(0xE6, 0x39, 0x46), new(0xF4, 0xB4, 0x00), new(0x2A, 0x9D, 0x5C), new(0x1E, 0x6F, 0xD9),
    ];

    private static readonly SKColor _gold = new(0xFF, 0xC8, 0x2E);

    /// <summary>
    /// The popup badge: a white rounded body with a ring of rays, a dark window for the clip (top) and a dark plate
    /// for the title (bottom). Drawn opaque, so nothing on the table shows through it.
    /// </summary>
    public static void Popup(SKCanvas canvas)
    {
        var body = new SKRect(6, 6, PopupWidth - 6, PopupHeight - 6);
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            canvas.DrawRoundRect(new SKRect(10, 14, PopupWidth - 4, PopupHeight - 2), 54, 54, shadow);
        }
        using (var fill = Paint.Vertical(body, SKColors.White, new SKColor(0xD2, 0xD2, 0xD8)))
        {
            canvas.DrawRoundRect(body, 52, 52, fill);
        }
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(body, 52, 52);
            canvas.ClipPath(clip, antialias: true);
        }
        using (var ray = Paint.Fill(new SKColor(0xFF, 0xFF, 0xFF, 150)))
        {
            var centre = new SKPoint(PopupWidth / 2f, PopupHeight * 0.4f);
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI * 2 / 16;
                using var path = new SKPath();
                path.MoveTo(centre);
                path.LineTo(centre.X + MathF.Cos(a - 0.09f) * 600, centre.Y + MathF.Sin(a - 0.09f) * 600);
                path.LineTo(centre.X + MathF.Cos(a + 0.09f) * 600, centre.Y + MathF.Sin(a + 0.09f) * 600);
                path.Close();
                canvas.DrawPath(path, ray);
            }
        }
        canvas.Restore();
        using (var rim = Paint.Stroke(new SKColor(0xFF, 0xFF, 0xFF), 6))
        {
            canvas.DrawRoundRect(new SKRect(16, 16, PopupWidth - 16, PopupHeight - 16), 44, 44, rim);
        }
        var window = WindowRect();
        using (var well = Paint.Fill(Plate))
        {
            canvas.DrawRoundRect(Inflate(window, 8), 34, 34, well);
            canvas.DrawRoundRect(TitleRect(), 40, 40, well);
        }
    }

    /// <summary>Where the clip window sits in the popup (top-left origin), for the scene to place its clip on.</summary>
    public static SKRect WindowRect() =>
        SKRect.Create((PopupWidth - WindowWidth) / 2f, 30, WindowWidth, WindowHeight);

    /// <summary>Where the title plate sits in the popup (top-left origin).</summary>
    public static SKRect TitleRect() => SKRect.Create(40, PopupHeight - 34 - 110, PopupWidth - 80, 110);

    /// <summary>The Reverse popup's window: two white arrows chasing each other round a circle.</summary>
    public static void ReverseWindow(SKCanvas canvas)
    {
        WindowBackground(canvas);
        var cx = WindowWidth / 2f;
        var cy = WindowHeight / 2f;
        using var arc = Paint.Stroke(SKColors.White, 22);
        arc.StrokeCap = SKStrokeCap.Round;
        using var head = Paint.Fill(SKColors.White);
        for (var k = 0; k < 2; k++)
        {
            var start = k * 180f + 20f;
            canvas.DrawArc(new SKRect(cx - 78, cy - 78, cx + 78, cy + 78), start, 120, false, arc);
            var end = (start + 120) * MathF.PI / 180;
            var tip = new SKPoint(cx + MathF.Cos(end) * 78, cy + MathF.Sin(end) * 78);
            var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var out_ = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            using var path = new SKPath();
            path.MoveTo(tip.X + along.X * 34, tip.Y + along.Y * 34);
            path.LineTo(tip.X + out_.X * 30, tip.Y + out_.Y * 30);
            path.LineTo(tip.X - out_.X * 30, tip.Y - out_.Y * 30);
            path.Close();
            canvas.DrawPath(path, head);
        }
        Paint.Sparkle(canvas, 52, 46, 12, SKColors.White);
        Paint.Sparkle(canvas, WindowWidth - 50, WindowHeight - 44, 10, SKColors.White);
    }

    /// <summary>The your-turn popup's window: a card lifted from a fan of three, with an arrow up to the pile.</summary>
    public static void YourTurnWindow(SKCanvas canvas)
    {
        WindowBackground(canvas);
        for (var k = 0; k < 3; k++)
        {
            canvas.Save();
            canvas.Translate(WindowWidth / 2f + (k - 1) * 62, WindowHeight - 40 + (k == 1 ? -46 : 0));
            canvas.RotateDegrees((k - 1) * 14);
            var rect = new SKRect(-34, -50, 34, 50);
            using (var white = Paint.Fill(SKColors.White))
            {
                canvas.DrawRoundRect(rect, 10, 10, white);
            }
            using (var inner = Paint.Fill(_suits[(k + 1) % 4]))
            {
                canvas.DrawRoundRect(new SKRect(-28, -44, 28, 44), 7, 7, inner);
            }
            canvas.Restore();
        }
        using var arrow = Paint.Fill(_gold);
        using var path = new SKPath();
        var x = WindowWidth / 2f;
        path.MoveTo(x, 18);
        path.LineTo(x + 40, 62);
        path.LineTo(x + 16, 62);
        path.LineTo(x + 16, 96);
        path.LineTo(x - 16, 96);
        path.LineTo(x - 16, 62);
        path.LineTo(x - 40, 62);
        path.Close();
        canvas.DrawPath(path, arrow);
    }

    private static void WindowBackground(SKCanvas canvas)
    {
        var rect = new SKRect(0, 0, WindowWidth, WindowHeight);
        using var fill = Paint.Radial(new SKPoint(WindowWidth / 2f, WindowHeight / 2f), WindowWidth * 0.7f,
            new SKColor(0x3A, 0x3D, 0x52), Plate);
        canvas.DrawRoundRect(rect, 28, 28, fill);
    }

    /// <summary>Three curved arrows round the pile, white (the scene tints and fades them), pointing clockwise.</summary>
    public static void DirectionArrows(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        var r = size * 0.44f;
        using var arc = Paint.Stroke(SKColors.White, size * 0.03f);
        arc.StrokeCap = SKStrokeCap.Round;
        using var head = Paint.Fill(SKColors.White);
        for (var k = 0; k < 3; k++)
        {
            var start = k * 120f + 12f;
            const float sweep = 84f;
            canvas.DrawArc(new SKRect(c - r, c - r, c + r, c + r), start, sweep, false, arc);
            var end = (start + sweep) * MathF.PI / 180;
            var tip = new SKPoint(c + MathF.Cos(end) * r, c + MathF.Sin(end) * r);
            var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var out_ = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            var h = size * 0.05f;
            using var path = new SKPath();
            path.MoveTo(tip.X + along.X * h * 1.3f, tip.Y + along.Y * h * 1.3f);
            path.LineTo(tip.X + out_.X * h, tip.Y + out_.Y * h);
            path.LineTo(tip.X - out_.X * h, tip.Y - out_.Y * h);
            path.Close();
            canvas.DrawPath(path, head);
        }
    }

    /// <summary>Three gold stars, the middle one larger and higher, with sparkles round them.</summary>
    public static void Stars(SKCanvas canvas, int width, int height)
    {
        var outline = new SKColor(0x8A, 0x55, 0x00);
        (float X, float Y, float R)[] stars = [(width * 0.2f, height * 0.6f, height * 0.3f), (width * 0.5f, height * 0.46f, height * 0.4f), (width * 0.8f, height * 0.6f, height * 0.3f)];
        foreach (var (x, y, r) in stars)
        {
            using var path = Paint.Star(x, y, r, r * 0.48f);
            Paint.Blob(canvas, path, _gold, r * 0.12f);
            using var edge = Paint.Stroke(outline, r * 0.08f);
            edge.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(path, edge);
        }
        Paint.Sparkle(canvas, width * 0.34f, height * 0.22f, height * 0.08f, SKColors.White);
        Paint.Sparkle(canvas, width * 0.67f, height * 0.18f, height * 0.06f, SKColors.White);
        Paint.Sparkle(canvas, width * 0.05f, height * 0.35f, height * 0.05f, SKColors.White);
        Paint.Sparkle(canvas, width * 0.95f, height * 0.4f, height * 0.05f, SKColors.White);
    }

    /// <summary>
    /// A soft white glow with faint rays that fades to nothing well inside its square, so however the screen crops
    /// it no hard edge shows (the scene tints it).
    /// </summary>
    public static void Glow(SKCanvas canvas, int size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(c, size * 0.48f,
                [SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)],
                [0f, 0.35f, 0.7f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(0, 0, size, size), glow);
        }
        using var rays = new SKPaint { IsAntialias = true };
        rays.Shader = SKShader.CreateRadialGradient(c, size * 0.48f,
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)], [0.1f, 1f], SKShaderTileMode.Clamp);
        for (var i = 0; i < 18; i++)
        {
            var a = i * MathF.PI * 2 / 18;
            using var path = new SKPath();
            path.MoveTo(c);
            path.LineTo(c.X + MathF.Cos(a - 0.06f) * size, c.Y + MathF.Sin(a - 0.06f) * size);
            path.LineTo(c.X + MathF.Cos(a + 0.06f) * size, c.Y + MathF.Sin(a + 0.06f) * size);
            path.Close();
            canvas.DrawPath(path, rays);
        }
    }

    /// <summary>
    /// A showcase card front in its colour: a frame, rays behind the avatar's disc, a dark ribbon for the banner at
    /// the top (not on the plain losers' cards, which have no banner) and a dark plate for the name at the bottom
    /// (where the scene puts those texts).
    /// </summary>
    public static void ShowcaseFront(SKCanvas canvas, SKColor colour, bool crown, bool banner = true)
    {
        const int w = ShowcaseCardWidth;
        const int h = ShowcaseCardHeight;
        CardBody(canvas, colour);
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(new SKRect(22, 22, w - 22, h - 22), 28, 28);
            canvas.ClipPath(clip, antialias: true);
        }
        using (var ray = Paint.Fill(Paint.Lighten(colour, 0.22f).WithAlpha(120)))
        {
            var centre = new SKPoint(w / 2f, 260);
            for (var i = 0; i < 14; i++)
            {
                var a = i * MathF.PI * 2 / 14;
                using var path = new SKPath();
                path.MoveTo(centre);
                path.LineTo(centre.X + MathF.Cos(a - 0.1f) * 700, centre.Y + MathF.Sin(a - 0.1f) * 700);
                path.LineTo(centre.X + MathF.Cos(a + 0.1f) * 700, centre.Y + MathF.Sin(a + 0.1f) * 700);
                path.Close();
                canvas.DrawPath(path, ray);
            }
        }
        canvas.Restore();
        using (var disc = Paint.Fill(SKColors.White.WithAlpha(230)))
        {
            canvas.DrawCircle(w / 2f, 260, 150, disc);
        }
        using (var plate = Paint.Fill(Plate.WithAlpha(235)))
        {
            if (banner)
            {
                canvas.DrawRoundRect(new SKRect(40, 30, w - 40, 118), 30, 30, plate);
            }
            canvas.DrawRoundRect(new SKRect(34, 492, w - 34, 574), 30, 30, plate);
        }
        if (crown)
        {
            Paint.Sparkle(canvas, 74, 170, 16, SKColors.White);
            Paint.Sparkle(canvas, w - 70, 190, 20, SKColors.White);
            Paint.Sparkle(canvas, w - 96, 400, 12, SKColors.White);
        }
    }

    /// <summary>The showcase card's back: the playing cards' back drawn at the showcase card's size.</summary>
    public static void ShowcaseBack(SKCanvas canvas)
    {
        const int w = ShowcaseCardWidth;
        const int h = ShowcaseCardHeight;
        CardBody(canvas, new SKColor(0x22, 0x22, 0x2B));
        canvas.Save();
        canvas.Translate(w / 2f, h / 2f);
        canvas.RotateDegrees(-28);
        var oval = new SKRect(-150, -240, 150, 240);
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(oval);
            canvas.ClipPath(clip, antialias: true);
        }
        for (var q = 0; q < 4; q++)
        {
            using var fill = Paint.Fill(_suits[q]);
            var left = q % 2 == 0 ? oval.Left - 2 : 0;
            var top = q < 2 ? oval.Top - 2 : 0;
            canvas.DrawRect(new SKRect(left, top, left + oval.Width / 2 + 2, top + oval.Height / 2 + 2), fill);
        }
        canvas.Restore();
        using (var hole = Paint.Fill(new SKColor(0x22, 0x22, 0x2B)))
        {
            canvas.DrawOval(SKPoint.Empty, new SKSize(106, 196), hole);
        }
        canvas.Restore();
        Paint.Sparkle(canvas, w / 2f, h / 2f, 76, SKColors.White);
        Paint.Sparkle(canvas, w / 2f + 66, h / 2f - 110, 22, _suits[1]);
        Paint.Sparkle(canvas, w / 2f - 62, h / 2f + 112, 20, _suits[3]);
    }

    private static void CardBody(SKCanvas canvas, SKColor colour)
    {
        const int w = ShowcaseCardWidth;
        const int h = ShowcaseCardHeight;
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            canvas.DrawRoundRect(new SKRect(6, 10, w - 2, h - 2), 40, 40, shadow);
        }
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(new SKRect(4, 4, w - 4, h - 6), 40, 40, white);
        }
        var body = new SKRect(22, 22, w - 22, h - 24);
        using var fill = Paint.Vertical(body, Paint.Lighten(colour, 0.1f), Paint.Darken(colour, 0.15f));
        canvas.DrawRoundRect(body, 28, 28, fill);
    }

    /// <summary>The group photo's frame: a white print with a soft shadow and two strips of tape.</summary>
    public static void PhotoFrame(SKCanvas canvas, int width, int height)
    {
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 110)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            canvas.DrawRoundRect(new SKRect(16, 24, width - 10, height - 6), 22, 22, shadow);
        }
        using (var paper = Paint.Vertical(new SKRect(0, 0, width, height), new SKColor(0xFF, 0xFD, 0xF7), new SKColor(0xEE, 0xEA, 0xE0)))
        {
            canvas.DrawRoundRect(new SKRect(12, 12, width - 14, height - 18), 20, 20, paper);
        }
        using var tape = Paint.Fill(new SKColor(0xFF, 0xE7, 0xA0, 210));
        foreach (var (x, angle) in new[] { (width * 0.18f, -18f), (width * 0.82f, 16f) })
        {
            canvas.Save();
            canvas.Translate(x, 18);
            canvas.RotateDegrees(angle);
            canvas.DrawRect(new SKRect(-62, -18, 62, 18), tape);
            canvas.Restore();
        }
    }

    private static SKRect Inflate(SKRect rect, float by) => new(rect.Left - by, rect.Top - by, rect.Right + by, rect.Bottom + by);
}
