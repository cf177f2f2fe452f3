/*
 * Draws the sprites and scenery of the tap-to-fly game and synthesises its clips and two tunes.
 * Write is the entry point: it makes one three-frame atlas for each pairing of character and
 * colour, five pictures for each skin, one flag and then the sounds, and it returns the keys in
 * that order. Atlas calls Bird once a frame, while the scenery methods paint straight onto a
 * canvas that Write sets up through Paint.Render. Character names and skin ids are plain strings
 * that the drawing methods test to choose shapes, so a renamed one falls back to the default shape
 * without an error.
 */
using SkiaSharp;
using ZelvoParty.ArtGen.Sounds;

namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// The tap-to-fly game's own content: three characters in eight colours (an atlas of three wing frames each), three
/// scene skins (far hills, near trees, ground, pipe, screen panel), the high-score flag, its sound effects and two
/// looped tunes.
/// </summary>
public sealed class SoarlyContent : IGameContent
{
    private const string Root = "art/Soarly";
    /// <summary>
    /// Bird draws at fixed coordinates meant for 128 pixels, so a change here alone resizes the
    /// cells but not the bird.
    /// </summary>
    private const int Frame = 128;

    /// <summary>
    /// The position in this array is the last part of a character's key, so add new colours at the
    /// end; reordering would put other colours behind existing keys.
    /// </summary>
    private static readonly SKColor[] _pallets =
    [
        new(0xE5, 0x39, 0x35), new(0xFB, 0x8C, 0x00), new(0xFD, 0xD8, 0x35), new(0x43, 0xA0, 0x47),
        new(0x1E, 0x88, 0xE5), new(0xEC, 0x40, 0x7A), new(0x37, 0x47, 0x4F), new(0xF5, 0xF5, 0xF5),
    ];

    /// <summary>
    /// Far and Near test for "frost", and Near also for "dusk"; any other id gets the rounded hills
    /// and round trees.
    /// </summary>
    private static readonly (string Id, SKColor SkyTop, SKColor SkyBottom, SKColor Far, SKColor Near, SKColor Ground, SKColor Pipe)[] _skins =
    [
        ("meadow", new(0x6F, 0xD3, 0xFF), new(0xC9, 0xF0, 0xFF), new(0x9A, 0xD8, 0xA8), new(0x3F, 0xA8, 0x5A), new(0x7E, 0xD9, 0x57), new(0x5C, 0xC2, 0x3A)),
        ("dusk", new(0xF2, 0x8C, 0x6B), new(0xFF, 0xD8, 0x9C), new(0xB8, 0x6B, 0x8F), new(0x6B, 0x3F, 0x6E), new(0xC9, 0x8F, 0x4E), new(0xE0, 0x6F, 0x3C)),
        ("frost", new(0x9F, 0xD6, 0xF0), new(0xE6, 0xF6, 0xFF), new(0xC5, 0xDC, 0xEE), new(0x7F, 0xA8, 0xC9), new(0xF4, 0xFA, 0xFF), new(0x4F, 0x9F, 0xD8)),
    ];

    public string GameId => "Soarly";

