/*
 * Builds the trivia game's catalog entries from one JSON sheet plus drawing and synthesis code.
 * Write drives it: for each category in the sheet it draws an icon, a gradient and two clips, then
 * adds two bonus clips, the sheet itself and the sounds. Clip turns a frame-drawing callback into
 * a sprite sheet with a JSON description, and Glyph is the category symbol that icons and clips
 * share. Write returns the keys it gathers on the way; clips are listed there under their own key,
 * without that of their sprite sheet.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using ZelvoParty.ArtGen.Sounds;
using ZelvoParty.Engine.Content;
using static ZelvoParty.ArtGen.Sounds.SoundSynth;

namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// The trivia game's own content: the question sheet (authored by hand in Trivia/questions.json), an icon and a
/// gradient per category, two short looping clips per category and two bonus clips, and the game's sounds and music.
/// </summary>
public sealed class TriviaContent : IGameContent
{
    /// <summary>
    /// Clip also writes these sizes into each clip's JSON, so sheet and description stay in step.
    /// Eight frames in four columns give a sheet of 1360 x 480.
    /// </summary>
    private const int ClipWidth = 340;
    private const int ClipHeight = 240;
    private const int ClipFrames = 8;
    private const int ClipColumns = 4;

    public string GameId => "Trivia";

    public IReadOnlyList<string> Write(CatalogWriter catalog)
    {
        var keys = new List<string>();
        // A missing file or malformed JSON throws here, before anything is added to the catalog.
        var sheet = JsonNode.Parse(File.ReadAllText(Path.Join(RepoPaths.Root, "tools", "ArtGen", "Games", "Trivia", "questions.json")))!;
        // These objects are nodes of the sheet's own tree, so changing one would also change the
        // sheet stored further down.
        var categories = new List<JsonObject> { (JsonObject)sheet["allCategory"]! };
        categories.AddRange(sheet["categories"]!.AsArray().Select(c => (JsonObject)c!));
        foreach (var category in categories)
        {
            var id = (string)category["id"]!;
            var main = SKColor.Parse((string)category["mainColor"]!);
            var glow = SKColor.Parse((string)category["gradientColor"]!);
            using (var icon = Icon(id, main)) { catalog.Picture($"art/Trivia/icon-{id}", $"art/Trivia/icon-{id}.png", icon); }
            using (var gradient = Gradient(main, glow, id)) { catalog.Picture($"art/Trivia/gradient-{id}", $"art/Trivia/gradient-{id}.png", gradient); }
            keys.Add($"art/Trivia/icon-{id}");
            keys.Add($"art/Trivia/gradient-{id}");
            for (var n = 1; n <= 2; n++)
            {
                // The callback captures the variable n, and a for loop has a single n for all its
                // passes. It must run before the next pass; run later, it would see a changed n.
                keys.Add(Clip(catalog, $"{id}-{n}", (c, t) => CategoryFrame(c, id, main, glow, n, t)));
            }
        }
        keys.Add(Clip(catalog, "bonus-1", (c, t) => BonusFrame(c, "BONUS", new SKColor(0xFF, 0xC1, 0x45), t)));
        keys.Add(Clip(catalog, "bonus-2", (c, t) => BonusFrame(c, "WOW!", new SKColor(0xFF, 0x5C, 0x8A), t)));

        catalog.Document("trivia/questions", CatalogAssetKind.Json, "trivia/questions.json", sheet);
        keys.Add("trivia/questions");
        foreach (var (name, samples) in Sounds())
        {
            catalog.Sound($"sound/Trivia/{name}", $"trivia/sounds/{name}.wav", samples);
            keys.Add($"sound/Trivia/{name}");
        }
        return keys;
    }

    private static string Clip(CatalogWriter catalog, string name, Action<SKCanvas, float> frame)
    {
        var key = $"clip/Trivia/{name}";
        // Rounds up so that a part-filled last row gets its space: (8 + 4 - 1) / 4 = 2 rows now,
        // and 9 frames would give 12 / 4 = 3.
        var rows = (ClipFrames + ClipColumns - 1) / ClipColumns;
        using (var sheet = Paint.Render(ClipWidth * ClipColumns, ClipHeight * rows, c =>
        {
            for (var i = 0; i < ClipFrames; i++)
            {
                c.Save();
                // Moves the origin to the frame's cell, left to right and then down: i = 5 is
                // column 1, row 1, so (340, 240). The clip that follows stops a callback from
                // painting over neighbouring cells, which the long light rays would do.
                c.Translate(i % ClipColumns * ClipWidth, i / ClipColumns * ClipHeight);
                c.ClipRect(new SKRect(0, 0, ClipWidth, ClipHeight));
                // The cast avoids integer division, which would give 0 each time. t runs from 0 to
                // 0.875 and stops short of 1, so a looping clip doesn't show its first moment
                // twice.
                frame(c, (float)i / ClipFrames);
                c.Restore();
            }
        }))
        {
            catalog.Picture($"{key}-sheet", $"clips/Trivia-{name}.png", sheet);
        }
        // Eight frames at 8 per second make a one-second loop. The sheet's key appears in the JSON
        // and as the last argument, and both must match the key given to Picture above.
        catalog.Document(key, CatalogAssetKind.Clip, $"clips/Trivia-{name}.json", new JsonObject
        {
            ["sheet"] = $"{key}-sheet",
            ["frameWidth"] = ClipWidth,
            ["frameHeight"] = ClipHeight,
            ["frameCount"] = ClipFrames,
            ["columns"] = ClipColumns,
            ["fps"] = 8,
            ["loop"] = true,
        }, $"{key}-sheet");
        return key;
    }

    private static SKBitmap Icon(string id, SKColor main) => Paint.Render(256, 256, c => Glyph(c, id, main, 128, 128, 1f));

    // A category's symbol, drawn around (x, y) at the given scale of a 256-pixel icon.
    private static void Glyph(SKCanvas c, string id, SKColor main, float x, float y, float scale)
    {
        // Translate comes before Scale so that x and y stay in canvas pixels; the other way round,
        // the position would be scaled too. The cases below then draw around (0, 0).
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        var dark = Paint.Darken(main, 0.35f);
        switch (id)
        {
            case "science":
                using (var orbit = Paint.Stroke(main, 12))
                {
                    for (var a = 0; a < 3; a++)
                    {
                        c.Save();
                        // An oval looks the same after half a turn, so 0, 60 and 120 degrees are
                        // enough for an even figure.
                        c.RotateDegrees(a * 60);
                        c.DrawOval(new SKRect(-100, -38, 100, 38), orbit);
                        c.Restore();
                    }
                }
                using (var nucleus = Paint.Fill(dark)) { c.DrawCircle(0, 0, 26, nucleus); }
                break;
            case "geography":
                using (var sea = Paint.Fill(Paint.Lighten(main, 0.2f))) { c.DrawCircle(0, 0, 100, sea); }
                using (var land = Paint.Fill(dark))
                {
                    c.DrawOval(new SKRect(-70, -60, 10, 10), land);
                    c.DrawOval(new SKRect(10, 0, 75, 70), land);
                    c.DrawOval(new SKRect(20, -75, 60, -40), land);
                }
                using (var rim = Paint.Stroke(dark, 10)) { c.DrawCircle(0, 0, 100, rim); }
                break;
            case "history":
                using (var stone = Paint.Fill(main))
                {
                    c.DrawRect(new SKRect(-100, -100, 100, -70), stone);
                    c.DrawRect(new SKRect(-110, 80, 110, 105), stone);
                    for (var i = 0; i < 4; i++)
                    {
                        c.DrawRect(new SKRect(-85 + i * 50, -60, -55 + i * 50, 72), stone);
                    }
                }
                using (var roof = new SKPath())
                {
                    roof.MoveTo(-115, -100);
                    roof.LineTo(0, -150);
                    roof.LineTo(115, -100);
                    roof.Close();
                    using var fill = Paint.Fill(dark);
                    c.DrawPath(roof, fill);
                }
                break;
            case "animals":
                using (var pad = Paint.Fill(main))
                {
                    c.DrawOval(new SKRect(-62, -5, 62, 95), pad);
                    c.DrawOval(new SKRect(-105, -70, -55, -5), pad);
                    c.DrawOval(new SKRect(-50, -120, 0, -50), pad);
                    c.DrawOval(new SKRect(5, -120, 55, -50), pad);
                    c.DrawOval(new SKRect(58, -70, 108, -5), pad);
                }
                break;
            case "food":
                using (var apple = Paint.Fill(main))
                {
                    c.DrawCircle(-35, 15, 75, apple);
                    c.DrawCircle(35, 15, 75, apple);
                }
                using (var stalk = Paint.Stroke(dark, 14)) { c.DrawLine(0, -50, 15, -110, stalk); }
                using (var leaf = Paint.Fill(new SKColor(0x2B, 0xD9, 0x7C))) { c.DrawOval(new SKRect(20, -120, 85, -85), leaf); }
                break;
            case "arts":
                using (var ink = Paint.Fill(main))
                {
                    c.DrawOval(new SKRect(-95, 40, -15, 100), ink);
                    c.DrawOval(new SKRect(25, 10, 105, 70), ink);
                    c.DrawRect(new SKRect(-30, -110, -15, 70), ink);
                    c.DrawRect(new SKRect(90, -140, 105, 40), ink);
                }
                using (var beam = new SKPath())
                {
                    beam.MoveTo(-30, -110);
                    beam.LineTo(105, -140);
                    beam.LineTo(105, -105);
                    beam.LineTo(-30, -75);
                    beam.Close();
                    using var fill = Paint.Fill(dark);
                    c.DrawPath(beam, fill);
                }
                break;
            // An id with no case of its own lands here, so a category added to the JSON gets a
            // star with a question mark until it is given a case.
            default:
                using (var star = Paint.Star(0, 0, 110, 50)) { Paint.Blob(c, star, main, 8); }
                Paint.Title(c, "?", 0, 38, 110, SKColors.White, dark, 6);
                break;
        }
        c.Restore();
    }

    /// <summary>
    /// The confetti argument made from the id uses only its length, so it is the same on every run.
    /// Ids of equal length share it: science and history both give 7 * 7 + 3 = 52.
    /// </summary>
    private static SKBitmap Gradient(SKColor main, SKColor glow, string id) => Paint.Render(500, 200, c =>
    {
        var rect = new SKRect(0, 0, 500, 200);
        using (var fill = Paint.Diagonal(rect, main, glow)) { c.DrawRect(rect, fill); }
        Paint.Confetti(c, rect, 14, id.Length * 7 + 3, [SKColors.White], 0.8f, 70);
    });

    /// <summary>
    /// Draws one moment of a category clip. The rays, the bounce and the symbol's motion are all
    /// back at their starting pose at t = 1, so the clip loops smoothly. Variant 1 makes the symbol
    /// swell and shrink; variant 2 rocks it and turns the rays the other way.
    /// </summary>
    private static void CategoryFrame(SKCanvas c, string id, SKColor main, SKColor glow, int variant, float t)
    {
        var rect = new SKRect(0, 0, ClipWidth, ClipHeight);
        using (var sky = Paint.Vertical(rect, Paint.Lighten(glow, 0.55f), Paint.Lighten(main, 0.3f))) { c.DrawRect(rect, sky); }
        var turn = t * 2 * MathF.PI;
        using (var ray = Paint.Fill(new SKColor(255, 255, 255, 60)))
        {
            for (var r = 0; r < 8; r++)
            {
                using var path = new SKPath();
                // The rays stand 45 degrees apart and turn / 4 moves them 90 degrees per loop, two
                // whole spacings. A total that isn't a multiple of 45 would make the loop jump.
                var a = r * MathF.PI / 4 + turn / 4 * (variant == 1 ? 1 : -1);
                path.MoveTo(ClipWidth / 2f, ClipHeight / 2f);
                path.LineTo(ClipWidth / 2f + 400 * MathF.Cos(a), ClipHeight / 2f + 400 * MathF.Sin(a));
                path.LineTo(ClipWidth / 2f + 400 * MathF.Cos(a + 0.3f), ClipHeight / 2f + 400 * MathF.Sin(a + 0.3f));
                path.Close();
                c.DrawPath(path, ray);
            }
        }
        // The 8 matches ClipFrames, so t * 8 is the frame number and the argument changes each
        // frame: 11 to 18 for variant 1, 22 to 29 for variant 2. With more frames, neighbours
        // would share a value.
        Paint.Confetti(c, rect, 18, variant * 11 + (int)(t * 8), [SKColors.White, main, glow], 0.7f, 200);
        // The absolute value turns one sine wave into two hops per loop, each 22 pixels high at
        // most. It is subtracted below because y grows downwards.
        var bounce = MathF.Abs(MathF.Sin(turn)) * 22;
        var scale = variant == 1 ? 0.62f + 0.05f * MathF.Sin(turn * 2) : 0.55f;
        c.Save();
        if (variant == 2)
        {
            c.RotateDegrees(12 * MathF.Sin(turn), ClipWidth / 2f, ClipHeight / 2f);
        }
        using (var disc = Paint.Fill(SKColors.White)) { c.DrawCircle(ClipWidth / 2f, ClipHeight / 2f + 8 - bounce, 92, disc); }
        Glyph(c, id, main, ClipWidth / 2f, ClipHeight / 2f + 8 - bounce, scale);
        c.Restore();
    }

    private static void BonusFrame(SKCanvas c, string label, SKColor colour, float t)
    {
        var rect = new SKRect(0, 0, ClipWidth, ClipHeight);
        using (var back = Paint.Radial(new SKPoint(ClipWidth / 2f, ClipHeight / 2f), 260, Paint.Lighten(colour, 0.5f), colour)) { c.DrawRect(rect, back); }
        // Swings between 0.88 and 1.12 once per loop; star and title both use it, so they grow
        // together.
        var pulse = 1f + 0.12f * MathF.Sin(t * 2 * MathF.PI);
        using (var star = Paint.Star(ClipWidth / 2f, ClipHeight / 2f, 100 * pulse, 55 * pulse, -90 + t * 45)) { Paint.Blob(c, star, SKColors.White, 6); }
        Paint.Title(c, label, ClipWidth / 2f, ClipHeight / 2f + 16, 46 * pulse, colour, Paint.Darken(colour, 0.45f), 5, 150);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3 + t * 2 * MathF.PI;
            Paint.Sparkle(c, ClipWidth / 2f + 140 * MathF.Cos(a), ClipHeight / 2f + 95 * MathF.Sin(a), 14, SKColors.White);
        }
    }

    private static IEnumerable<(string Name, float[] Samples)> Sounds()
    {
        double N(int s) => Note(s);
        var chime = new Envelope(0.005, 0.35);
        float[] Arp(int[] notes, double step, Wave wave, double volume) =>
            Sequence([.. notes.Select(n => Tone(N(n), step, wave, chime, volume))]);
        // The melody has 24 notes of 0.25 and the bass 12 of 0.5, so both come to 6. Lengthening
        // one part means lengthening the other to match.
        yield return ("IntroMusic", Normalize(Mix(
            Arp([0, 4, 7, 12, 7, 4, 0, 4, 5, 9, 12, 9, 5, 9, 7, 11, 14, 11, 7, 2, 7, 4, 0, -5], 0.25, Wave.Triangle, 0.5),
            Sequence([.. new[] { -12, -12, -7, -7, -10, -10, -5, -5, -12, -12, -7, -5 }.Select(n => Tone(N(n), 0.5, Wave.Sine, Envelope.Pad, 0.5))])), 0.5));
        yield return ("IntroStinger", Normalize(Mix(Arp([0, 4, 7, 12], 0.09, Wave.Square, 0.3), Tone(N(12), 0.6, Wave.Triangle, chime, 0.6)), 0.6));
        // Of the sixteen steps, 0, 4, 8 and 12 take the lower note -5 and the rest take 2, which
        // marks the beat. i + 1 gives each step's noise a different last argument.
        yield return ("TimerMusic", Normalize(Sequence([.. Enumerable.Range(0, 16).Select(i =>
            Mix(Tone(N(i % 4 == 0 ? -5 : 2), 0.125, Wave.Square, Envelope.Click, 0.3), Noise(0.125, 0.8, Envelope.Click, 0.15, i + 1)))]), 0.45));
        yield return ("TimerStinger", Normalize(Sweep(N(7), N(-5), 0.4, Wave.Triangle, chime), 0.6));
        yield return ("CategorySelected", Normalize(Arp([7, 12], 0.08, Wave.Triangle, 0.7), 0.7));
        yield return ("MidrollIntro", Normalize(Sweep(N(-5), N(12), 0.35, Wave.Sine, chime), 0.6));
        yield return ("MidrollOutro", Normalize(Noise(0.3, 0.5, new Envelope(0.2, 0.1), 0.6, 7), 0.4));
        yield return ("SelectedAnswer", Normalize(Tone(N(9), 0.12, Wave.Square, Envelope.Click, 0.5), 0.6));
        yield return ("AnswerRevealCorrect", Normalize(Arp([4, 7, 12, 16], 0.1, Wave.Triangle, 0.7), 0.75));
        yield return ("AnswerRevealWrong", Normalize(Sequence(Tone(N(-2), 0.18, Wave.Saw, chime, 0.5), Tone(N(-7), 0.35, Wave.Saw, chime, 0.5)), 0.6));
        yield return ("RevealWinner", Normalize(Mix(Arp([0, 4, 7, 12, 16, 19, 24], 0.08, Wave.Triangle, 0.6),
            Noise(0.9, 1, new Envelope(0.3, 0.5), 0.2, 3)), 0.75));
        yield return ("TransitionToEnd", Normalize(Sweep(N(12), N(0), 0.5, Wave.Sine, chime), 0.5));
        yield return ("TwoXMidroll", Normalize(Arp([7, 7, 14], 0.1, Wave.Square, 0.5), 0.65));
        yield return ("FourXMidroll", Normalize(Arp([7, 11, 14, 19, 23], 0.08, Wave.Square, 0.5), 0.7));
        // Climbs from 12 to 21 in ten tones of 0.05; ScoreDecrease is its counterpart, falling
        // from 5 to -4 in the same time.
        yield return ("ScoreIncrease", Normalize(Sequence([.. Enumerable.Range(0, 10).Select(i => Tone(N(12 + i), 0.05, Wave.Square, Envelope.Click, 0.3))]), 0.5));
        yield return ("ScoreDecrease", Normalize(Sequence([.. Enumerable.Range(0, 10).Select(i => Tone(N(5 - i), 0.05, Wave.Square, Envelope.Click, 0.3))]), 0.5));
    }
}
