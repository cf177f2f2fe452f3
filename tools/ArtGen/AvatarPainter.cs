/*
 * Draws the default avatars with SkiaSharp, building each picture from layers: accessories behind
 * the body, the body, accessories in front, then the face. Draw is the entry point and takes one
 * entry of Characters plus an emote. Bodies and accessories use absolute canvas coordinates,
 * mostly arranged around x = 256, while the face helpers work around an origin that Draw moves to
 * the character's face point. Accessories that come in pairs are drawn in a loop over side -1 and
 * 1, which mirrors the x offsets.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>The eight default avatars, each with a main, a happy and a sad face, on a 512 px transparent square.</summary>
public static class AvatarPainter
{
    /// <summary>
    /// The shapes below use fixed coordinates meant for 512, so changing this alone changes the
    /// canvas and does not scale the drawing.
    /// </summary>
    public const int Size = 512;

    /// <summary>
    /// Partly transparent, so the body colour shows through the blush.
    /// </summary>
    private static readonly SKColor _cheek = new(0xFF, 0x6F, 0x91, 150);
    private static readonly SKColor _tongue = new(0xFF, 0x5C, 0x7A);
    private static readonly SKColor _tearBlue = new(0x5C, 0xC8, 0xFF);

    /// <summary>
    /// Body is a function rather than a finished path because Draw disposes the path after use, so
    /// each drawing needs a fresh one. Choosing Behind or Front decides whether the body covers the
    /// accessory or the accessory covers the body.
    /// </summary>
    public static IReadOnlyList<AvatarCharacter> Characters { get; } =
    [
        new("Pip", new SKColor(0xFF, 0x5A, 0x5F), () => Circle(256, 290, 175), new SKPoint(256, 300), 1f, Behind: CatEars),
        new("Tango", new SKColor(0xFF, 0x9F, 0x1C), () => Paint.RoundRect(new SKRect(86, 130, 426, 460), 90), new SKPoint(256, 305), 1f, Behind: Sprout),
        new("Sunny", new SKColor(0xFF, 0xD2, 0x3F), () => Paint.RoundRect(new SKRect(120, 96, 392, 476), 136), new SKPoint(256, 300), 0.95f, Behind: Antenna),
        new("Fern", new SKColor(0x3D, 0xDC, 0x84), RoundedTriangle, new SKPoint(256, 340), 0.9f),
        new("Wave", new SKColor(0x00, 0xC2, 0xC7), () => RoundedPolygon(256, 292, 180, 6, 40, 0), new SKPoint(256, 300), 1f, Behind: Horns),
        new("Bloom", new SKColor(0x3A, 0x86, 0xFF), Flower, new SKPoint(256, 290), 0.95f),
        new("Plum", new SKColor(0x83, 0x38, 0xEC), () => Paint.RoundRect(new SKRect(66, 200, 446, 470), 130), new SKPoint(256, 335), 1f, Behind: BunnyEars),
        new("Rosie", new SKColor(0xFF, 0x4F, 0xA3), Heart, new SKPoint(256, 285), 0.95f, Front: Bow),
    ];

    /// <summary>
    /// Order is what makes the layers work, since later drawing covers earlier drawing. The bitmap
    /// goes to the caller, who disposes it.
    /// </summary>
    public static SKBitmap Draw(AvatarCharacter character, Emote emote) => Paint.Render(Size, Size, canvas =>
    {
        // Drawn before the body so that the body hides whatever part of the accessory reaches into
        // it.
        character.Behind?.Invoke(canvas, character.Color);
        using (var body = character.Body())
        {
            Paint.Blob(canvas, body, character.Color, 12);
        }

        character.Front?.Invoke(canvas, character.Color);
        // Save and Restore keep the move and scale to the face alone; without them the sparkles
        // below would be shifted and enlarged too.
        canvas.Save();
        canvas.Translate(character.Face.X, character.Face.Y);
        // Scales around the face point, strokes included. For Sunny the factor is 0.95 * 1.1 =
        // 1.045, so an eye at x = -68 lands at 256 - 71.06, about 185.
        canvas.Scale(character.FaceScale * 1.1f);
        DrawFace(canvas, emote);
        canvas.Restore();
        if (emote == Emote.Happy)
        {
            Paint.Sparkle(canvas, 74, 126, 30, new SKColor(0xFF, 0xE1, 0x4D));
            Paint.Sparkle(canvas, 440, 178, 22, new SKColor(0xFF, 0xF6, 0xB8));
            Paint.Sparkle(canvas, 424, 84, 16, new SKColor(0xFF, 0xE1, 0x4D));
        }
    });

    private static void DrawFace(SKCanvas canvas, Emote emote)
    {
        // There is no default case, so an emote other than these three gives a body without a face
        // and no error.
        switch (emote)
        {
            case Emote.Main:
                OpenEye(canvas, -68, -20, lookY: 0);
                OpenEye(canvas, 68, -20, lookY: 0);
                Cheeks(canvas, 34);
                Smile(canvas, 46, 22);
                break;
            case Emote.Happy:
                ClosedHappyEye(canvas, -68, -22);
                ClosedHappyEye(canvas, 68, -22);
                Cheeks(canvas, 44);
                LaughingMouth(canvas);
                break;
            case Emote.Sad:
                SadBrow(canvas, -68, -78, inner: 1);
                SadBrow(canvas, 68, -78, inner: -1);
                OpenEye(canvas, -68, -16, lookY: 12);
                OpenEye(canvas, 68, -16, lookY: 12);
                Frown(canvas);
                Tear(canvas, -92, 40);
                break;
        }
    }

    /// <summary>
    /// The point (x, y) is the centre of an oval 68 wide and 84 high, and lookY moves the pupil and
    /// its highlights together. With lookY 12 the pupil ends 38 below the centre while the eye ends
    /// at 42, and the outline takes up 3.5 of that gap, so a larger value would push the pupil over
    /// the rim.
    /// </summary>
    private static void OpenEye(SKCanvas canvas, float x, float y, float lookY)
    {
        using var white = Paint.Fill(SKColors.White);
        using var edge = Paint.Stroke(Paint.Ink, 7);
        var eye = new SKRect(x - 34, y - 42, x + 34, y + 42);
        canvas.DrawOval(eye, white);
        canvas.DrawOval(eye, edge);
        using var pupil = Paint.Fill(Paint.Ink);
        canvas.DrawCircle(x + 4, y + 6 + lookY, 20, pupil);
        using var shine = Paint.Fill(SKColors.White);
        canvas.DrawCircle(x + 11, y - 3 + lookY, 7, shine);
        canvas.DrawCircle(x - 2, y + 14 + lookY, 3.5f, shine);
    }

    /// <summary>
    /// A quadratic curve reaches only halfway to its control point, so this arch runs from y + 12
    /// at the ends up to y - 12 in the middle.
    /// </summary>
    private static void ClosedHappyEye(SKCanvas canvas, float x, float y)
    {
        using var stroke = Paint.Stroke(Paint.Ink, 13);
        using var path = new SKPath();
        path.MoveTo(x - 32, y + 12);
        path.QuadTo(x, y - 36, x + 32, y + 12);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// The inner argument mirrors the brow: 1 for the left eye, -1 for the right. The left one runs
    /// from (-96, -64) to (-42, -84), so the end nearer the nose is the higher one, which gives the
    /// worried look.
    /// </summary>
    private static void SadBrow(SKCanvas canvas, float x, float y, float inner)
    {
        using var stroke = Paint.Stroke(Paint.Ink, 10);
        canvas.DrawLine(x - 28 * inner, y + 14, x + 26 * inner, y - 6, stroke);
    }

    /// <summary>
    /// The two ovals mirror each other, and the extra 10 widens each towards the nose. Size 34
    /// gives a left cheek from x = -145 to -101, 20.4 high; size 44 gives -150 to -96.
    /// </summary>
    private static void Cheeks(SKCanvas canvas, float size)
    {
        using var blush = Paint.Fill(_cheek);
        // Softens the edge of the ovals so they read as blush and not as solid spots.
        blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        canvas.DrawOval(new SKRect(-128 - size / 2, 30, -128 + size / 2 + 10, 30 + size * 0.6f), blush);
        canvas.DrawOval(new SKRect(128 - size / 2 - 10, 30, 128 + size / 2, 30 + size * 0.6f), blush);
    }

    /// <summary>
    /// Width is half the mouth's width. The curve sinks by 1.2 times depth, half the control
    /// point's offset, so a depth of 22 puts its lowest point at 48 + 26.4 = 74.4.
    /// </summary>
    private static void Smile(SKCanvas canvas, float width, float depth)
    {
        using var stroke = Paint.Stroke(Paint.Ink, 11);
        using var path = new SKPath();
        path.MoveTo(-width, 48);
        path.QuadTo(0, 48 + depth * 2.4f, width, 48);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// The cavity is filled first, then tongue and teeth are drawn inside it, and the outline comes
    /// last to cover their edges.
    /// </summary>
    private static void LaughingMouth(SKCanvas canvas)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(-62, 40);
        mouth.LineTo(62, 40);
        mouth.CubicTo(62, 120, -62, 120, -62, 40);
        mouth.Close();
        using var dark = Paint.Fill(new SKColor(0x5A, 0x1A, 0x2E));
        canvas.DrawPath(mouth, dark);
        canvas.Save();
        // The tongue and teeth shapes are larger than the visible parts. The teeth start at y = 34
        // but the mouth at 40, and the tongue reaches 130 while the mouth's curve bottoms out at
        // 100, so the clip trims both.
        canvas.ClipPath(mouth, antialias: true);
        using var tongue = Paint.Fill(_tongue);
        canvas.DrawOval(new SKRect(-40, 78, 40, 130), tongue);
        using var teeth = Paint.Fill(SKColors.White);
        canvas.DrawRect(new SKRect(-62, 34, 62, 52), teeth);
        // Lifts the clip before the outline is drawn; otherwise the outer half of the stroke would
        // be cut away.
        canvas.Restore();
        using var edge = Paint.Stroke(Paint.Ink, 8);
        canvas.DrawPath(mouth, edge);
    }

    /// <summary>
    /// The control point lies above the ends, so the mouth bends upward in the middle, from y = 86
    /// to a peak at 65.
    /// </summary>
    private static void Frown(SKCanvas canvas)
    {
        using var stroke = Paint.Stroke(Paint.Ink, 11);
        using var path = new SKPath();
        path.MoveTo(-40, 86);
        path.QuadTo(0, 44, 40, 86);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// Centred on (x, y) and 52 high, with the point at the top. With the sad face's values the tip
    /// sits at y = 14, right on the lower rim of the left eye, so moving that eye means moving the
    /// tear.
    /// </summary>
    private static void Tear(SKCanvas canvas, float x, float y)
    {
        using var drop = new SKPath();
        drop.MoveTo(x, y - 26);
        drop.CubicTo(x + 22, y + 2, x + 20, y + 26, x, y + 26);
        drop.CubicTo(x - 20, y + 26, x - 22, y + 2, x, y - 26);
        drop.Close();
        using var fill = Paint.Vertical(drop.Bounds, Paint.Lighten(_tearBlue, 0.4f), _tearBlue);
        canvas.DrawPath(drop, fill);
        using var edge = Paint.Stroke(Paint.Darken(_tearBlue, 0.35f), 4);
        canvas.DrawPath(drop, edge);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 200));
        canvas.DrawCircle(x - 6, y + 8, 5, shine);
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>
    /// The left half repeats the right half with x replaced by 512 - x, for example 380 and 132.
    /// Change a point on one side and its partner needs the same change, or the body turns
    /// lopsided.
    /// </summary>
    private static SKPath RoundedTriangle()
    {
        var path = new SKPath();
        path.MoveTo(256, 90);
        path.CubicTo(300, 90, 330, 150, 380, 250);
        path.CubicTo(430, 350, 470, 420, 440, 455);
        path.CubicTo(420, 478, 380, 478, 256, 478);
        path.CubicTo(132, 478, 92, 478, 72, 455);
        path.CubicTo(42, 420, 82, 350, 132, 250);
        path.CubicTo(182, 150, 212, 90, 256, 90);
        path.Close();
        return path;
    }

    /// <summary>
    /// Places the corners on a circle and replaces each with a curve starting and ending the corner
    /// distance away along its two sides. Keep that distance below half a side, or neighbouring
    /// curves overlap. For Wave the sides are 180 long, so corners of 40 leave 100 straight.
    /// </summary>
    private static SKPath RoundedPolygon(float cx, float cy, float radius, int sides, float corner, float rotation)
    {
        var points = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            // Subtracting 90 degrees puts the first corner at the top, since angle zero points
            // right and y grows downward.
            var angle = (rotation + 360f * i / sides - 90) * MathF.PI / 180;
            points[i] = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }

        var path = new SKPath();
        for (var i = 0; i < sides; i++)
        {
            // Adding sides before taking the remainder keeps the index from going negative: with
            // six sides, corner 0 gets corner 5 as its predecessor.
            var previous = points[(i + sides - 1) % sides];
            var current = points[i];
            var next = points[(i + 1) % sides];
            var from = Towards(current, previous, corner);
            var to = Towards(current, next, corner);
            if (i == 0)
            {
                path.MoveTo(from);
            }
            else
            {
                path.LineTo(from);
            }

            // With the corner itself as control point, the curve leaves and meets both sides in
            // their own direction, so no kink shows.
            path.QuadTo(current, to);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Steps from the first point along the line to the second, without stopping at it: from (0, 0)
    /// towards (3, 4), a distance of 10 gives (6, 8). The points must differ, because the offset is
    /// divided by their distance.
    /// </summary>
    private static SKPoint Towards(SKPoint from, SKPoint to, float distance)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        return new SKPoint(from.X + dx / length * distance, from.Y + dy / length * distance);
    }

    /// <summary>
    /// Traces a circle whose radius swings between 156 and 188 nine times per turn. There are 8
    /// samples per bump, 5 degrees apart, so both the crest and the dip of each bump are hit
    /// exactly.
    /// </summary>
    private static SKPath Flower()
    {
        var path = new SKPath();
        const int bumps = 9;
        for (var i = 0; i <= bumps * 8; i++)
        {
            var angle = i * MathF.PI * 2 / (bumps * 8);
            var radius = 172 + 16 * MathF.Cos(angle * bumps);
            var point = new SKPoint(256 + radius * MathF.Cos(angle), 292 + radius * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Starts at the bottom tip, runs up the left side to the notch at (256, 132) and comes down
    /// the right. The right side mirrors the left around x = 256, so points must be changed in
    /// pairs.
    /// </summary>
    private static SKPath Heart()
    {
        var path = new SKPath();
        path.MoveTo(256, 478);
        path.CubicTo(150, 410, 50, 330, 56, 220);
        path.CubicTo(60, 130, 130, 88, 190, 92);
        path.CubicTo(226, 94, 246, 112, 256, 132);
        path.CubicTo(266, 112, 286, 94, 322, 92);
        path.CubicTo(382, 88, 452, 130, 456, 220);
        path.CubicTo(462, 330, 362, 410, 256, 478);
        path.Close();
        return path;
    }

    /// <summary>
    /// The inner foot of the right ear, (316, 150), is about 152 from the centre of Pip's body,
    /// inside its radius of 175, so the body drawn afterwards hides it.
    /// </summary>
    private static void CatEars(SKCanvas canvas, SKColor color)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = new SKPath();
            ear.MoveTo(256 + side * 60, 150);
            ear.QuadTo(256 + side * 150, 40, 256 + side * 168, 66);
            ear.QuadTo(256 + side * 190, 150, 256 + side * 172, 220);
            ear.Close();
            Paint.Blob(canvas, ear, color, 12, gloss: false);
            using var inner = new SKPath();
            inner.MoveTo(256 + side * 100, 150);
            inner.QuadTo(256 + side * 150, 90, 256 + side * 160, 100);
            inner.QuadTo(256 + side * 170, 150, 256 + side * 160, 190);
            inner.Close();
            using var pink = Paint.Fill(new SKColor(0xFF, 0xB3, 0xC1));
            canvas.DrawPath(inner, pink);
        }
    }

    /// <summary>
    /// Uses its own greens whatever the body colour is; the colour parameter is there to fit the
    /// delegate in AvatarCharacter. The stem starts at y = 140, just below the body's top edge at
    /// 130, so no gap shows.
    /// </summary>
    private static void Sprout(SKCanvas canvas, SKColor color)
    {
        using var stem = Paint.Stroke(new SKColor(0x2E, 0x9E, 0x5B), 12);
        canvas.DrawLine(256, 140, 256, 80, stem);
        var leafColor = new SKColor(0x4C, 0xD9, 0x64);
        foreach (var side in new[] { -1f, 1f })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(256, 84);
            leaf.CubicTo(256 + side * 30, 30, 256 + side * 90, 30, 256 + side * 110, 56);
            leaf.CubicTo(256 + side * 80, 100, 256 + side * 30, 100, 256, 84);
            leaf.Close();
            Paint.Blob(canvas, leaf, leafColor, 8, gloss: false);
        }
    }

    private static void Antenna(SKCanvas canvas, SKColor color)
    {
        using var stalk = Paint.Stroke(Paint.Darken(color, 0.45f), 10);
        using var path = new SKPath();
        path.MoveTo(256, 110);
        path.QuadTo(240, 60, 280, 34);
        canvas.DrawPath(path, stalk);
        // Drawn after the stalk to cover its end at (280, 34). The ball's top is at y = 8, so
        // there is little room left to move it upward.
        using var ball = new SKPath();
        ball.AddCircle(284, 32, 24);
        Paint.Blob(canvas, ball, new SKColor(0xFF, 0x4F, 0xA3), 8);
    }

    private static void Horns(SKCanvas canvas, SKColor color)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(256 + side * 70, 140);
            horn.QuadTo(256 + side * 100, 40, 256 + side * 150, 50);
            horn.QuadTo(256 + side * 130, 100, 256 + side * 140, 160);
            horn.Close();
            Paint.Blob(canvas, horn, new SKColor(0xFF, 0xF1, 0xC9), 9, gloss: false);
        }
    }

    private static void BunnyEars(SKCanvas canvas, SKColor color)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Save();
            // Turns each ear 14 degrees around a point near its foot, so the tips lean outward
            // while the feet stay behind the body. Restore at the end of each pass stops the first
            // ear's tilt from carrying over to the second ear and to the body.
            canvas.RotateDegrees(side * 14, 256 + side * 90, 230);
            using var ear = Paint.RoundRect(new SKRect(256 + side * 90 - 42, 30, 256 + side * 90 + 42, 250), 42);
            Paint.Blob(canvas, ear, color, 12, gloss: false);
            using var inner = Paint.Fill(new SKColor(0xFF, 0xB3, 0xE0));
            canvas.DrawRoundRect(new SKRect(256 + side * 90 - 20, 60, 256 + side * 90 + 20, 200), 20, 20, inner);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Sits off centre, tied at (370, 120), where both wings begin and end. The knot is drawn last
    /// to hide that meeting point.
    /// </summary>
    private static void Bow(SKCanvas canvas, SKColor color)
    {
        var bowColor = new SKColor(0xFF, 0xE1, 0x4D);
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            wing.MoveTo(370, 120);
            wing.CubicTo(370 + side * 40, 60, 370 + side * 80, 80, 370 + side * 70, 122);
            wing.CubicTo(370 + side * 80, 160, 370 + side * 40, 180, 370, 120);
            wing.Close();
            Paint.Blob(canvas, wing, bowColor, 8, gloss: false);
        }

        using var knot = new SKPath();
        knot.AddCircle(370, 120, 18);
        Paint.Blob(canvas, knot, bowColor, 8, gloss: false);
    }
}