    public IReadOnlyList<string> Write(CatalogWriter catalog)
    {
        var keys = new List<string>();
        // Expects the full key and adds only the extension for the file. It disposes the bitmap,
        // so each call needs a fresh one.
        void Picture(string key, SKBitmap bitmap)
        {
            using (bitmap)
            {
                catalog.Picture(key, key + ".png", bitmap);
            }
            keys.Add(key);
        }

        // Bird compares against these names for body size, tail, beak and tuft, so they must match
        // there too. Three characters in eight colours make 24 atlases.
        string[] characters = ["puff", "beaky", "tufty"];
        foreach (var character in characters)
        {
            for (var p = 0; p < _pallets.Length; p++)
            {
                Picture($"{Root}/characters/{character}/{p}", Atlas(character, _pallets[p]));
            }
        }
        foreach (var skin in _skins)
        {
            var key = $"{Root}/skins/{skin.Id}";
            // The lower sky colour goes in as haze, which lightens the hilltops towards the sky
            // behind them.
            Picture(key + "/far", Paint.Render(1200, 600, c => Far(c, skin.Far, skin.SkyBottom, skin.Id)));
            Picture(key + "/near", Paint.Render(800, 320, c => Near(c, skin.Near, skin.Id)));
            Picture(key + "/ground", Paint.Render(600, 460, c => Ground(c, skin.Ground)));
            Picture(key + "/pipe", Paint.Render(100, 800, c => Pipe(c, skin.Pipe)));
            Picture(key + "/panel", Paint.Render(540, 960, c => Panel(c, skin.SkyTop, skin.SkyBottom, skin.Ground)));
        }
        Picture($"{Root}/flag", Paint.Render(80, 160, Flag));

        // Sounds share the art/Soarly root with the pictures, and the file path is the key plus an
        // extension. Normalize runs here with its default level, so volumes inside a clip only set
        // the balance between its own parts.
        void Sound(string name, float[] samples)
        {
            var key = $"{Root}/sound/{name}";
            catalog.Sound(key, key + ".wav", SoundSynth.Normalize(samples));
            keys.Add(key);
        }
        Sound("flap", SoundSynth.Mix(SoundSynth.Noise(0.11, 0.35, new Envelope(0.01, 0.09, 3), 0.7, 3), SoundSynth.Sweep(380, 620, 0.08, Wave.Triangle, Envelope.Pluck, 0.4)));
        Sound("point", SoundSynth.Sequence(SoundSynth.Tone(SoundSynth.Note(7), 0.07, Wave.Square, Envelope.Pluck, 0.5), SoundSynth.Tone(SoundSynth.Note(14), 0.16, Wave.Square, Envelope.Pluck, 0.5)));
        Sound("hit-pipe", SoundSynth.Mix(SoundSynth.Sweep(240, 90, 0.2, Wave.Square, Envelope.Pluck, 0.6), SoundSynth.Noise(0.14, 0.8, Envelope.Click, 0.6, 5)));
        Sound("hit-ground", SoundSynth.Mix(SoundSynth.Sweep(130, 45, 0.28, Wave.Sine, Envelope.Pluck, 0.9), SoundSynth.Noise(0.2, 0.2, Envelope.Pluck, 0.5, 7)));
        // Four falling notes, 3, -1, -4 and -9, with the last held about three times as long to
        // close the phrase.
        Sound("gameover", SoundSynth.Sequence(
            SoundSynth.Tone(SoundSynth.Note(3), 0.16, Wave.Triangle, Envelope.Pluck),
            SoundSynth.Tone(SoundSynth.Note(-1), 0.16, Wave.Triangle, Envelope.Pluck),
            SoundSynth.Tone(SoundSynth.Note(-4), 0.16, Wave.Triangle, Envelope.Pluck),
            SoundSynth.Tone(SoundSynth.Note(-9), 0.5, Wave.Triangle, Envelope.Pluck)));
        // Sixteen beats of 0.3 seconds, played twice, make 9.6 seconds. The race tune has as many
        // notes at 0.18 and lasts 5.76.
        Sound("music-home", Tune([0, 4, 7, 4, 2, 5, 9, 5, 0, 4, 7, 12, 11, 7, 4, 2], 0.3, -12));
        Sound("music-race", Tune([0, 7, 12, 7, 3, 10, 15, 10, 5, 12, 17, 12, 7, 14, 19, 14], 0.18, -12));
        return keys;
    }

