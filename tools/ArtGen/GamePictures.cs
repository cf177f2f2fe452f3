/*
 * Draws the game list's pictures in code from a GameArt, which supplies the colours, the title and
 * the two drawing callbacks for illustration and backdrop. Each public picture method hands
 * Paint.Render a size and a drawing routine and returns the bitmap. Layers are painted back to
 * front, so the order of calls decides what covers what. Logo and Loading share LogoText, while
 * Preview and ClipSheet share Scene, which keeps the still and the clip alike. Stills use the
 * fixed animation time 0.25, and only the clip varies it.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>The pictures each game-list entry points at: cover tile, logo, loading curtain, preview still and clip, background.</summary>
public static class GamePictures
{
    /// <summary>
    /// Eight frames in four columns make a sheet of 1920 by 540. The frame size must keep the 16:9
    /// shape of the 960 by 540 scene, because ClipSheet scales by width alone.
    /// </summary>
    public const int ClipFrames = 8;
    public const int ClipColumns = 4;
    public const int ClipWidth = 480;
    public const int ClipHeight = 270;

    private static readonly SKColor[] _confettiColours =
    [
        new(0xFF, 0xC8, 0x3D), new(0xFF, 0x4F, 0xA3), new(0x3D, 0xDC, 0x84), new(0x3A, 0x86, 0xFF), SKColors.White,
    ];

    /// <summary>Catalog tile: the game on its own colours, with its name.</summary>
    public static SKBitmap Cover(GameArt game) => Paint.Render(600, 800, c =>
    {
        var rect = new SKRect(0, 0, 600, 800);
        using var clip = Paint.RoundRect(rect, 56);
        // Set before anything is drawn, so the backdrop, glow, band and frame are all cut to the
        // rounded corners.
        c.ClipPath(clip, antialias: true);
        game.Backdrop(c, rect, 0.25f);
        using (var glow = Paint.Radial(new SKPoint(300, 330), 380, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)))
        {
            c.DrawRect(rect, glow);
        }

        // The number made from the id's length is the same on every run, so the tile can be
        // reproduced. Ids of equal length share it: Trivia and Soarly both give 6 * 7 + 3 = 45.
        Paint.Confetti(c, rect, 26, game.Id.Length * 7 + 3, _confettiColours, 1, 170);
        game.Illustration(c, new SKRect(50, 60, 550, 560), 0.25f);
        // Starts fully clear at 560, where the illustration's square ends, and darkens downwards
        // to give the white title contrast.
        using (var band = Paint.Vertical(new SKRect(0, 560, 600, 800), new SKColor(0, 0, 0, 0), Paint.Darken(game.Primary, 0.35f).WithAlpha(230)))
        {
            c.DrawRect(new SKRect(0, 560, 600, 800), band);
        }

        Paint.Title(c, game.Title, 300, 712, 92, SKColors.White, Paint.Darken(game.Primary, 0.5f), 16, maxWidth: 520);
        // A stroke is centred on its path, so with a width of 12 and an inset of 6 its outer edge
        // meets the picture's edge without being cut.
        using var frame = Paint.Stroke(new SKColor(255, 255, 255, 200), 12);
        c.DrawRoundRect(new SKRect(6, 6, 594, 794), 52, 52, frame);
    });

    /// <summary>The game's name as a logo on a transparent ground.</summary>
    public static SKBitmap Logo(GameArt game) => Paint.Render(900, 360, c => LogoText(c, game, 450, 250, 160, 820));

    /// <summary>
    /// Draws the title centred on x, in four passes from back to front: shadow, dark outline, white
    /// outline, gradient fill.
    /// </summary>
    public static void LogoText(SKCanvas c, GameArt game, float x, float baseline, float size, float maxWidth)
    {
        using var font = new SKFont(Paint.Bold, size);
        var width = font.MeasureText(game.Title);
        // Text width grows in step with font size, so one scaling is enough: 1000 wide at size 160
        // with a limit of 820 gives size 131.2. The outlines are not measured and reach about 0.11
        // of the size beyond the limit on each side.
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
        }

        // From here on every measure uses font.Size rather than the size passed in, so a shrunken
        // title keeps its proportions.
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, font.Size * 0.06f);
            c.DrawText(game.Title, x, baseline + font.Size * 0.1f, SKTextAlign.Center, font, shadow);
        }

        using (var outer = Paint.Stroke(Paint.Darken(game.Primary, 0.55f), font.Size * 0.22f))
        {
            c.DrawText(game.Title, x, baseline, SKTextAlign.Center, font, outer);
        }

        // Narrower than the dark stroke beneath it, so a dark rim stays visible around the white
        // one.
        using (var inner = Paint.Stroke(SKColors.White, font.Size * 0.12f))
        {
            c.DrawText(game.Title, x, baseline, SKTextAlign.Center, font, inner);
        }

        // The gradient runs from roughly the top of the capitals to the baseline. Being vertical,
        // it needs no real width, hence the rectangle one unit wide.
        var top = baseline - font.Size * 0.75f;
        using var fill = Paint.Vertical(new SKRect(0, top, 1, baseline), Paint.Lighten(game.Primary, 0.35f), Paint.Darken(game.Primary, 0.1f));
        c.DrawText(game.Title, x, baseline, SKTextAlign.Center, font, fill);
    }

    /// <summary>Full-screen picture on the scene transition while the game loads.</summary>
    public static SKBitmap Loading(GameArt game) => Paint.Render(1080, 1920, c =>
    {
        var rect = new SKRect(0, 0, 1080, 1920);
        using (var ground = Paint.Vertical(rect, Paint.Lighten(game.Primary, 0.15f), Paint.Darken(game.Primary, 0.45f)))
        {
            c.DrawRect(rect, ground);
        }

        // Centred on the same point as the halo and the illustration. The farthest corner is about
        // 1190 away, so a length of 1400 carries the rays past every edge.
        Rays(c, new SKPoint(540, 860), 1400, new SKColor(255, 255, 255, 26));
        // The logo and "Get ready!" stand on clear ground.
        Paint.Confetti(c, rect, 60, game.Id.Length * 13, _confettiColours, 1.6f, 200, [new SKRect(40, 1340, 1040, 1730)]);
        using (var halo = Paint.Radial(new SKPoint(540, 860), 520, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)))
        {
            c.DrawCircle(540, 860, 520, halo);
        }

        game.Illustration(c, new SKRect(140, 460, 940, 1260), 0.25f);
        LogoText(c, game, 540, 1520, 190, 940);
        Paint.Title(c, "Get ready!", 540, 1680, 72, SKColors.White, Paint.Darken(game.Primary, 0.5f), 10);
    });

    /// <summary>A still of the game with a few players, shown until the preview clip plays.</summary>
    public static SKBitmap Preview(GameArt game, IReadOnlyList<SKBitmap> players) => Paint.Render(960, 540, c => Scene(c, game, players, 960, 540, 0.25f));

    /// <summary>The preview clip's frames, laid out left to right and top to bottom on one sheet.</summary>
    public static SKBitmap ClipSheet(GameArt game, IReadOnlyList<SKBitmap> players)
    {
        // Division rounded up, so a partly filled last row still gets its space: 8 frames give 2
        // rows, 9 would give 3.
        var rows = (ClipFrames + ClipColumns - 1) / ClipColumns;
        return Paint.Render(ClipWidth * ClipColumns, ClipHeight * rows, c =>
        {
            for (var i = 0; i < ClipFrames; i++)
            {
                // Saved and restored around each frame; otherwise the shift, clip and scale would
                // pile up from one frame to the next.
                c.Save();
                // Frame 5, for example, lands in column 1 of row 1, at (480, 270).
                c.Translate(i % ClipColumns * ClipWidth, i / ClipColumns * ClipHeight);
                // Clips in sheet units, so it must come before the scaling. It keeps a frame's
                // drawing from spilling into its neighbours.
                c.ClipRect(new SKRect(0, 0, ClipWidth, ClipHeight));
                c.Scale(ClipWidth / 960f);
                // The cast avoids integer division, which would give 0 for every frame. Times run
                // from 0 to 0.875; 1 is left out because the players' bounce is then back where it
                // began, so a looping clip does not show that pose twice.
                Scene(c, game, players, 960, 540, (float)i / ClipFrames);
                c.Restore();
            }
        });
    }

    /// <summary>A calm full-screen background in the game's colours for screens behind its own UI.</summary>
    public static SKBitmap Background(GameArt game) => Paint.Render(1080, 1920, c =>
    {
        var rect = new SKRect(0, 0, 1080, 1920);
        using (var ground = Paint.Vertical(rect, game.Accent, Paint.Mix(game.Accent, game.Primary, 0.35f)))
        {
            c.DrawRect(rect, ground);
        }

        Paint.Confetti(c, rect, 70, game.Id.Length * 5 + 1, [game.Primary, SKColors.White, Paint.Lighten(game.Primary, 0.4f)], 2.2f, 60);
    });

    /// <summary>
    /// Sizes and positions derive from width and height, and t only moves things. An empty player
    /// list leaves just the backdrop and illustration.
    /// </summary>
    private static void Scene(SKCanvas c, GameArt game, IReadOnlyList<SKBitmap> players, float width, float height, float t)
    {
        var rect = new SKRect(0, 0, width, height);
        game.Backdrop(c, rect, t);
        game.Illustration(c, new SKRect(width * 0.22f, height * 0.02f, width * 0.22f + height * 0.8f, height * 0.82f), t);
        var size = height * 0.26f;
        for (var i = 0; i < players.Count; i++)
        {
            // The absolute value makes players hop upwards only, by at most 12% of their size. The
            // 0.23 offset per player keeps them from moving in unison.
            var bounce = MathF.Abs(MathF.Sin((t + i * 0.23f) * MathF.PI * 2)) * size * 0.12f;
            var x = width * 0.04f + i * size * 0.92f;
            // The second half is counted back from the right edge, leaving the middle to the
            // illustration. Four players split two and two; with an odd count the extra one goes
            // right, so a single player stands there.
            if (i >= players.Count / 2)
            {
                x = width - width * 0.04f - (players.Count - i) * size * 0.92f;
            }

            // Only this wrapper is disposed here; the players' bitmaps stay with the caller and
            // are drawn again for each clip frame.
            using var image = SKImage.FromBitmap(players[i]);
            c.DrawImage(image, new SKRect(x, height - size * 1.02f - bounce, x + size, height - size * 0.02f - bounce),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
    }

    private static void Rays(SKCanvas c, SKPoint centre, float length, SKColor color)
    {
        using var paint = Paint.Fill(color);
        // The circle is cut into 16 slices of 22.5 degrees and every second one is drawn, giving
        // eight rays with equal gaps between them.
        for (var i = 0; i < 16; i += 2)
        {
            var a0 = i * MathF.PI * 2 / 16;
            var a1 = (i + 1) * MathF.PI * 2 / 16;
            using var ray = new SKPath();
            ray.MoveTo(centre);
            ray.LineTo(centre.X + length * MathF.Cos(a0), centre.Y + length * MathF.Sin(a0));
            ray.LineTo(centre.X + length * MathF.Cos(a1), centre.Y + length * MathF.Sin(a1));
            ray.Close();
            c.DrawPath(ray, paint);
        }
    }
}
