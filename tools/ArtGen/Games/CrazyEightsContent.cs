/*
 * Draws the card game's pictures and effect clips, synthesises its sounds, and hands each to the
 * catalogue writer under a string key. Write drives it all: cards and other still pictures go
 * through its local helpers Card and Art, animations through Clip, and sounds come from Sounds and
 * Music. The card painters share a few parts: Frame lays the body, then Oval or FourColours the
 * middle, then text or symbols go on top, so the order of calls is the stacking order. The palette
 * is the only shared state and is read-only.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using ZelvoParty.ArtGen.Sounds;
using ZelvoParty.Engine.Content;

namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// The card game's own content: every card face in the four colours and the wilds, the card back, the table, the
/// effect clips (Skip, +2, +4, last card) as frame sheets, and its 21 sound effects.
/// </summary>
public sealed class CrazyEightsContent : IGameContent
{
    /// <summary>
    /// The painters mix these sizes with fixed offsets such as 14, 84 and 138, so a new card size
    /// also means revisiting those numbers.
    /// </summary>
    public const int CardWidth = 240;
    public const int CardHeight = 360;
    /// <summary>
    /// A clip frame has the same 5:4 shape as the popup window in CrazyEightsTableArt (300 by 240
    /// against 275 by 220), so it scales into that window without stretching.
    /// </summary>
    private const int ClipWidth = 300;
    private const int ClipHeight = 240;
    /// <summary>
    /// Clip lays frames out in a fixed grid of 4 columns by 2 rows, which holds exactly these 8; a
    /// higher count would draw past the sheet.
    /// </summary>
    private const int ClipFrames = 8;

    /// <summary>
    /// The order matters: FourColours fills its quarters by index, and Back and LastCardClip pick
    /// colours by index. CrazyEightsTableArt holds its own list of the same colours in the same
    /// order, so change both together. The letter becomes part of each card's key.
    /// </summary>
    private static readonly (string Key, SKColor Colour)[] _suits =
    [
        ("A", new SKColor(0xE6, 0x39, 0x46)),
        ("B", new SKColor(0xF4, 0xB4, 0x00)),
        ("C", new SKColor(0x2A, 0x9D, 0x5C)),
        ("D", new SKColor(0x1E, 0x6F, 0xD9)),
    ];

    private static readonly SKColor _wildInk = new(0x22, 0x22, 0x2B);

    public string GameId => "CrazyEights";

    /// <summary>
    /// Returns the keys of the still pictures in the order they were drawn. Clips and sounds are
    /// registered with the catalogue too, but their keys are not in the returned list.
    /// </summary>
    public IReadOnlyList<string> Write(CatalogWriter catalog)
    {
        var keys = new List<string>();
        void Card(string key, Action<SKCanvas> draw)
        {
            // The bitmap is disposed when Card returns, so it is handed to the catalogue before
            // that.
            using var bitmap = Paint.Render(CardWidth, CardHeight, draw);
            catalog.Picture(key, key + ".png", bitmap);
            keys.Add(key);
        }

        const string cards = "art/CrazyEights/cards/";
        foreach (var (suit, colour) in _suits)
        {
            for (var n = 0; n <= 9; n++)
            {
                var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The lambda reads the loop's own n, which all passes share, so the drawing has to
                // run inside Card before n moves on. 6 and 9 get a bar beneath them because each
                // reads as the other when the card is upside down.
                Card(cards + suit + "_" + text, c => Face(c, colour, text, n == 6 || n == 9));
            }
            // "+2" is passed as text, so it also appears in the corners; skip and reverse pass
            // null text and a symbol painter instead, which takes the other branch of Face.
            Card(cards + suit + "_pickup2", c => Face(c, colour, "+2", false, caption: "DRAW 2"));
            Card(cards + suit + "_skip", c => Face(c, colour, null, false, Skip, "SKIP"));
            Card(cards + suit + "_reverse", c => Face(c, colour, null, false, Reverse, "REVERSE"));
            // These are the wilds after a colour has been chosen, one pair per suit; the pair with
            // the W prefix below passes no colour and shows all four.
            Card(cards + suit + "_wild", c => WildFace(c, colour, null));
            Card(cards + suit + "_wild4", c => WildFace(c, colour, "+4"));
        }
        Card(cards + "W_wild", c => WildFace(c, null, null));
        Card(cards + "W_wild4", c => WildFace(c, null, "+4"));
        Card(cards + "back", Back);

        // The size must match the 540 by 960 that Table uses for its background and its dot loops.
        using (var table = Paint.Render(540, 960, Table))
        {
            catalog.Picture("art/CrazyEights/table", "art/CrazyEights/table.png", table);
            keys.Add("art/CrazyEights/table");
        }

        // Works as Card does, but with a free size and a shorter prefix; a slash in the name, as
        // in "showcase/stars", carries through to both the key and the picture's path.
        void Art(string name, int width, int height, Action<SKCanvas> draw)
        {
            using var bitmap = Paint.Render(width, height, draw);
            var key = "art/CrazyEights/" + name;
            catalog.Picture(key, key + ".png", bitmap);
            keys.Add(key);
        }
        Art("popup", CrazyEightsTableArt.PopupWidth, CrazyEightsTableArt.PopupHeight, CrazyEightsTableArt.Popup);
        Art("popup-reverse", CrazyEightsTableArt.WindowWidth, CrazyEightsTableArt.WindowHeight, CrazyEightsTableArt.ReverseWindow);
        Art("popup-your-turn", CrazyEightsTableArt.WindowWidth, CrazyEightsTableArt.WindowHeight, CrazyEightsTableArt.YourTurnWindow);
        // The size is given twice, once for the bitmap and once for the painter, which works out
        // its radii from it; the two must agree or the ring is cropped or off centre.
        Art("arrows", 620, 620, c => CrazyEightsTableArt.DirectionArrows(c, 620));
        Art("photo-frame", 600, 1040, c => CrazyEightsTableArt.PhotoFrame(c, 600, 1040));
        Art("showcase/stars", 600, 200, c => CrazyEightsTableArt.Stars(c, 600, 200));
        Art("showcase/glow", 1080, 1080, c => CrazyEightsTableArt.Glow(c, 1080));
        Art("showcase/back", CrazyEightsTableArt.ShowcaseCardWidth, CrazyEightsTableArt.ShowcaseCardHeight, CrazyEightsTableArt.ShowcaseBack);
        // The two flags are crown (extra sparkles) and banner (the dark ribbon at the top). Only
        // "loser" goes without the ribbon.
        foreach (var (name, colour, crown, banner) in new[]
        {
            ("winner", new SKColor(0xF4, 0xB4, 0x00), true, true),
            ("jerk", new SKColor(0x7B, 0x2F, 0xF7), false, true),
            ("loser2p", new SKColor(0x1E, 0x6F, 0xD9), false, true),
            ("loser", new SKColor(0x4A, 0x54, 0x68), false, false),
        })
        {
            Art("showcase/front-" + name, CrazyEightsTableArt.ShowcaseCardWidth, CrazyEightsTableArt.ShowcaseCardHeight,
                c => CrazyEightsTableArt.ShowcaseFront(c, colour, crown, banner));
        }

        Clip(catalog, "skip", (c, t) => SkipClip(c, t));
        Clip(catalog, "pickup2", (c, t) => PickupClip(c, t, "+2"));
        Clip(catalog, "pickup4", (c, t) => PickupClip(c, t, "+4"));
        Clip(catalog, "lastcard", (c, t) => LastCardClip(c, t));

        // Sounds is an iterator, so each effect is synthesised as this loop asks for it. Effects
        // are normalised to 0.7 and the music to 0.5, which sets the loop below the effects.
        foreach (var (name, samples) in Sounds())
        {
            catalog.Sound("sound/CrazyEights/" + name, "sounds/CrazyEights/" + name + ".wav", SoundSynth.Normalize(samples, 0.7));
        }
        catalog.Sound("sound/CrazyEights/Music", "sounds/CrazyEights/Music.wav", SoundSynth.Normalize(Music(), 0.5));
        return keys;
    }

    // ---- card faces -----------------------------------------------------------------------------------------------

    private static void Frame(SKCanvas canvas, SKColor inner)
    {
        // The white edge is the 12-pixel gap between this rectangle, inset by 2, and the coloured
        // body, inset by 14.
        var outer = new SKRect(2, 2, CardWidth - 2, CardHeight - 2);
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 60)))
        {
            // Drawn first so that the white card covers most of it. It reaches y 360 while the
            // white stops at 358, leaving a thin dark strip along the bottom.
            canvas.DrawRoundRect(new SKRect(4, 7, CardWidth - 2, CardHeight), 24, 24, shadow);
        }
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(outer, 24, 24, white);
        }
        var body = new SKRect(14, 14, CardWidth - 14, CardHeight - 14);
        using (var fill = Paint.Vertical(body, Paint.Lighten(inner, 0.12f), Paint.Darken(inner, 0.12f)))
        {
            canvas.DrawRoundRect(body, 16, 16, fill);
        }
    }

    /// <summary>
    /// The size values are radii, so the oval is 168 by 276 before tilting, the same as the
    /// four-colour oval on the wilds. Moving the origin to the card's centre before rotating makes
    /// it tilt in place; a negative angle turns it anticlockwise.
    /// </summary>
    private static void Oval(SKCanvas canvas, SKColor colour)
    {
        canvas.Save();
        canvas.Translate(CardWidth / 2f, CardHeight / 2f);
        canvas.RotateDegrees(-28);
        using (var white = Paint.Fill(SKColors.White))
        {
            canvas.DrawOval(SKPoint.Empty, new SKSize(84, 138), white);
        }
        canvas.Restore();
        _ = colour;
    }

    /// <summary>
    /// A coloured card: the white oval, the number or action symbol in the middle and in both corners, and for an
    /// action card the word of what it does ("SKIP", "REVERSE", "DRAW 2") under the symbol.
    /// </summary>
    private static void Face(SKCanvas canvas, SKColor colour, string? text, bool underline,
        Action<SKCanvas, SKColor, float, float, float>? symbol = null, string? caption = null)
    {
        Frame(canvas, colour);
        Oval(canvas, colour);
        var cx = CardWidth / 2f;
        // A caption needs room below, so the main symbol moves up by 14: its centre is at y 166
        // with a caption and 180 without.
        var cy = CardHeight / 2f - (caption is null ? 0 : 14);
        if (text is not null)
        {
            Paint.Title(canvas, text, cx, cy + 42, 126, colour, Paint.Darken(colour, 0.45f), 7, 190);
            Corner(canvas, text, colour);
            if (underline)
            {
                using var line = Paint.Fill(Paint.Darken(colour, 0.45f));
                // Only the large middle number gets this bar; Corner draws its text without one.
                canvas.DrawRoundRect(new SKRect(cx - 34, cy + 56, cx + 34, cy + 66), 4, 4, line);
            }
        }
        else
        {
            // The same painter serves three places: radius 58 in the suit colour on the white
            // oval, then radius 20 in white in two corners. With neither text nor symbol the oval
            // stays empty.
            symbol?.Invoke(canvas, colour, cx, cy, 58);
            canvas.Save();
            canvas.Translate(34, 44);
            symbol?.Invoke(canvas, SKColors.White, 0, 0, 20);
            canvas.Restore();
            canvas.Save();
            // The mirrored point of (34, 44), which is (206, 316). The half turn makes the symbol
            // upright for someone holding the card from the other end.
            canvas.Translate(CardWidth - 34, CardHeight - 44);
            canvas.RotateDegrees(180);
            symbol?.Invoke(canvas, SKColors.White, 0, 0, 20);
            canvas.Restore();
        }
        if (caption is not null)
        {
            // Placed from the card's true centre, not the raised cy, so the plate's centre stays
            // at y 276, level with "DRAW 4" on the wild.
            Caption(canvas, caption, CardHeight / 2f + 96, Paint.Darken(colour, 0.5f));
        }
    }

    /// <summary>What the card does, in white on a dark plate across the oval, so it reads on the card's colour and on white.</summary>
    private static void Caption(SKCanvas canvas, string caption, float centreY, SKColor plate)
    {
        var width = 164f;
        // The plate is 44 high with a corner radius of 22, so its ends are half circles. It spans
        // x 38 to 202 on a 240-wide card.
        var rect = new SKRect(CardWidth / 2f - width / 2, centreY - 22, CardWidth / 2f + width / 2, centreY + 22);
        using (var fill = Paint.Fill(plate))
        {
            canvas.DrawRoundRect(rect, 22, 22, fill);
        }
        Paint.Title(canvas, caption, CardWidth / 2f, centreY + 11, 30, SKColors.White, plate, 0, width - 20);
    }

    /// <summary>
    /// Draws the text top left, then again at the mirrored point (204, 298) turned by 180 degrees,
    /// so the card reads the same from either end.
    /// </summary>
    private static void Corner(SKCanvas canvas, string text, SKColor colour)
    {
        Paint.Title(canvas, text, 36, 62, 40, SKColors.White, Paint.Darken(colour, 0.4f), 3, 40);
        canvas.Save();
        canvas.Translate(CardWidth - 36, CardHeight - 62);
        canvas.RotateDegrees(180);
        Paint.Title(canvas, text, 0, 0, 40, SKColors.White, Paint.Darken(colour, 0.4f), 3, 40);
        canvas.Restore();
    }

    /// <summary>
    /// The bar's ends lie 0.7 r out on each axis, about 0.99 r from the centre, so they meet the
    /// middle of the ring's stroke. Half the stroke falls outside r: at r 58 the symbol reaches
    /// about 66. SkipClip uses this painter too.
    /// </summary>
    private static void Skip(SKCanvas canvas, SKColor colour, float cx, float cy, float r)
    {
        using var ring = Paint.Stroke(colour, r * 0.28f);
        canvas.DrawCircle(cx, cy, r, ring);
        canvas.DrawLine(cx - r * 0.7f, cy + r * 0.7f, cx + r * 0.7f, cy - r * 0.7f, ring);
    }

    /// <summary>
    /// Draws one arrow shape twice, half a turn apart, at -45 and 135 degrees. All points are
    /// multiples of r, so the large symbol and the corner ones keep the same proportions.
    /// </summary>
    private static void Reverse(SKCanvas canvas, SKColor colour, float cx, float cy, float r)
    {
        using var fill = Paint.Fill(colour);
        for (var k = 0; k < 2; k++)
        {
            canvas.Save();
            canvas.Translate(cx, cy);
            canvas.RotateDegrees(k * 180 - 45);
            using var path = new SKPath();
            path.MoveTo(-r * 0.9f, r * 0.18f);
            path.LineTo(r * 0.35f, r * 0.18f);
            path.LineTo(r * 0.35f, r * 0.55f);
            path.LineTo(r * 0.95f, -r * 0.08f);
            path.LineTo(r * 0.35f, -r * 0.7f);
            path.LineTo(r * 0.35f, -r * 0.32f);
            path.LineTo(-r * 0.9f, -r * 0.32f);
            path.Close();
            // This shift follows the rotation, so it runs along the arrow's own axes. The same
            // negative offset therefore pushes the two arrows to opposite sides of the diagonal,
            // about 24 pixels each at r 58.
            canvas.Translate(0, k == 0 ? -r * 0.42f : -r * 0.42f);
            canvas.DrawPath(path, fill);
            canvas.Restore();
        }
    }

    /// <summary>
    /// A wild card: the oval split into the four colours (or shades of the chosen one, once played), "WILD" on it,
    /// and for the draw-four wild a big "+4" with "WILD" over it; the corners carry a four-colour dot or "+4".
    /// </summary>
    private static void WildFace(SKCanvas canvas, SKColor? chosen, string? text)
    {
        // With no chosen colour the frame is the dark wild ink; with one it is a darkened version,
        // so the lighter oval still stands out against it.
        Frame(canvas, chosen is { } c ? Paint.Darken(c, 0.35f) : _wildInk);
        canvas.Save();
        canvas.Translate(CardWidth / 2f, CardHeight / 2f);
        canvas.RotateDegrees(-28);
        FourColours(canvas, new SKRect(-84, -138, 84, 138), chosen);
        canvas.Restore();
        var cx = CardWidth / 2f;
        var cy = CardHeight / 2f;
        if (text is null)
        {
            Paint.Title(canvas, "WILD", cx, cy + 24, 70, SKColors.White, _wildInk, 7, 196);
        }
        else
        {
            Paint.Title(canvas, text, cx, cy + 40, 116, SKColors.White, _wildInk, 8, 180);
            // The plates are centred at y 92 and 276, above and below the big text, and are drawn
            // after it so they lie on top where they meet.
            Caption(canvas, "WILD", cy - 88, _wildInk);
            Caption(canvas, "DRAW 4", cy + 96, _wildInk);
        }
        WildCorner(canvas, 36, 46, chosen, text);
        canvas.Save();
        canvas.Translate(CardWidth - 36, CardHeight - 46);
        canvas.RotateDegrees(180);
        WildCorner(canvas, 0, 0, chosen, text);
        canvas.Restore();
    }

    /// <summary>
    /// Draws one corner around (x, y). WildFace calls it a second time at (0, 0) on a canvas
    /// already moved and turned, so it must place everything relative to x and y.
    /// </summary>
    private static void WildCorner(SKCanvas canvas, float x, float y, SKColor? chosen, string? text)
    {
        if (text is not null)
        {
            Paint.Title(canvas, text, x, y + 14, 38, SKColors.White, _wildInk, 3, 40);
            return;
        }
        canvas.Save();
        canvas.Translate(x, y);
        using (var ring = Paint.Fill(SKColors.White))
        {
            // The white disc has radius 17 and the coloured one drawn over it 14, which leaves a
            // 3-pixel white rim.
            canvas.DrawCircle(0, 0, 17, ring);
        }
        FourColours(canvas, new SKRect(-14, -14, 14, 14), chosen);
        canvas.Restore();
    }

    // The oval (or circle) in `bounds`, quartered into the four suit colours or shades of the chosen one.
    private static void FourColours(SKCanvas canvas, SKRect bounds, SKColor? chosen)
    {
        // Save and Restore confine the oval clip to this method; without them everything drawn
        // later on the card would be cut to the oval.
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(bounds);
            canvas.ClipPath(clip, antialias: true);
        }
        for (var q = 0; q < 4; q++)
        {
            var colour = chosen ?? _suits[q].Colour;
            if (chosen is not null && q != 0)
            {
                // With a chosen colour, quarter 0 keeps it as it is and quarters 1 to 3 are
                // lightened by 0.08, 0.16 and 0.24, so the split still shows.
                colour = Paint.Lighten(colour, q * 0.08f);
            }
            using var fill = Paint.Fill(colour);
            // Quarters run top left, top right, bottom left, bottom right. Each reaches 2 pixels
            // beyond the bounds so that the clip, not a rectangle's edge, forms the outline. For
            // bounds -84 to 84 the left quarters span -86 to 0 and the right ones 0 to 86, meeting
            // exactly in the middle.
            var left = q % 2 == 0 ? bounds.Left - 2 : bounds.MidX;
            var top = q < 2 ? bounds.Top - 2 : bounds.MidY;
            canvas.DrawRect(new SKRect(left, top, left + bounds.Width / 2 + 2, top + bounds.Height / 2 + 2), fill);
        }
        canvas.Restore();
    }

    /// <summary>The back: a dark card with a ring of the four colours round a white spark; no number, no rule.</summary>
    private static void Back(SKCanvas canvas)
    {
        Frame(canvas, _wildInk);
        canvas.Save();
        canvas.Translate(CardWidth / 2f, CardHeight / 2f);
        canvas.RotateDegrees(-28);
        FourColours(canvas, new SKRect(-84, -138, 84, 138), null);
        using (var hole = Paint.Fill(_wildInk))
        {
            // Covers the middle of the coloured oval, leaving a ring 24 wide at the sides and 26
            // at the tips. It must be drawn before Restore to share the oval's tilt.
            canvas.DrawOval(SKPoint.Empty, new SKSize(60, 112), hole);
        }
        canvas.Restore();
        Paint.Sparkle(canvas, CardWidth / 2f, CardHeight / 2f, 44, SKColors.White);
        Paint.Sparkle(canvas, CardWidth / 2f + 38, CardHeight / 2f - 64, 14, _suits[1].Colour);
        Paint.Sparkle(canvas, CardWidth / 2f - 36, CardHeight / 2f + 66, 12, _suits[3].Colour);
    }

    private static void Table(SKCanvas canvas)
    {
        var bounds = new SKRect(0, 0, 540, 960);
        using (var felt = Paint.Radial(new SKPoint(270, 430), 620, new SKColor(0x2B, 0x30, 0x40), new SKColor(0x12, 0x14, 0x1C)))
        {
            canvas.DrawRect(bounds, felt);
        }
        using var dots = Paint.Fill(new SKColor(255, 255, 255, 10));
        for (var y = 20; y < 960; y += 40)
        {
            // Integer division gives the row number, and odd rows start 20 further right: x 10 at
            // y 20, x 30 at y 60, x 10 again at y 100. This staggers the dots by half a step.
            for (var x = (y / 40) % 2 * 20 + 10; x < 540; x += 40)
            {
                canvas.DrawCircle(x, y, 3, dots);
            }
        }
    }

    // ---- effect clips ---------------------------------------------------------------------------------------------

    private static void Clip(CatalogWriter catalog, string name, Action<SKCanvas, float> frame)
    {
        // Draws every frame of one clip into a single sheet, then registers the sheet and a JSON
        // description that refers to it by key.
        var key = "clip/CrazyEights/" + name;
        using var sheet = Paint.Render(ClipWidth * 4, ClipHeight * 2, canvas =>
        {
            for (var f = 0; f < ClipFrames; f++)
            {
                canvas.Save();
                // Frames fill the sheet row by row: frame 5 is column 1, row 1, so its origin is
                // (300, 240).
                canvas.Translate(f % 4 * ClipWidth, f / 4 * ClipHeight);
                // Keeps a frame's drawing out of its neighbours; the cards in PickupClip start
                // below the frame's bottom edge and would otherwise spill into the row beneath.
                canvas.ClipRect(new SKRect(0, 0, ClipWidth, ClipHeight));
                // The dark window of the popup, the same whatever the colour of the card.
                using (var bg = Paint.Radial(new SKPoint(ClipWidth / 2f, ClipHeight / 2f), ClipWidth * 0.7f, Paint.Mix(CrazyEightsTableArt.Plate, SKColors.White, 0.16f), CrazyEightsTableArt.Plate))
                {
                    canvas.DrawRoundRect(new SKRect(0, 0, ClipWidth, ClipHeight), 28, 28, bg);
                }
                // The time runs from 0 to 0.875 and never reaches 1, because 1 would look like
                // frame 0 and make the loop pause on a doubled frame.
                frame(canvas, f / (float)ClipFrames);
                canvas.Restore();
            }
        }, supersample: 1);
        catalog.Picture(key + "-sheet", "clips/CrazyEights-" + name + ".png", sheet);
        // These values must describe the grid drawn above, since they are what tells a reader how
        // to cut the sheet. Eight frames at 10 per second make a 0.8-second loop.
        catalog.Document(key, CatalogAssetKind.Clip, "clips/CrazyEights-" + name + ".json", new JsonObject
        {
            ["sheet"] = key + "-sheet",
            ["frameWidth"] = ClipWidth,
            ["frameHeight"] = ClipHeight,
            ["frameCount"] = ClipFrames,
            ["columns"] = 4,
            ["fps"] = 10,
            ["loop"] = true,
        }, key + "-sheet");
    }

    private static void SkipClip(SKCanvas canvas, float t)
    {
        // One full sine wave per loop, so the size joins up at the wrap: the radius is 70 at t 0,
        // 78.4 at 0.25 and 61.6 at 0.75.
        var pulse = 1f + 0.12f * MathF.Sin(t * MathF.PI * 2f);
        Skip(canvas, SKColors.White, ClipWidth / 2f, ClipHeight / 2f, 70 * pulse);
        Paint.Sparkle(canvas, 60 + 180 * t, 50, 16, SKColors.White);
    }

    private static void PickupClip(SKCanvas canvas, float t, string text)
    {
        for (var k = 0; k < 3; k++)
        {
            // The three cards run a third of a loop apart and wrap on their own: for k 1 at t 0.75
            // the phase is 0.083, a card just starting again. Each rises from y 300, below the
            // frame, towards y 40.
            var phase = (t + k / 3f) % 1f;
            canvas.Save();
            canvas.Translate(ClipWidth / 2f + (k - 1) * 70, ClipHeight + 60 - phase * 260);
            canvas.RotateDegrees((k - 1) * 18 + phase * 40);
            using var card = Paint.Fill(SKColors.White);
            canvas.DrawRoundRect(new SKRect(-34, -50, 34, 50), 10, 10, card);
            canvas.Restore();
        }
        var scale = 1f + 0.15f * MathF.Sin(t * MathF.PI * 2f);
        // Drawn after the cards so that it stays in front of them. The vertical offset grows with
        // the scale, so the text swells about its middle and does not drift.
        Paint.Title(canvas, text, ClipWidth / 2f, ClipHeight / 2f + 40 * scale, 110 * scale, SKColors.White, _wildInk, 8);
    }

    private static void LastCardClip(SKCanvas canvas, float t)
    {
        canvas.Save();
        canvas.Translate(ClipWidth / 2f, ClipHeight / 2f + 8);
        // The sine term comes to plus or minus 12, so the card rocks between -24 and 0 degrees
        // around a resting tilt of -12.
        canvas.RotateDegrees(-12 + 24 * MathF.Sin(t * MathF.PI * 2f) * 0.5f);
        using (var card = Paint.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(new SKRect(-52, -76, 52, 76), 14, 14, card);
        }
        using (var inner = Paint.Fill(_suits[0].Colour))
        {
            canvas.DrawRoundRect(new SKRect(-44, -68, 44, 68), 10, 10, inner);
        }
        // Drawn before Restore so that the number tilts with the card.
        Paint.Title(canvas, "1", 0, 30, 84, SKColors.White, _wildInk, 6);
        canvas.Restore();
        for (var k = 0; k < 5; k++)
        {
            // Five sparkles 72 degrees apart make one whole turn per loop, so the motion has no
            // jump at the wrap. The path is an ellipse of 110 by 80 to suit the wide frame.
            var a = (t + k / 5f) * MathF.PI * 2f;
            Paint.Sparkle(canvas, ClipWidth / 2f + MathF.Cos(a) * 110, ClipHeight / 2f + MathF.Sin(a) * 80, 12, SKColors.White);
        }
    }

    // ---- sounds ---------------------------------------------------------------------------------------------------

    /// <summary>The table's music: an eight-second loop of a walking bass under a jaunty little tune.</summary>
    private static float[] Music()
    {
        // Sixteen tune notes at 0.5 seconds and eight bass notes at 1 second both fill 8 seconds;
        // keep the two totals equal when changing either list.
        int[] melody = [3, 7, 10, 7, 8, 7, 5, 3, 2, 5, 8, 12, 10, 8, 7, 5];
        int[] bass = [-9, -5, -2, -5, -7, -4, 0, -4];
        var parts = new List<(double, float[])>();
        for (var i = 0; i < melody.Length; i++)
        {
            parts.Add((i * 0.5, SoundSynth.Tone(SoundSynth.Note(melody[i]), 0.4, Wave.Square, Envelope.Pluck, 0.3)));
        }
        for (var i = 0; i < bass.Length; i++)
        {
            // The bass is written near the tune's range and lowered here by 12 semitones, one
            // octave, so -9 is played as -21.
            parts.Add((i * 1.0, SoundSynth.Tone(SoundSynth.Note(bass[i] - 12), 0.85, Wave.Triangle, Envelope.Pluck, 0.7)));
        }
        // The last tune note starts at 7.5 and lasts 0.4, ending at 7.9; the rest brings the
        // length to 8.0, so the next pass starts on the beat.
        return SoundSynth.Sequence(SoundSynth.MixAt([.. parts]), SoundSynth.Rest(0.1));
    }

    /// <summary>
    /// Yields each effect's name and raw samples; Write sets the level and builds the key from the
    /// name, so renaming one changes its catalogue key. Sequence joins parts end to end, Mix lays
    /// them over each other, and MixAt starts each at its own time.
    /// </summary>
    private static IEnumerable<(string Name, float[] Samples)> Sounds()
    {
        var pluck = Envelope.Pluck;
        var pad = Envelope.Pad;
        // Notes are counted in semitones, so 0, 4, 7, 12 climbs a major chord to the octave. They
        // share the pluck envelope; only length, wave and volume vary.
        float[] Note(int semis, double seconds, Wave wave = Wave.Triangle, double volume = 1) =>
            SoundSynth.Tone(SoundSynth.Note(semis), seconds, wave, pluck, volume);
        float[] Swish(double seconds, double brightness, int seed) => SoundSynth.Noise(seconds, brightness, pad, 0.6, seed);

        yield return ("YourTurn", SoundSynth.Sequence(Note(3, 0.12), Note(7, 0.12), Note(10, 0.25)));
        yield return ("DrawCard", SoundSynth.Mix(Swish(0.16, 0.7, 3), SoundSynth.Sweep(500, 900, 0.12, Wave.Sine, pluck, 0.3)));
        yield return ("PlayCard", SoundSynth.Mix(SoundSynth.Noise(0.09, 0.5, Envelope.Click, 0.9, 5), SoundSynth.Tone(180, 0.08, Wave.Sine, pluck, 0.6)));
        yield return ("Reverse", SoundSynth.Sequence(SoundSynth.Sweep(400, 900, 0.15, Wave.Triangle, pad), SoundSynth.Sweep(900, 400, 0.15, Wave.Triangle, pad)));
        yield return ("Block", SoundSynth.Sequence(Note(-5, 0.1, Wave.Square, 0.6), Note(-9, 0.22, Wave.Square, 0.6)));
        yield return ("Pickup2", SoundSynth.Sequence(Note(0, 0.09), Note(0, 0.09), Note(7, 0.2)));
        yield return ("Pickup4", SoundSynth.Sequence(Note(0, 0.08), Note(4, 0.08), Note(7, 0.08), Note(12, 0.25, Wave.Saw, 0.7)));
        yield return ("WildCardTransition", SoundSynth.Mix(SoundSynth.Sweep(300, 1200, 0.35, Wave.Sine, pad, 0.6), Swish(0.35, 0.9, 7)));
        yield return ("WildCardSelect", SoundSynth.Sequence(Note(12, 0.07), Note(19, 0.18)));
        yield return ("LastCardOpponent", SoundSynth.Sequence(Note(7, 0.1, Wave.Square, 0.5), Note(3, 0.2, Wave.Square, 0.5)));
        yield return ("LastCardPlayer", SoundSynth.Sequence(Note(7, 0.1), Note(12, 0.1), Note(16, 0.3)));
        yield return ("LowTime", SoundSynth.Sequence(Note(12, 0.08, Wave.Square, 0.5), SoundSynth.Rest(0.06), Note(12, 0.08, Wave.Square, 0.5)));
        yield return ("TimesUp", SoundSynth.Sweep(600, 150, 0.45, Wave.Saw, pad, 0.6));
        yield return ("TransitionToEnd", SoundSynth.Mix(SoundSynth.Sweep(200, 800, 0.6, Wave.Sine, pad, 0.7), Swish(0.6, 0.4, 9)));
        // Each 0.03-second click is followed by 0.97 seconds of rest, so the ticks fall exactly
        // one second apart and the whole lasts 5 seconds. Changing one length means changing the
        // other.
        var ticks = new List<float[]>();
        for (var i = 0; i < 5; i++)
        {
            ticks.Add(SoundSynth.Noise(0.03, 1, Envelope.Click, 0.8, 11 + i));
            ticks.Add(SoundSynth.Rest(0.97));
        }
        yield return ("LowTimeCountdown", SoundSynth.Sequence([.. ticks]));
        yield return ("LosingCardAppear", SoundSynth.Mix(Swish(0.4, 0.5, 13), SoundSynth.Sweep(700, 300, 0.4, Wave.Triangle, pad, 0.4)));
        yield return ("WinningCardAppear", SoundSynth.Mix(Swish(0.4, 0.8, 15), SoundSynth.Sweep(300, 1000, 0.4, Wave.Triangle, pad, 0.4)));
        yield return ("LosingCardFlip", SoundSynth.Sequence(Note(-2, 0.15), Note(-7, 0.35)));
        yield return ("WinningCardFlip", SoundSynth.Sequence(Note(0, 0.1), Note(4, 0.1), Note(7, 0.1), Note(12, 0.4)));
        yield return ("FinalCardFly", SoundSynth.Mix(Swish(0.5, 0.9, 17), SoundSynth.Sweep(400, 1600, 0.5, Wave.Sine, pad, 0.4)));
        var pops = new List<(double, float[])>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve pops start 0.07 seconds apart, the last at 0.77. Each has its own seed, so
            // the burst is not one click repeated.
            pops.Add((i * 0.07, SoundSynth.Noise(0.05, 0.9, Envelope.Click, 0.7, 19 + i)));
        }
        // The three-note flourish is placed at time 0, so it plays under the pops instead of after
        // them, ending at 0.5 while the pops run on to 0.82.
        pops.Add((0.0, SoundSynth.Sequence(Note(12, 0.1), Note(16, 0.1), Note(19, 0.3))));
        yield return ("Confetti", SoundSynth.MixAt([.. pops]));
    }
}