    /// <summary>
    /// Turns a list of semitone steps into a melody with a slow bass and plays the result twice.
    /// The number of steps should be a multiple of four, since each bass note stands for four
    /// beats.
    /// </summary>
    private static float[] Tune(int[] steps, double beat, int baseNote)
    {
        var melody = SoundSynth.Sequence([.. steps.Select(s => SoundSynth.Tone(SoundSynth.Note(baseNote + s), beat, Wave.Triangle, new Envelope(0.005, beat * 0.8, 3), 0.55))]);
        // Takes steps 0, 4, 8 and so on, an octave below the melody, and holds each for four
        // beats. For the home tune that gives 0, 2, 0 and 11, and 4 × 1.2 seconds matches the
        // melody's 16 × 0.3.
        var bass = SoundSynth.Sequence([.. steps.Where((_, i) => i % 4 == 0).Select(s => SoundSynth.Tone(SoundSynth.Note(baseNote - 12 + s), beat * 4, Wave.Sine, Envelope.Pad, 0.45))]);
        var once = SoundSynth.Mix(melody, bass);
        return SoundSynth.Sequence(once, once);
    }

    /// <summary>Three frames of one character in one colour: wings up, level, down.</summary>
    private static SKBitmap Atlas(string character, SKColor body) => Paint.Render(Frame * 3, Frame, c =>
    {
        for (var f = 0; f < 3; f++)
        {
            // Without the save and restore the shifts would add up, and the third frame would
            // start at 128 + 256 = 384, just outside the atlas. Nothing clips a frame to its cell,
            // so the bird has to stay within its 128 pixels or it shows in the next one.
            c.Save();
            c.Translate(f * Frame, 0);
            Bird(c, character, body, f);
            c.Restore();
        }
    });

    /// <summary>
    /// Paints from back to front: tail, body, belly, tuft, beak, eye and wing. Only the wing
    /// depends on the frame, so the rest holds still when the frames play.
    /// </summary>
    private static void Bird(SKCanvas c, string character, SKColor body, int frame)
    {
        var outline = Paint.Darken(body, 0.55f);
        var belly = Paint.Lighten(body, 0.55f);
        // Most other parts are placed from this centre and these radii, so changing them moves the
        // tail, beak and eye along with the body. The beak tip already reaches x = 122, or 126 for
        // "beaky", which leaves little room in the cell.
        float cx = 64, cy = 66, rx = character == "beaky" ? 36 : 40, ry = character == "puff" ? 36 : 32;
        // Tail.
        using (var tail = new SKPath())
        {
            // The tail's root lies 6 pixels inside the body, which is painted later and hides the
            // join.
            tail.MoveTo(cx - rx + 6, cy - 4);
            tail.LineTo(cx - rx - 16, cy - (character == "tufty" ? 22 : 14));
            tail.LineTo(cx - rx - 12, cy + 4);
            tail.LineTo(cx - rx - 16, cy + (character == "tufty" ? 20 : 12));
            tail.Close();
            Paint.Blob(c, tail, Paint.Darken(body, 0.15f), 4, gloss: false);
        }
        using (var shape = new SKPath())
        {
            shape.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
            Paint.Blob(c, shape, body, 5);
        }
        using (var fill = Paint.Fill(belly))
        {
            c.DrawOval(new SKRect(cx - rx * 0.55f, cy + ry * 0.05f, cx + rx * 0.75f, cy + ry * 0.92f), fill);
        }
        if (character == "tufty")
        {
            using var tuft = new SKPath();
            // The tuft starts 4 pixels below the top of the head, so it overlaps the body and
            // leaves no gap.
            tuft.MoveTo(cx - 4, cy - ry + 4);
            tuft.QuadTo(cx - 10, cy - ry - 22, cx + 4, cy - ry - 18);
            tuft.QuadTo(cx + 2, cy - ry - 6, cx + 12, cy - ry - 14);
            tuft.QuadTo(cx + 12, cy - ry, cx + 8, cy - ry + 6);
            tuft.Close();
            Paint.Blob(c, tuft, Paint.Darken(body, 0.2f), 3, gloss: false);
        }
        // Beak.
        var beakLength = character == "beaky" ? 26 : 18;
        using (var beak = new SKPath())
        {
            // The base sits 10 pixels inside the body's right side so that the beak looks attached
            // at any body width.
            beak.MoveTo(cx + rx - 10, cy - 8);
            beak.LineTo(cx + rx + beakLength, cy + 2);
            beak.LineTo(cx + rx - 10, cy + 12);
            beak.Close();
            Paint.Blob(c, beak, new SKColor(0xFF, 0xA7, 0x26), 4, gloss: false);
        }
        // Eye.
        using (var white = Paint.Fill(SKColors.White))
        using (var ink = Paint.Fill(Paint.Ink))
        using (var ring = Paint.Stroke(outline, 3))
        {
            // The offsets are fractions of the radii, so the eye keeps its place on each body
            // shape; for "puff" it lands near (81, 52). The white paint serves twice, for the
            // eyeball and, after the pupil, for the glint on top of it.
            var ex = cx + rx * 0.42f;
            var ey = cy - ry * 0.38f;
            c.DrawCircle(ex, ey, 12, white);
            c.DrawCircle(ex, ey, 12, ring);
            c.DrawCircle(ex + 4, ey, 6, ink);
            c.DrawCircle(ex + 6, ey - 3, 2, white);
        }
        // Wing: up, level, down.
        var lift = frame switch { 0 => -24f, 1 => 0f, _ => 20f };
        // The shift raises the wing's tip to y = 42, 66 or 86 in frames 0, 1 and 2. It counts only
        // half at the trailing curve, and the root stays put, so the wing seems to turn around its
        // joint.
        using (var wing = new SKPath())
        {
            wing.MoveTo(cx - 22, cy + 2);
            wing.QuadTo(cx - 30, cy + lift - 6, cx - 6, cy + lift);
            wing.QuadTo(cx + 10, cy + lift * 0.5f + 4, cx + 6, cy + 8);
            wing.Close();
            Paint.Blob(c, wing, Paint.Lighten(body, 0.2f), 4, gloss: false);
        }
    }

