/*
 * Generates the drawing game's assets: a painted paper picture, a set of synthesised clips and one
 * English text document. Write is the entry point: it takes the picture from Paper and the clips
 * from Sounds, hands each to the catalog writer and returns the keys in the order they were
 * written. Sounds is a lazy iterator that ends with Music, so a clip is computed only when the
 * loop in Write asks for it. The class keeps no state between calls.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using ZelvoParty.ArtGen.Sounds;
using ZelvoParty.Engine.Content;
using static ZelvoParty.ArtGen.Sounds.SoundSynth;

namespace ZelvoParty.ArtGen.Games;

/// <summary>The drawing game's own content: the paper, its sounds and music, and its English texts.</summary>
public sealed class DrawContent : IGameContent
{
    /// <summary>
    /// GameContents.For compares ids ordinally, so a change of letter case alone would make the
    /// lookup miss.
    /// </summary>
    public string GameId => "Draw";

    public IReadOnlyList<string> Write(CatalogWriter catalog)
    {
        var keys = new List<string>();
        using (var paper = Paper())
        {
            catalog.Picture("art/Draw/paper", "art/Draw/paper.png", paper);
        }
        // Must be the same text as the key passed to catalog.Picture, because the caller loads by
        // the returned keys.
        keys.Add("art/Draw/paper");

        foreach (var (name, samples) in Sounds())
        {
            var key = "sound/Draw/" + name;
            // The loop is normalised to 0.5 and the effects to 0.8, so effects stay audible over
            // the music. The key starts with "sound" but the file path with "sounds".
            catalog.Sound(key, $"sounds/Draw/{name}.wav", Normalize(samples, name == "music" ? 0.5 : 0.8));
            keys.Add(key);
        }

        catalog.Document("loc/en/DRAW", CatalogAssetKind.Json, "loc/en/DRAW.json", new JsonObject
        {
            ["DRAW/winners"] = "Winners!",
            ["DRAW/winner"] = "Winner!",
            ["DRAW/ROUND"] = "Round {0}",
            ["DRAW/ROUND_OF"] = "of {0}",
            ["DRAW/WHO_IS_GUESSING_TEXT"] = "{0} is drawing",
            ["DRAW/results"] = "Results",
            ["DRAW/you"] = "You!",
        });
        keys.Add("loc/en/DRAW");
        return keys;
    }

    /// <summary>Warm sketchbook paper: a soft grain, a faint dot grid and a deckled darker rim.</summary>
    private static SKBitmap Paper() => Paint.Render(1024, 1024, canvas =>
    {
        var bounds = new SKRect(0, 0, 1024, 1024);
        // The farthest corners lie about 747 pixels from the centre, inside the 760 radius, so the
        // shading runs on to the edge of the page.
        using (var fill = Paint.Radial(new SKPoint(512, 480), 760, new SKColor(0xFF, 0xFD, 0xF6), new SKColor(0xF3, 0xEC, 0xDC)))
        {
            canvas.DrawRect(bounds, fill);
        }
        // The fixed seed gives the same grain on each run; adding or reordering NextDouble calls
        // moves the specks.
        var random = new Random(15);
        using var grain = Paint.Fill(new SKColor(0x8A, 0x7A, 0x5A, 10));
        for (var i = 0; i < 9000; i++)
        {
            canvas.DrawCircle((float)(random.NextDouble() * 1024), (float)(random.NextDouble() * 1024), (float)(0.6 + random.NextDouble() * 1.4), grain);
        }
        using var dot = Paint.Fill(new SKColor(0x7B, 0x2F, 0xF7, 26));
        // Starting at half a step gives 16 dots a side, from 32 to 992, with equal margins of 32
        // pixels.
        for (var y = 32; y < 1024; y += 64)
        {
            for (var x = 32; x < 1024; x += 64)
            {
                canvas.DrawCircle(x, y, 2.4f, dot);
            }
        }
        // A 10-pixel stroke centred 6 pixels in covers pixels 1 to 11, so the picture's edge does
        // not cut it.
        using var rim = Paint.Stroke(new SKColor(0xD9, 0xCC, 0xB0, 160), 10);
        canvas.DrawRoundRect(new SKRect(6, 6, 1018, 1018), 40, 40, rim);
    });

    private static IEnumerable<(string Name, float[] Samples)> Sounds()
    {
        // Note counts in semitones, with 3 as C5, so 7, 10 and 15 are the E, G and C above it.
        var c5 = Note(3);
        var e5 = Note(7);
        var g5 = Note(10);
        var c6 = Note(15);
        // Each beep and its rest add up to one second (0.16 + 0.84), so the last tone, an octave
        // higher, starts at exactly 3 seconds.
        yield return ("transition321", Sequence(
            Tone(Note(-2), 0.16, Wave.Square, Envelope.Pluck, 0.5), Rest(0.84),
            Tone(Note(-2), 0.16, Wave.Square, Envelope.Pluck, 0.5), Rest(0.84),
            Tone(Note(-2), 0.16, Wave.Square, Envelope.Pluck, 0.5), Rest(0.84),
            Tone(Note(10), 0.4, Wave.Square, Envelope.Pluck, 0.5)));
        yield return ("lowTime", Mix(Tone(1500, 0.05, Wave.Sine, Envelope.Click), Noise(0.04, 0.6, Envelope.Click, 0.3, 3)));
        yield return ("timesUp", Sequence(Sweep(520, 260, 0.35, Wave.Saw, Envelope.Pad, 0.6), Sweep(400, 180, 0.55, Wave.Saw, Envelope.Pad, 0.6)));
        yield return ("right", Sequence(Tone(c5, 0.09, Wave.Triangle), Tone(e5, 0.09, Wave.Triangle), Tone(g5, 0.09, Wave.Triangle), Tone(c6, 0.35, Wave.Triangle)));
        yield return ("wrong", Sequence(Tone(150, 0.14, Wave.Square, Envelope.Pad, 0.5), Rest(0.05), Tone(120, 0.22, Wave.Square, Envelope.Pad, 0.5)));
        yield return ("transitionToWin", MixAt(
            (0, Tone(c5, 0.5, Wave.Triangle)), (0.12, Tone(e5, 0.5, Wave.Triangle)), (0.24, Tone(g5, 0.6, Wave.Triangle)),
            (0.36, Tone(c6, 0.8, Wave.Triangle)), (0.36, Noise(0.5, 0.9, Envelope.Pluck, 0.15, 7))));
        // The second sweep starts on the pitch where the first ends, Note(-2), so the fall sounds
        // unbroken.
        yield return ("transitionToLose", Sequence(Sweep(Note(3), Note(-2), 0.45, Wave.Triangle, Envelope.Pad), Sweep(Note(-2), Note(-9), 0.7, Wave.Triangle, Envelope.Pad)));
        yield return ("transitionToGameplay", Mix(Sweep(300, 1200, 0.45, Wave.Sine, Envelope.Pad, 0.5), Noise(0.45, 0.3, Envelope.Pad, 0.35, 11)));
        yield return ("transitionToEnd", MixAt((0, Tone(c5, 1.2, Wave.Triangle)), (0, Tone(e5, 1.2, Wave.Triangle)), (0, Tone(g5, 1.2, Wave.Triangle)), (0.2, Tone(c6, 1.0, Wave.Sine))));
        yield return ("music", Music());
    }

    /// <summary>An easy-going eight-second loop: a plucked bass and a bright little tune.</summary>
    private static float[] Music()
    {
        // Sixteen notes half a second apart span the same 8 seconds as the eight bass notes one
        // second apart; change both lists together or one part runs out early.
        int[] melody = [7, 10, 12, 10, 7, 5, 3, 5, 7, 10, 15, 12, 10, 7, 5, 7];
        int[] bass = [-9, -9, -4, -4, -7, -7, -2, -2];
        var parts = new List<(double, float[])>();
        for (var i = 0; i < melody.Length; i++)
        {
            parts.Add((i * 0.5, Tone(Note(melody[i]), 0.42, Wave.Triangle, Envelope.Pluck, 0.45)));
        }
        for (var i = 0; i < bass.Length; i++)
        {
            parts.Add((i * 1.0, Tone(Note(bass[i] - 12), 0.9, Wave.Sine, Envelope.Pluck, 0.6)));
        }
        // The last melody note starts at 7.5 and ends at 7.92, so the rest brings the clip to
        // about 8 seconds and keeps the beat when it repeats.
        return Sequence(MixAt([.. parts]), Rest(0.1));
    }
}
