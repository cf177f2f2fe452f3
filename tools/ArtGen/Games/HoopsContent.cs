/*
 * Draws the pictures and synthesises the sounds entirely in code, so the art is changed by editing
 * coordinates, colours and note numbers. Write drives it: it walks the level table, calls a
 * drawing method for each picture, hands the new bitmap to the catalog and disposes it, then does
 * the same with the samples from Sounds and returns the keys in the order written. The drawing
 * methods keep no state between calls and share only the palette and some geometry. Pictures that
 * are laid over each other or swapped, such as ball and ring, the two rim halves or the bird
 * frames, use the same canvas and centre and have to be changed together.
 */
using SkiaSharp;
using ZelvoParty.ArtGen.Sounds;
using static ZelvoParty.ArtGen.Sounds.SoundSynth;

namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// The hoops game's own content: per level a court, board, rim (front and back), a bird of its own in three wing
/// beats and an end-screen picture; the ball with its shadow and player ring, the points digits, place badges,
/// banners, a crown and the siren light; its sounds (net, rim, floor, bird, countdowns, streaks) and a short music
/// loop per level.
/// </summary>
public sealed class HoopsContent : IGameContent
{
    /// <summary>
    /// Serves as the prefix of both the catalog key and the picture's file path, so changing it
    /// moves the two together.
    /// </summary>
    private const string Art = "art/Hoops/";

    /// <summary>
    /// The name is more than a label: it is a folder in the keys, the case picked in Court and
    /// LevelLook, and, by its length, the seed of the crowd. A new name without cases of its own
    /// would get the gym's backdrop but the park's rim and bird.
    /// </summary>
    private static readonly (string Name, SKColor Sky, SKColor SkyLow, SKColor Wall, SKColor Floor, SKColor Accent)[] _levels =
    [
        ("park", new SKColor(0x5C, 0xB8, 0xF2), new SKColor(0xBF, 0xE8, 0xFF), new SKColor(0x4F, 0xA8, 0x5A), new SKColor(0xD9, 0x8B, 0x4A), new SKColor(0xFF, 0x7A, 0x1A)),
        ("gym", new SKColor(0xE9, 0xC8, 0x8C), new SKColor(0xF8, 0xE7, 0xC4), new SKColor(0x3C, 0x5F, 0xA8), new SKColor(0xC9, 0x8A, 0x48), new SKColor(0x2F, 0x6F, 0xD6)),
        ("night", new SKColor(0x14, 0x1A, 0x44), new SKColor(0x3A, 0x2A, 0x6E), new SKColor(0x24, 0x20, 0x4A), new SKColor(0x3C, 0x3F, 0x6B), new SKColor(0xF2, 0x4F, 0xA0)),
    ];

    /// <summary>
    /// Shared by the park's rim, the board's target square, the gym's pennants, the crowd's shirts
    /// and the confetti. The park's accent has the same value but is written out in the table, so
    /// it does not follow a change made here.
    /// </summary>
    private static readonly SKColor _orange = new(0xFF, 0x7A, 0x1A);

    /// <summary>
    /// GameContents.For compares this id ordinally, so the case matters: "hoops" would not find
    /// this content.
    /// </summary>
    public string GameId => "Hoops";

    /// <summary>
    /// Returns the keys in the order they were added: eight pictures for each level, then the
    /// shared pictures, then the sounds. Names have to stay unique, because nothing here checks for
    /// a key that is already in the list.
    /// </summary>
    public IReadOnlyList<string> Write(CatalogWriter catalog)
    {
        var keys = new List<string>();
        // Takes ownership of the bitmap, so callers can pass a freshly drawn one straight in. For
        // "ball" the key is "art/Hoops/ball" and the file "art/Hoops/ball.png".
        void Picture(string name, SKBitmap bitmap)
        {
            // The bitmap is gone once this block ends, so the catalog has to be done with its
            // pixels when the call returns.
            using (bitmap)
            {
                catalog.Picture(Art + name, Art + name + ".png", bitmap);
            }
            keys.Add(Art + name);
        }

        foreach (var level in _levels)
        {
            Picture(level.Name + "/background", Court(level.Sky, level.SkyLow, level.Wall, level.Floor, level.Accent, level.Name));
            Picture(level.Name + "/backboard", Board(level.Accent));
            Picture(level.Name + "/endscreen", EndScreen(level.Sky, level.SkyLow, level.Accent));
            // Looked up once a level, so both rim halves and the three wing beats get matching
            // colours.
            var look = LevelLook(level.Name);
            Picture(level.Name + "/rim", Rim(look.Rim, front: true, look.RimGlow));
            Picture(level.Name + "/rim-back", Rim(look.Rim, front: false, look.RimGlow));
            for (var frame = 0; frame < 3; frame++)
            {
                Picture(level.Name + "/bird-" + frame, Bird(frame, look.Bird));
            }
        }
        Picture("ball", Ball());
        Picture("ball-tint", BallRing());
        Picture("shadow", Shadow());
        for (var digit = 0; digit <= 9; digit++)
        {
            // The digit picture and the plus picture of the same number share a colour, so "+" and
            // "3" placed together look like one text. That is why there are ten plus pictures
            // although PointColour has only four colours.
            Picture("digit-" + digit, Digit(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), PointColour(digit)));
            Picture("plus-" + digit, Digit("+", PointColour(digit)));
        }
        string[] places = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
        // Places count from 1 in the key and the colour choice but from 0 in the array: place 1
        // reads places[0], "1st", and is written as "badge-1".
        for (var place = 1; place <= places.Length; place++)
        {
            Picture("badge-" + place, Badge(places[place - 1], place));
        }
        Picture("crown", Crown());
        Picture("banner-timesup", Banner("TIME'S UP!", new SKColor(0xFF, 0x4A, 0x3D), 940, 320));
        Picture("banner-streak", Banner("", new SKColor(0xFF, 0x8A, 0x1A), 700, 180));
        Picture("siren", Siren());
        Picture("feather", Feather());