    private static void Far(SKCanvas c, SKColor hills, SKColor haze, string skin)
    {
        var rect = new SKRect(0, 0, 1200, 600);
        using var fill = Paint.Vertical(rect, Paint.Mix(hills, haze, 0.25f), hills);
        using var path = new SKPath();
        path.MoveTo(0, 600);
        // Seven heights bound six sections of 200 pixels, which fill the 1200 width; another count
        // would need another section width. Smaller numbers are higher, as y points down.
        var peaks = skin == "frost" ? new[] { 360f, 200f, 330f, 160f, 300f, 240f, 360f } : new[] { 420f, 330f, 380f, 290f, 360f, 320f, 420f };
        path.LineTo(0, peaks[0]);
        for (var i = 1; i < peaks.Length; i++)
        {
            var x0 = (i - 1) * 200f;
            var x1 = i * 200f;
            if (skin == "frost")
            {
                // Frost rises to a sharp peak in the middle of the section and drops 90 pixels to
                // its end: section 1 has its peak at (100, 200) and ends at (200, 290).
                path.LineTo((x0 + x1) / 2, peaks[i]);
                path.LineTo(x1, peaks[i] + 90);
            }
            else
            {
                // The height is where the section ends, and the control point 60 pixels above it
                // rounds the hill. The last height equals the first, 420, so copies set side by
                // side meet at the same level.
                path.QuadTo((x0 + x1) / 2, peaks[i] - 60, x1, peaks[i]);
            }
        }
        path.LineTo(1200, peaks[0]);
        path.LineTo(1200, 600);
        path.Close();
        c.DrawPath(path, fill);
        if (skin == "frost")
        {
            using var snow = Paint.Fill(new SKColor(255, 255, 255, 200));
            for (var i = 1; i < peaks.Length; i++)
            {
                // The same midpoint as in the path above, written differently: 100 for section 1.
                // The two must change together or the snow leaves the peaks.
                var px = (i - 0.5f) * 200f;
                using var cap = new SKPath();
                cap.MoveTo(px, peaks[i]);
                cap.LineTo(px - 34, peaks[i] + 40);
                cap.LineTo(px + 34, peaks[i] + 40);
                cap.Close();
                c.DrawPath(cap, snow);
            }
        }
        using var cloud = Paint.Fill(new SKColor(255, 255, 255, 210));
        // Each entry is x, y and a scale for all parts of the cloud. The clouds span about 77 to
        // 1042, so none is cut at the picture's sides.
        foreach (var (x, y, s) in new[] { (150f, 110f, 1f), (620f, 60f, 1.3f), (980f, 150f, 0.8f) })
        {
            c.DrawCircle(x, y, 40 * s, cloud);
            c.DrawCircle(x + 45 * s, y + 10 * s, 32 * s, cloud);
            c.DrawCircle(x - 45 * s, y + 12 * s, 28 * s, cloud);
            c.DrawRoundRect(new SKRect(x - 70 * s, y, x + 75 * s, y + 38 * s), 19 * s, 19 * s, cloud);
        }
    }

    private static void Near(SKCanvas c, SKColor trees, string skin)
    {
        using var fill = Paint.Fill(trees);
        using var dark = Paint.Fill(Paint.Darken(trees, 0.2f));
        // A low band across the full width, drawn first so that the trees or houses stand in front
        // of it.
        c.DrawRect(new SKRect(0, 250, 800, 320), fill);
        for (var i = 0; i < 8; i++)
        {
            // The remainders scatter positions and heights without a random generator, so the
            // result is the same on each run. Item 3 lands at 50 + 300 + 21 = 371 with a height of
            // 130 + 69 = 199.
            var x = 50 + (i * 100f) + ((i * 37) % 30);
            var h = 130 + ((i * 53) % 90);
            if (skin == "dusk")
            {
                c.DrawRect(new SKRect(x - 40, 320 - h, x + 40, 320), dark);
                using var window = Paint.Fill(new SKColor(0xFF, 0xE0, 0x8A, 200));
                // Three rows of windows reach 94 pixels below the roof; the lowest house is 130
                // high, so they fit.
                for (var w = 0; w < 3; w++)
                {
                    c.DrawRect(new SKRect(x - 24, 330 - h + (w * 34), x - 8, 346 - h + (w * 34)), window);
                    c.DrawRect(new SKRect(x + 8, 330 - h + (w * 34), x + 24, 346 - h + (w * 34)), window);
                }
            }
            else
            {
                using var trunk = Paint.Fill(new SKColor(0x6D, 0x4C, 0x41));
                // The trunk rises to 0.4 of the height while both kinds of crown reach down to 0.3
                // or lower, so the crown painted next covers its top.
                c.DrawRect(new SKRect(x - 8, 320 - h * 0.4f, x + 8, 320), trunk);
                using var crown = new SKPath();
                if (skin == "frost")
                {
                    crown.MoveTo(x, 320 - h);
                    crown.LineTo(x - 46, 320 - h * 0.3f);
                    crown.LineTo(x + 46, 320 - h * 0.3f);
                    crown.Close();
                }
                else
                {
                    crown.AddCircle(x, 320 - h * 0.62f, h * 0.36f);
                }
                // Even trees take the band's colour and odd ones the darker shade, which keeps
                // neighbours apart where they touch.
                c.DrawPath(crown, i % 2 == 0 ? fill : dark);
            }
        }
    }