        foreach (var (name, samples) in Sounds())
        {
            // Key and file follow different patterns, unlike the pictures: "Shot" has the key
            // "sound/Hoops/Shot" but the file "hoops/sounds/Shot.wav", with a small h.
            catalog.Sound("sound/Hoops/" + name, "hoops/sounds/" + name + ".wav", samples);
            keys.Add("sound/Hoops/" + name);
        }
        return keys;
    }

    /// <summary>
    /// Warms from yellow to red as the points rise: 0 and 1 are yellow, 2 is amber, 3 and 4 are
    /// orange, and 5 and up are red.
    /// </summary>
    private static SKColor PointColour(int points) => points switch
    {
        <= 1 => new SKColor(0xFF, 0xD2, 0x3F),
        2 => new SKColor(0xFF, 0xA5, 0x2A),
        3 or 4 => new SKColor(0xFF, 0x6B, 0x1A),
        _ => new SKColor(0xFF, 0x3D, 0x5E),
    };

    // World y maps to the 1920-pixel picture at 72.45 pixels a unit, y = 0 in the middle: the floor's far edge
    // (-5.25) is at 1340 and the balls rest around 1576.
    private static SKBitmap Court(SKColor sky, SKColor skyLow, SKColor wall, SKColor floor, SKColor accent, string name) =>
        Paint.Render(1080, 1920, c =>
        {
            // Painted from back to front: sky, level scenery, wall, crowd, floor, lines. Each
            // layer covers the lower edge of the one before, so the order is part of the picture.
            var all = new SKRect(0, 0, 1080, 1920);
            using (var gradient = Paint.Vertical(new SKRect(0, 0, 1080, 1000), sky, skyLow))
            {
                c.DrawRect(all, gradient);
            }
            // The scenery stays above y = 900, where the wall begins and would cover it.
            if (name == "night")
            {
                // A fixed seed gives the same stars on each run. The draws are taken in the order
                // x, y, size, so adding or swapping a call to Next moves the stars after it.
                var random = new Random(7);
                using var star = Paint.Fill(new SKColor(255, 255, 255, 200));
                for (var i = 0; i < 90; i++)
                {
                    c.DrawCircle(random.Next(1080), random.Next(900), 1.5f + random.Next(3), star);
                }
                using var moon = Paint.Fill(new SKColor(0xFF, 0xF4, 0xD6));
                c.DrawCircle(850, 260, 70, moon);
                // A second disc in the sky's colour, shifted 30 right and 20 up, cuts the full
                // moon down to a crescent.
                using var bite = Paint.Fill(sky);
                c.DrawCircle(880, 240, 62, bite);
            }
            else if (name == "park")
            {
                using var cloud = Paint.Fill(new SKColor(255, 255, 255, 220));
                // Each cloud is a centre and a scale, and its three ovals are placed relative to
                // these, so one entry moves or resizes the whole cloud.
                foreach (var (x, y, s) in new[] { (180f, 260f, 1f), (760f, 180f, 1.3f), (520f, 420f, 0.8f) })
                {
                    c.DrawOval(x, y, 120 * s, 48 * s, cloud);
                    c.DrawOval(x + 70 * s, y - 30 * s, 80 * s, 50 * s, cloud);
                    c.DrawOval(x - 60 * s, y - 10 * s, 70 * s, 40 * s, cloud);
                }
            }
            else
            {
                // Gym: banners and windows high on the wall.
                using var window = Paint.Fill(new SKColor(255, 255, 255, 110));
                // Windows are 140 wide and 200 apart: the first spans 60 to 200 and the last 860
                // to 1000, which leaves a margin on both sides.
                for (var i = 0; i < 5; i++)
                {
                    c.DrawRoundRect(new SKRect(60 + i * 200, 120, 200 + i * 200, 360), 18, 18, window);
                }
                var pennants = new[] { accent, new SKColor(0xFF, 0x5C, 0x8A), new SKColor(0x3D, 0xD9, 0xC5), _orange };
                // Eight pennants 90 wide and 130 apart run from 40 to 1040. The modulo repeats the
                // four colours, so pennant 4 has the accent colour again.
                for (var i = 0; i < 8; i++)
                {
                    using var pennant = Paint.Fill(pennants[i % pennants.Length]);
                    using var path = new SKPath();
                    path.MoveTo(40 + i * 130, 440);
                    path.LineTo(130 + i * 130, 440);
                    path.LineTo(85 + i * 130, 540);
                    path.Close();
                    c.DrawPath(path, pennant);
                }
            }
            // The wall (or hedge) behind the court, with the stands' rows.
            using (var wallPaint = Paint.Vertical(new SKRect(0, 900, 1080, 1340), Paint.Lighten(wall, 0.08f), Paint.Darken(wall, 0.2f)))
            {
                // Reaches down to 1345, five pixels past the floor's top edge, so no sky shows
                // through where they meet. The floor is painted over the overlap later.
                c.DrawRect(new SKRect(0, 900, 1080, 1345), wallPaint);
            }
            using (var row = Paint.Fill(Paint.WithAlpha(Paint.Darken(wall, 0.35f), 120)))
            {
                // Strips at 960, 1030 and so on to 1310. The crowd below uses the same step of 70
                // starting at 1000, which keeps each row of heads 40 below a strip; change both
                // steps together.
                for (var y = 960; y < 1320; y += 70)
                {
                    c.DrawRect(new SKRect(0, y, 1080, y + 10), row);
                }
            }
            // The name's length makes the seed, so park (44), gym (33) and night (55) each get
            // their own crowd, the same on each run. Renaming a level to another length reshuffles
            // it.
            var crowd = new Random(name.Length * 11);
            var heads = new[] { new SKColor(0xFF, 0xD2, 0x9E), new SKColor(0xC6, 0x86, 0x42), new SKColor(0x8D, 0x55, 0x24), new SKColor(0xF1, 0xC2, 0x7D) };
            var shirts = new[] { accent, _orange, new SKColor(0xFF, 0x5C, 0x8A), new SKColor(0x3D, 0xD9, 0xC5), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x9B, 0x5C, 0xFF) };
            for (var y = 1000; y < 1300; y += 70)
            {
                // The gap to the next person is 56 to 75 pixels while a shirt is 40 wide, so
                // neighbours do not touch. The step draws from the same generator as the shirt and
                // head colours, so an extra draw in the body also shifts the places.
                for (var x = 20 + crowd.Next(30); x < 1080; x += 56 + crowd.Next(20))
                {
                    using var shirt = Paint.Fill(Paint.WithAlpha(shirts[crowd.Next(shirts.Length)], 230));
                    using var head = Paint.Fill(heads[crowd.Next(heads.Length)]);
                    c.DrawRoundRect(new SKRect(x - 20, y + 10, x + 20, y + 56), 16, 16, shirt);
                    c.DrawCircle(x, y, 16, head);
                }
            }
            // The floor: boards in perspective, the key and the three-point line.
            var floorRect = new SKRect(0, 1340, 1080, 1920);
            using (var floorPaint = Paint.Vertical(floorRect, Paint.Darken(floor, 0.12f), Paint.Lighten(floor, 0.12f)))
            {
                c.DrawRect(floorRect, floorPaint);
            }
            using (var plank = Paint.Stroke(Paint.WithAlpha(Paint.Darken(floor, 0.3f), 70), 3))
            {
                // Boards are 40 apart at the far edge and 110 apart at the near one, so the lines
                // fan out from the middle and give the depth. Board 12 runs from x = 1020 to 1860,
                // well outside the picture.
                for (var i = -12; i <= 12; i++)
                {
                    c.DrawLine(540 + i * 40, 1340, 540 + i * 110, 1920, plank);
                }
            }
            using var line = Paint.Stroke(new SKColor(255, 255, 255, 220), 8);
            c.DrawLine(0, 1346, 1080, 1346, line);
            c.DrawRect(new SKRect(340, 1346, 740, 1640), line);
            c.DrawOval(new SKRect(340, 1560, 740, 1720), line);
            using (var arc = new SKPath())
            {
                arc.MoveTo(40, 1346);
                // The control points pull the curve down without it reaching them: its lowest
                // point is a quarter of 1346 plus three quarters of 1900, about 1761, which clears
                // the circle that ends at 1720.
                arc.CubicTo(40, 1900, 1040, 1900, 1040, 1346);
                c.DrawPath(arc, line);
            }
            using var keyFill = Paint.Fill(Paint.WithAlpha(Paint.Mix(floor, accent, 0.45f), 170));
            // Inset by 4, half the line's width of 8, so the fill meets the inside of the key's
            // outline without tinting it. Changing the line width means changing this inset too.
            c.DrawRect(new SKRect(344, 1350, 736, 1636), keyFill);
        });

    /// <summary>
    /// The frame's stroke of 16 is centred 16 from the picture's edge, so it spans 8 to 24 and its
    /// outside lines up with the glass.
    /// </summary>
    private static SKBitmap Board(SKColor accent) => Paint.Render(600, 400, c =>
    {
        var outer = new SKRect(8, 8, 592, 392);
        using (var glass = Paint.Vertical(outer, new SKColor(255, 255, 255, 245), new SKColor(0xE4, 0xEE, 0xF8, 245)))
        {
            c.DrawRoundRect(outer, 26, 26, glass);
        }
        using (var frame = Paint.Stroke(accent, 16))
        {
            c.DrawRoundRect(new SKRect(16, 16, 584, 384), 20, 20, frame);
        }
        using (var target = Paint.Stroke(_orange, 12))
        {
            c.DrawRect(new SKRect(200, 200, 400, 345), target);
        }
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 90));
        using var streak = new SKPath();
        streak.MoveTo(60, 40);
        streak.LineTo(170, 40);
        streak.LineTo(80, 360);
        streak.LineTo(40, 360);
        streak.Close();
        c.DrawPath(streak, shine);
    });

    private static SKBitmap EndScreen(SKColor sky, SKColor skyLow, SKColor accent) => Paint.Render(1080, 1920, c =>
    {
        using (var gradient = Paint.Vertical(new SKRect(0, 0, 1080, 1920), Paint.Darken(sky, 0.2f), Paint.Darken(skyLow, 0.1f)))
        {
            c.DrawRect(new SKRect(0, 0, 1080, 1920), gradient);
        }
        using (var rays = Paint.Fill(new SKColor(255, 255, 255, 26)))
        {
            // Twelve rays start every 30 degrees and are about 13 wide, leaving gaps of about 17.
            // Their length of 1600 is more than the distance of about 1280 from (540, 760) to the
            // farthest corner, so their ends stay out of sight.
            for (var i = 0; i < 12; i++)
            {
                using var ray = new SKPath();
                var a0 = i * MathF.PI / 6;
                var a1 = a0 + MathF.PI / 14;
                ray.MoveTo(540, 760);
                ray.LineTo(540 + 1600 * MathF.Cos(a0), 760 + 1600 * MathF.Sin(a0));
                ray.LineTo(540 + 1600 * MathF.Cos(a1), 760 + 1600 * MathF.Sin(a1));
                ray.Close();
                c.DrawPath(ray, rays);
            }
        }
        Paint.Confetti(c, new SKRect(0, 0, 1080, 1920), 140, 5, [accent, _orange, new SKColor(0xFF, 0xD2, 0x3F), new SKColor(0x3D, 0xD9, 0xC5), SKColors.White], 1.2f, 200);
    });

    /// <summary>
    /// The gradient's centre lies up and left of the ball's centre, which together with the shine
    /// makes the light come from the upper left.
    /// </summary>
    private static SKBitmap Ball() => Paint.Render(256, 256, c =>
    {
        var centre = new SKPoint(128, 128);
        using (var body = Paint.Radial(new SKPoint(96, 90), 170, new SKColor(0xFF, 0xA5, 0x55), new SKColor(0xD8, 0x5A, 0x10)))
        {
            c.DrawCircle(centre, 118, body);
        }
        using var seam = Paint.Stroke(new SKColor(0x3A, 0x1C, 0x10), 7);
        c.DrawLine(128, 10, 128, 246, seam);
        c.DrawLine(10, 128, 246, 128, seam);
        // Each side seam is the part of a large oval that faces the middle. The ovals mirror each
        // other around x = 128, so both have to move by the same amount. Angles run clockwise from
        // the right, so -60 with a sweep of 120 is the right-hand side.
        c.DrawArc(new SKRect(-70, 20, 110, 236), -60, 120, false, seam);
        c.DrawArc(new SKRect(146, 20, 326, 236), 120, 120, false, seam);
        using var edge = Paint.Stroke(new SKColor(0x6A, 0x2A, 0x08), 6);
        c.DrawCircle(centre, 118, edge);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 70));
        c.DrawOval(new SKRect(62, 40, 132, 86), shine);
    });

    /// <summary>
    /// Has the ball's canvas and centre, so it can be laid straight over it. The stroke covers
    /// radii 115 to 127: it hides the ball's dark edge and ends one pixel inside the picture. White
    /// takes on whatever colour it is multiplied with.
    /// </summary>
    private static SKBitmap BallRing() => Paint.Render(256, 256, c =>
    {
        using var ring = Paint.Stroke(SKColors.White, 12);
        c.DrawCircle(128, 128, 121, ring);
    });

    /// <summary>
    /// The oval keeps 22 to 24 pixels free on each side, which gives the blur room to fade out
    /// before the picture ends.
    /// </summary>
    private static SKBitmap Shadow() => Paint.Render(256, 96, c =>
    {
        using var shadow = Paint.Fill(new SKColor(0, 0, 0, 200));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawOval(new SKRect(24, 22, 232, 74), shadow);
    });

    // The rim seen from a little above: the front half is drawn over a falling ball, the back half behind it.
    /// <summary>A level's bird: its colours, and whether it has the night bird's big eyes and ear tufts.</summary>
    private readonly record struct BirdLook(SKColor Body, SKColor Belly, SKColor Beak, bool Owl, bool Crest);

    /// <summary>
    /// What differs from level to level beyond the table's colours, passed on to Rim and Bird.
    /// </summary>
    private readonly record struct LevelArt(SKColor Rim, bool RimGlow, BirdLook Bird);

    // The park's blue jay on the classic orange rim; the gym's red sparrow on a red-and-white rim; the night's owl
    // on a glowing neon rim.
    private static LevelArt LevelLook(string level) => level switch
    {
        "gym" => new LevelArt(new SKColor(0xE8, 0x3A, 0x30), false,
            new BirdLook(new SKColor(0xD9, 0x4A, 0x2E), new SKColor(0xFF, 0xD9, 0xA8), new SKColor(0xFF, 0xB1, 0x2E), Owl: false, Crest: true)),
        "night" => new LevelArt(new SKColor(0xFF, 0x5C, 0xC8), true,
            new BirdLook(new SKColor(0x8A, 0x6C, 0xC8), new SKColor(0xD8, 0xC8, 0xF0), new SKColor(0xFF, 0xC1, 0x45), Owl: true, Crest: false)),
        _ => new LevelArt(_orange, false,
            new BirdLook(new SKColor(0x4A, 0x90, 0xE2), new SKColor(0xDC, 0xEE, 0xFF), new SKColor(0xFF, 0xC1, 0x45), Owl: false, Crest: false)),
    };

    /// <summary>
    /// Both halves use the same canvas and oval, so laid on the same spot they join into a full
    /// ring. A half turn from 0 degrees gives the lower, front arc, and one from 180 the upper,
    /// back arc. The back is darkened to look farther away.
    /// </summary>
    private static SKBitmap Rim(SKColor colour, bool front, bool glow) => Paint.Render(420, 70, c =>
    {
        var oval = new SKRect(14, 12, 406, 58);
        // The halo comes before the ring, so the sharp stroke lies on top and only the wider,
        // blurred edge shows as a glow.
        if (glow)
        {
            using var halo = Paint.Stroke(colour.WithAlpha(90), 22);
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawArc(oval, front ? 0 : 180, 180, false, halo);
        }
        using var ring = Paint.Stroke(front ? colour : Paint.Darken(colour, 0.35f), 16);
        c.DrawArc(oval, front ? 0 : 180, 180, false, ring);
        if (front)
        {
            using var glint = Paint.Stroke(Paint.Lighten(colour, 0.6f).WithAlpha(200), 4);
            // Runs from 30 to 90 degrees, so the highlight covers only the stretch from the right
            // to the bottom middle of the front arc.
            c.DrawArc(new SKRect(20, 16, 400, 54), 30, 60, false, glint);
        }
    });

    /// <summary>
    /// The bird faces right, from the tail at x = 8 to the beak at 254. Parts are painted from back
    /// to front, and only the wing depends on the frame, so body and head stay still as the frames
    /// are swapped.
    /// </summary>
    private static SKBitmap Bird(int frame, BirdLook look) => Paint.Render(256, 192, c =>
    {
        var body = look.Body;
        using (var tail = new SKPath())
        {
            tail.MoveTo(66, 100);
            tail.LineTo(8, look.Owl ? 92 : 78);
            tail.LineTo(16, 118);
            tail.Close();
            Paint.Blob(c, tail, Paint.Darken(body, 0.2f), 4, gloss: false);
        }
        using (var shape = new SKPath())
        {
            shape.AddOval(look.Owl ? new SKRect(56, 62, 204, 156) : new SKRect(60, 70, 200, 150));
            Paint.Blob(c, shape, body, 5);
        }
        using (var belly = Paint.Fill(look.Belly))
        {
            c.DrawOval(142, 124, 40, 20, belly);
        }
        var headX = look.Owl ? 180f : 190f;
        var headR = look.Owl ? 44f : 36f;
        // Tufts and crest are drawn before the head, so the head's disc hides their roots.
        if (look.Owl)
        {
            // Ear tufts.
            foreach (var side in new[] { -1f, 1f })
            {
                using var tuft = new SKPath();
                tuft.MoveTo(headX + side * 16, 50);
                tuft.LineTo(headX + side * 34, 22);
                tuft.LineTo(headX + side * 38, 56);
                tuft.Close();
                Paint.Blob(c, tuft, Paint.Darken(body, 0.15f), 3, gloss: false);
            }
        }
        if (look.Crest)
        {
            using var crest = new SKPath();
            crest.MoveTo(172, 58);
            crest.QuadTo(170, 24, 196, 30);
            crest.QuadTo(186, 44, 204, 50);
            crest.Close();
            Paint.Blob(c, crest, Paint.Darken(body, 0.15f), 3, gloss: false);
        }
        using (var head = new SKPath())
        {
            head.AddCircle(headX, 82, headR);
            Paint.Blob(c, head, body, 5);
        }
        using (var beak = new SKPath())
        {
            if (look.Owl)
            {
                beak.MoveTo(headX + 2, 92);
                beak.LineTo(headX + 20, 98);
                beak.LineTo(headX + 6, 112);
            }
            else
            {
                beak.MoveTo(220, 76);
                beak.LineTo(254, 90);
                beak.LineTo(220, 100);
            }
            beak.Close();
            Paint.Blob(c, beak, look.Beak, 3, gloss: false);
        }
        // The owl looks out with two eyes, at 168 and 198, while the other birds are in profile
        // and show one. The pupils sit 3 to the right, in the direction the bird faces.
        var eyes = look.Owl ? new[] { headX - 12f, headX + 18f } : new[] { 198f };
        foreach (var x in eyes)
        {
            using (var eye = Paint.Fill(look.Owl ? new SKColor(0xFF, 0xE0, 0x6A) : SKColors.White))
            {
                c.DrawCircle(x, 76, look.Owl ? 14 : 11, eye);
            }
            using var pupil = Paint.Fill(Paint.Ink);
            c.DrawCircle(x + 3, 76, look.Owl ? 7 : 5, pupil);
        }
        // Wing up, level, down.
        var tip = frame switch { 0 => -56f, 1 => 10f, _ => 70f };
        using var wing = new SKPath();
        // The root at (100, 100) stays put and only the tip moves: its y is 96 plus the offset, so
        // 40 for wing up, 106 for level and 166 for down. The first control point follows at 0.4
        // of the offset, which bends the wing instead of swinging it stiffly.
        wing.MoveTo(100, 100);
        wing.QuadTo(120, 100 + tip * 0.4f, 150, 96 + tip);
        wing.QuadTo(160, 110, 150, 112);
        wing.Close();
        Paint.Blob(c, wing, Paint.Lighten(body, 0.25f), 4, gloss: false);
    });

    /// <summary>
    /// Digits and the plus share one canvas size, so swapping one for another does not change the
    /// layout.
    /// </summary>
    private static SKBitmap Digit(string text, SKColor colour) => Paint.Render(200, 250, c =>
        Paint.Title(c, text, 100, 205, 230, colour, Paint.Ink, 14, 190));

    /// <summary>
    /// The first three places have gold, silver and bronze, and the rest share one blue.
    /// </summary>
    private static SKBitmap Badge(string text, int place) => Paint.Render(200, 110, c =>
    {
        var colour = place switch
        {
            1 => new SKColor(0xFF, 0xC4, 0x2E),
            2 => new SKColor(0xC9, 0xD3, 0xE0),
            3 => new SKColor(0xE0, 0x8A, 0x4E),
            _ => new SKColor(0x5C, 0x6B, 0xC0),
        };
        using (var pill = Paint.RoundRect(new SKRect(8, 8, 192, 102), 46))
        {
            Paint.Blob(c, pill, colour, 5);
        }
        Paint.Title(c, text, 100, 76, 58, SKColors.White, Paint.Ink, 6, 170);
    });

    private static SKBitmap Crown() => Paint.Render(160, 110, c =>
    {
        using var crown = new SKPath();
        crown.MoveTo(14, 96);
        crown.LineTo(8, 28);
        crown.LineTo(46, 58);
        crown.LineTo(80, 10);
        crown.LineTo(114, 58);
        crown.LineTo(152, 28);
        crown.LineTo(146, 96);
        crown.Close();
        Paint.Blob(c, crown, new SKColor(0xFF, 0xC4, 0x2E), 5);
        using var gem = Paint.Fill(new SKColor(0xFF, 0x4F, 0x7A));
        c.DrawCircle(80, 72, 10, gem);
    });

    /// <summary>
    /// The ribbon's notches and margins all follow from the height. At 940 by 320 the inset is
    /// 57.6, so the ribbon spans y from 57.6 to 262.4, with a notch 57.6 deep cut into each end.
    /// </summary>
    private static SKBitmap Banner(string text, SKColor colour, int width, int height) => Paint.Render(width, height, c =>
    {
        using var ribbon = new SKPath();
        var inset = height * 0.18f;
        ribbon.MoveTo(0, inset);
        ribbon.LineTo(width, inset);
        ribbon.LineTo(width - inset, height / 2f);
        ribbon.LineTo(width, height - inset);
        ribbon.LineTo(0, height - inset);
        ribbon.LineTo(inset, height / 2f);
        ribbon.Close();
        Paint.Blob(c, ribbon, colour, 8);
        // The streak banner passes an empty text and gets the bare ribbon. With a text, the last
        // value keeps it clear of the notches: 940 less three insets is about 767.
        if (text.Length > 0)
        {
            Paint.Title(c, text, width / 2f, height * 0.66f, height * 0.48f, SKColors.White, Paint.Ink, 10, width - inset * 3);
        }
    });

    private static SKBitmap Siren() => Paint.Render(90, 90, c =>
    {
        using (var dome = new SKPath())
        {
            // The arc runs over the top from (14, 43) to (76, 43). The lines go on from its end,
            // and Close draws the left side back up to its start.
            dome.AddArc(new SKRect(14, 10, 76, 76), 180, 180);
            dome.LineTo(76, 70);
            dome.LineTo(14, 70);
            dome.Close();
            Paint.Blob(c, dome, SKColors.White, 4);
        }
        using var foot = Paint.Fill(Paint.Ink);
        // Starts at 68, two above the dome's bottom edge, so it covers the seam between them.
        c.DrawRoundRect(new SKRect(8, 68, 82, 84), 6, 6, foot);
    });

    private static SKBitmap Feather() => Paint.Render(64, 64, c =>
    {
        using var feather = new SKPath();
        feather.MoveTo(10, 54);
        feather.QuadTo(16, 10, 54, 10);
        feather.QuadTo(48, 48, 10, 54);
        feather.Close();
        using var fill = Paint.Fill(new SKColor(0x8F, 0xC4, 0xF5));
        c.DrawPath(feather, fill);
        using var quill = Paint.Stroke(Paint.Ink, 2);
        // The quill follows the diagonal between the feather's two ends but stops at (46, 18),
        // short of the tip at (54, 10).
        c.DrawLine(10, 54, 46, 18, quill);
    });

    /// <summary>
    /// An iterator: each sound is made only when Write asks for the next one. The name becomes both
    /// key and file name. Where a sound has variants, the first has the plain name and the others
    /// add a number, as in "Rim" and "Rim-1".
    /// </summary>
    private static IEnumerable<(string Name, float[] Samples)> Sounds()
    {
        double N(int s) => Note(s);
        var chime = new Envelope(0.005, 0.35);
        var thump = new Envelope(0.002, 0.12, 6);
        // Plays the notes one after another, each lasting one step, so four notes at 0.07 take
        // 0.28.
        float[] Arp(int[] notes, double step, Wave wave, double volume) =>
            Sequence([.. notes.Select(n => Tone(N(n), step, wave, chime, volume))]);

        yield return ("TransitionToGameplay", Normalize(Mix(Sweep(N(-12), N(12), 0.45, Wave.Triangle, chime, 0.6), Noise(0.45, 0.6, new Envelope(0.2, 0.2), 0.25, 3)), 0.55));
        yield return ("TransitionToEnd", Normalize(Sweep(N(12), N(-5), 0.6, Wave.Triangle, chime), 0.5));
        // Each beep of 0.2 and its rest of 0.8 make one full beat, so the beeps start at 0.2, 1.2
        // and 2.2 and the higher final tone at 3.2. Change a tone's length and its rest has to
        // make up the difference.
        yield return ("OpeningCountdown", Normalize(Sequence(Rest(0.2), Tone(N(0), 0.2, Wave.Square, Envelope.Click, 0.5), Rest(0.8),
            Tone(N(0), 0.2, Wave.Square, Envelope.Click, 0.5), Rest(0.8), Tone(N(0), 0.2, Wave.Square, Envelope.Click, 0.5), Rest(0.8),
            Tone(N(12), 0.6, Wave.Square, chime, 0.6)), 0.6));
        // Six ticks, each 0.08 of tone and 0.92 of rest, keep a beat of exactly 1. The last, i =
        // 5, is pitched higher.
        yield return ("FinalCountdown", Normalize(Sequence([.. Enumerable.Range(0, 6).SelectMany(i => new[]
            { Tone(N(i == 5 ? 7 : 5), 0.08, Wave.Square, Envelope.Click, 0.5), Rest(0.92) })]), 0.55));
        yield return ("Shot", Normalize(Noise(0.22, 0.55, new Envelope(0.03, 0.15), 0.7, 11), 0.4));
        yield return ("Streak3", Normalize(Arp([0, 4, 7, 12], 0.07, Wave.Square, 0.5), 0.65));
        yield return ("Streak5", Normalize(Mix(Arp([0, 4, 7, 12, 16, 19, 24], 0.06, Wave.Square, 0.5), Noise(0.5, 1, new Envelope(0.05, 0.4), 0.2, 5)), 0.75));
        yield return ("Combo", Normalize(Mix(Tone(N(7), 0.4, Wave.Triangle, chime), Tone(N(11), 0.4, Wave.Triangle, chime), Tone(N(14), 0.4, Wave.Triangle, chime)), 0.7));
        // Up, down, up, down: the last sweep ends on the pitch where the first begins, so a repeat
        // has no jump in pitch.
        yield return ("Siren", Normalize(Sequence(Sweep(N(5), N(12), 0.35, Wave.Saw, Envelope.Pad, 0.4), Sweep(N(12), N(5), 0.35, Wave.Saw, Envelope.Pad, 0.4),
            Sweep(N(5), N(12), 0.35, Wave.Saw, Envelope.Pad, 0.4), Sweep(N(12), N(5), 0.35, Wave.Saw, Envelope.Pad, 0.4)), 0.45));
        // The two tones lie one step apart, which makes them grate like a buzzer.
        yield return ("TimesUp", Normalize(Mix(Tone(N(-17), 0.9, Wave.Saw, new Envelope(0.01, 0.2), 0.6), Tone(N(-16), 0.9, Wave.Square, new Envelope(0.01, 0.2), 0.3)), 0.7));
        for (var i = 0; i < 5; i++)
        {
            // Each variant starts two steps higher and is slightly louder: "Score" plays 7 and 12
            // at level 0.6, "Score-4" plays 15 and 20 at 0.76.
            yield return (i == 0 ? "Score" : "Score-" + i, Normalize(Arp([7 + i * 2, 12 + i * 2], 0.08, Wave.Triangle, 0.7), 0.6 + i * 0.04));
        }
        for (var i = 0; i < 2; i++)
        {
            // The second tone is 2.76 times the first, not a whole multiple, so the two do not
            // blend into one note and sound like struck metal.
            var clang = Mix(Tone(N(14 + i), 0.5, Wave.Sine, chime, 0.6), Tone(N(14 + i) * 2.76, 0.3, Wave.Sine, chime, 0.3), Noise(0.05, 1, Envelope.Click, 0.4, 20 + i));
            yield return (i == 0 ? "Rim" : "Rim-1", Normalize(clang, 0.6));
            yield return (i == 0 ? "Net" : "Net-1", Normalize(Noise(0.35, 0.75 - i * 0.1, new Envelope(0.02, 0.3), 0.8, 30 + i), 0.55));
            yield return (i == 0 ? "Ground" : "Ground-1", Normalize(Mix(Sweep(N(-31 + i), N(-38 + i), 0.16, Wave.Sine, thump), Noise(0.06, 0.3, Envelope.Click, 0.3, 40 + i)), 0.75));
        }
        yield return ("Ball", Normalize(Mix(Tone(N(-24), 0.09, Wave.Sine, thump), Noise(0.04, 0.5, Envelope.Click, 0.3, 50)), 0.6));
        yield return ("Bird", Normalize(Sequence(Sweep(N(14), N(24), 0.08, Wave.Saw, Envelope.Click, 0.5), Sweep(N(22), N(10), 0.18, Wave.Saw, chime, 0.5)), 0.55));

        // One chord a bar, four bars a loop. The numbers are relative to the level's root, which
        // transposes melody and bass but not the drums.
        int[][] chords = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];
        foreach (var (level, root) in new[] { ("park", 0), ("gym", -3), ("night", -7) })
        {
            // The three layers each fill a bar of 2: eight notes of 0.25, four bass notes of 0.5
            // and eight drum hits of 0.25. Change one count or length and the layers no longer end
            // together. The melody cycles the chord and lifts each fourth note by 12, so the
            // park's first bar plays 0, 4, 7, 12, 4, 7, 0, 16.
            var bars = chords.Select(chord => Mix(
                Sequence([.. Enumerable.Range(0, 8).Select(i => Tone(N(root + chord[i % 3] + (i % 4 == 3 ? 12 : 0)), 0.25, Wave.Triangle, chime, 0.35))]),
                Sequence([.. Enumerable.Range(0, 4).Select(i => Tone(N(root + chord[0] - 24), 0.5, Wave.Sine, Envelope.Pad, 0.5))]),
                Sequence([.. Enumerable.Range(0, 8).Select(i => i % 2 == 0
                    ? Sweep(N(-30), N(-40), 0.25, Wave.Sine, thump, 0.6)
                    : Noise(0.25, 0.9, Envelope.Click, 0.18, i))])));
            // The bars are joined before normalising, so the whole loop of 8 is scaled as one and
            // the balance between bars is kept.
            yield return ("music-" + level, Normalize(Sequence([.. bars]), 0.45));
        }
    }
}