    private static void Ground(SKCanvas c, SKColor top)
    {
        var soil = new SKColor(0xDE, 0xC1, 0x8B);
        using (var dirt = Paint.Vertical(new SKRect(0, 40, 600, 460), soil, Paint.Darken(soil, 0.25f)))
        {
            // Starts at 30, above the lower edge of the grass at 36, so the two overlap and no gap
            // shows.
            c.DrawRect(new SKRect(0, 30, 600, 460), dirt);
        }
        using (var grass = Paint.Fill(top))
        {
            c.DrawRect(new SKRect(0, 0, 600, 36), grass);
        }
        using var stripe = Paint.Fill(Paint.Darken(top, 0.18f));
        // A stripe every 40 pixels divides the 600 width evenly, and the one starting at -20
        // continues the one cut off at the right side, so the pattern runs on when the ground is
        // repeated.
        for (var x = -20; x < 600; x += 40)
        {
            using var p = new SKPath();
            p.MoveTo(x, 36);
            p.LineTo(x + 20, 36);
            p.LineTo(x + 40, 16);
            p.LineTo(x + 20, 16);
            p.Close();
            c.DrawPath(p, stripe);
        }
        using var edge = Paint.Fill(Paint.Darken(top, 0.4f));
        c.DrawRect(new SKRect(0, 36, 600, 42), edge);
    }

    private static void Pipe(SKCanvas c, SKColor color)
    {
        var outline = Paint.Darken(color, 0.5f);
        // The gradient goes across the pipe in three colours, light on the left, plain at 45
        // percent and dark on the right, which makes the flat shape look round.
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(8, 0), new SKPoint(92, 0), [Paint.Lighten(color, 0.35f), color, Paint.Darken(color, 0.3f)], [0, 0.45f, 1], SKShaderTileMode.Clamp) })
        using (var line = Paint.Stroke(outline, 4))
        {
            // The lip is at the bottom of the picture: the end at the opening.
            c.DrawRect(new SKRect(10, 0, 90, 760), body);
            // The outline starts above the picture so that its top stroke falls outside. The pipe
            // then has no line across its far end, only along its sides.
            c.DrawRect(new SKRect(10, -10, 90, 760), line);
            c.DrawRoundRect(new SKRect(2, 740, 98, 798), 6, 6, body);
            c.DrawRoundRect(new SKRect(2, 740, 98, 798), 6, 6, line);
        }
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 70));
        // Ends at 736, just above the lip's outline, so the highlight belongs to the shaft alone.
        c.DrawRect(new SKRect(22, 0, 30, 736), shine);
    }

    private static void Panel(SKCanvas c, SKColor top, SKColor bottom, SKColor ground)
    {
        var rect = new SKRect(0, 0, 540, 960);
        using (var sky = Paint.Vertical(rect, top, bottom))
        {
            c.DrawRect(rect, sky);
        }
        // Limited to the upper 700 pixels, which keeps the confetti clear of the hills.
        Paint.Confetti(c, new SKRect(0, 0, 540, 700), 26, 17, [SKColors.White, Paint.Lighten(top, 0.5f)], 0.8f, 150);
        using var hill = Paint.Fill(ground);
        // Both ovals reach past the picture's lower edge at 960, so only their tops show, at 820
        // and 850, as two overlapping hills.
        c.DrawOval(new SKRect(-120, 820, 360, 1100), hill);
        c.DrawOval(new SKRect(200, 850, 700, 1120), hill);
    }

    private static void Flag(SKCanvas c)
    {
        using (var pole = Paint.Fill(new SKColor(0x6D, 0x4C, 0x41)))
        {
            c.DrawRoundRect(new SKRect(14, 8, 22, 160), 4, 4, pole);
        }
        using var cloth = new SKPath();
        // The cloth starts at x = 22, the pole's right side, so it looks fastened to it. The star
        // comes after the cloth because the cloth would cover it.
        cloth.MoveTo(22, 12);
        cloth.QuadTo(50, 4, 76, 22);
        cloth.QuadTo(50, 40, 22, 58);
        cloth.Close();
        Paint.Blob(c, cloth, new SKColor(0xFF, 0xD4, 0x00), 3, gloss: false);
        using var star = Paint.Star(44, 34, 10, 4.5f);
        using var red = Paint.Fill(new SKColor(0xE5, 0x39, 0x35));
        c.DrawPath(star, red);
    }
}
