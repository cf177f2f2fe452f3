/*
 * Draws the hub's five avatar filters in code and turns them into textures. Make asks each design
 * method for a list of shapes, each with a centre, a reach, an inside test and a colour function.
 * Paint samples the shapes into a bitmap, and OnDisc lays that bitmap over a plain disc for the
 * preview. List order matters, since a later shape hides an earlier one. The shape functions run
 * only during Paint, on values captured when the design was built.
 */
using System.Numerics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// The avatar filters of the hub: overlays drawn over a round avatar picture (sparkles, hearts, a rainbow rim,
/// confetti, a party hat), each with a preview of the overlay on an empty disc. Coordinates run from -1 to 1 across
/// the picture, y down; the avatar's disc has radius 1.
/// </summary>
internal static class HubFilters
{
    public const int Size = 160;

    /// <summary>
    /// Counted per axis, so each pixel is tested at 2 × 2 = 4 points and a painted pixel's alpha is
    /// 63, 127, 191 or 255. The cost grows with the square of this number.
    /// </summary>
    private const int Samples = 2;

    private static readonly Color32 _gold = new(0xFF, 0xD2, 0x3F, 255);
    private static readonly Color32 _white = new(255, 255, 255, 255);
    private static readonly Color32 _pink = new(0xFF, 0x4F, 0xA3, 255);
    private static readonly Color32 _red = new(0xFF, 0x5A, 0x5F, 255);
    private static readonly Color32 _disc = new(0x1B, 0x20, 0x42, 255);
    private static readonly Color32[] _confetti =
    [
        new(0xFF, 0xD2, 0x3F, 255), new(0xFF, 0x4F, 0xA3, 255), new(0x3D, 0xDC, 0x84, 255), new(0x3A, 0x86, 0xFF, 255),
        new(0xFF, 0x9F, 0x1C, 255), new(255, 255, 255, 255),
    ];

    /// <summary>A shape: a bounding circle (to skip samples quickly), an inside test and a colour at a point.</summary>
    private readonly record struct Shape(Vector2 Centre, float Reach, Func<Vector2, bool> Inside, Func<Vector2, Color32> Colour);

    /// <summary>Builds the filter overlays and their previews (same order, same length).</summary>
    public static (Texture?[] Filters, Texture?[] Previews) Make()
    {
        // The order here fixes each filter's index, its texture name and the place of its preview,
        // so a design inserted in the middle renumbers those after it.
        List<Shape>[] designs = [Sparkles(), Hearts(), RainbowRim(), Confetti(), PartyHat()];
        var filters = new Texture?[designs.Length];
        var previews = new Texture?[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var overlay = Paint(designs[i]);
            filters[i] = new Texture(overlay, "filter" + i);
            previews[i] = new Texture(OnDisc(overlay), "filter-preview" + i);
        }
        return (filters, previews);
    }

    private static List<Shape> Sparkles()
    {
        var shapes = new List<Shape>();
        (float X, float Y, float R)[] stars = [(-0.68f, -0.62f, 0.26f), (0.74f, -0.5f, 0.18f), (0.64f, 0.7f, 0.22f), (-0.8f, 0.42f, 0.14f), (0.08f, -0.86f, 0.12f)];
        foreach (var (x, y, r) in stars)
        {
            // The tips lie r from the centre along the axes, but on the diagonal the edge is only
            // r / 4 out on each axis: 0.065 for r = 0.26.
            var c = new Vector2(x, y);
            // Four points with hollow sides: |dx|^0.5 + |dy|^0.5 <= r^0.5.
            shapes.Add(new Shape(c, r, p => MathF.Sqrt(MathF.Abs(p.X - c.X)) + MathF.Sqrt(MathF.Abs(p.Y - c.Y)) <= MathF.Sqrt(r), _ => _gold));
            // Added after the star, so the white core is painted on top of the gold.
            shapes.Add(Disc(c, r * 0.14f, _white));
        }
        return shapes;
    }

    private static List<Shape> Hearts()
    {
        var shapes = new List<Shape>();
        (float X, float Y, float S, bool Red)[] hearts = [(-0.72f, -0.6f, 0.22f, false), (0.7f, -0.66f, 0.18f, true), (0.02f, -0.8f, 0.13f, false), (-0.86f, 0.2f, 0.12f, true), (0.84f, 0.18f, 0.14f, false)];
        foreach (var (x, y, s, red) in hearts)
        {
            var c = new Vector2(x, y);
            shapes.Add(new Shape(c, s * 1.5f, p =>
            {
                var hx = (p.X - c.X) / s;
                // Dividing by s makes the heart unit-sized, and the minus turns y upwards so that
                // the point faces down on the picture.
                var hy = -(p.Y - c.Y) / s;
                var a = hx * hx + hy * hy - 1f;
                // The heart curve (x² + y² − 1)³ = x²y³, filled. At the centre a is −1, so the
                // test is −1 <= 0 and the point is inside; on the vertical axis the shape ends at
                // hy = ±1, the notch and the point.
                return a * a * a - hx * hx * hy * hy * hy <= 0f;
            }, _ => red ? _red : _pink));
        }
        return shapes;
    }

    /// <summary>
    /// Atan2 gives −π to π, mapped here to 0 to 1. The right side gets 0.5 (cyan); the left side,
    /// where the angle jumps, gets 0 or 1, which Hue treats alike, so no seam shows.
    /// </summary>
    private static List<Shape> RainbowRim() =>
    [
        new Shape(Vector2.Zero, 1f, p => p.Length() is >= 0.83f and <= 0.99f, p => Hue((MathF.Atan2(p.Y, p.X) / (2f * MathF.PI)) + 0.5f)),
    ];

    private static List<Shape> Confetti()
    {
        // A fixed scatter: the same picture on every device.
        var random = new PRNG("confetti");
        var shapes = new List<Shape>();
        for (var i = 0; i < 26; i++)
        {
            // Angle, radius and tilt are drawn in this order from one seeded sequence, so adding,
            // removing or swapping a draw changes the scatter.
            var angle = random.Range(0f, 2f * MathF.PI);
            var radius = random.Range(0.72f, 0.94f);
            var c = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            var tilt = random.Range(0f, MathF.PI);
            var (w, h) = (0.07f, 0.03f);
            // Read into a local now, because the lambda runs after the loop, when a captured i
            // would already be 26.
            var colour = _confetti[i % _confetti.Length];
            var (cos, sin) = (MathF.Cos(tilt), MathF.Sin(tilt));
            shapes.Add(new Shape(c, 0.08f, p =>
            {
                var d = p - c;
                // Turns the offset into the piece's own axes, where the test is a plain box. w and
                // h are half sizes, so a piece is 0.14 by 0.06 and its corners lie 0.076 from the
                // centre, within the reach of 0.08.
                var lx = d.X * cos + d.Y * sin;
                var ly = -d.X * sin + d.Y * cos;
                return MathF.Abs(lx) <= w && MathF.Abs(ly) <= h;
            }, _ => colour));
        }
        return shapes;
    }

    private static List<Shape> PartyHat()
    {
        var apex = new Vector2(-0.42f, -0.88f);
        var left = new Vector2(-0.9f, -0.42f);
        var right = new Vector2(0.02f, -0.6f);
        var centre = (apex + left + right) / 3f;
        // Bands 0.14 wide count outward from the apex, even ones pink and odd ones gold: a point
        // 0.2 away is in band 1, so gold. The brim's ends lie about 0.51 from its middle, beyond
        // its reach of 0.5, and show whole only because Paint widens the reach by half.
        return
        [
            new Shape(centre, 0.7f, p => InTriangle(p, apex, left, right), p => (int)(Vector2.Distance(p, apex) / 0.14f) % 2 == 0 ? _pink : _gold),
            Disc(apex, 0.09f, _white),
            new Shape((left + right) / 2f, 0.5f, p => DistanceToSegment(p, left, right) <= 0.045f, _ => _white),
        ];
    }

    private static Shape Disc(Vector2 centre, float radius, Color32 colour) =>
        new(centre, radius, p => Vector2.DistanceSquared(p, centre) <= radius * radius, _ => colour);

    // Each pixel averages a few samples; the last shape covering a sample gives its colour.
    private static Bitmap Paint(List<Shape> shapes)
    {
        var image = Bitmap.Blank(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(((x + (sx + 0.5f) / Samples) / Size * 2f) - 1f, ((y + (sy + 0.5f) / Samples) / Size * 2f) - 1f);
                        // Runs backwards, so the first hit is the topmost shape and the break
                        // skips those beneath it.
                        for (var i = shapes.Count - 1; i >= 0; i--)
                        {
                            var shape = shapes[i];
                            // 2.25 is 1.5 squared: a shape is cut off beyond one and a half times
                            // its reach, whatever its inside test says.
                            if (Vector2.DistanceSquared(p, shape.Centre) > shape.Reach * shape.Reach * 2.25f || !shape.Inside(p))
                            {
                                continue;
                            }
                            var c = shape.Colour(p);
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1f;
                            break;
                        }
                    }
                }
                if (a > 0f)
                {
                    // Colour is divided by the hits, not by all the samples, so edges keep their
                    // full colour and only alpha fades. Three hits of four give 255 × 3 / 4 = 191.
                    image.SetPixel(x, y, new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(255f * a / (Samples * Samples))));
                }
            }
        }
        return image;
    }

    // The overlay over an empty avatar disc, for the picker's buttons.
    private static Bitmap OnDisc(Bitmap overlay)
    {
        var image = Bitmap.Blank(Size, Size);
        var half = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // half is 79.5, the point between pixels 79 and 80, which keeps the disc
                // symmetric.
                var inDisc = (x - half) * (x - half) + (y - half) * (y - half) <= half * half;
                var top = overlay.GetPixel(x, y);
                var under = inDisc ? _disc : default;
                var t = top.A / 255f;
                var alpha = Math.Max(top.A, under.A);
                if (alpha == 0)
                {
                    continue;
                }
                image.SetPixel(x, y, new Color32(
                    (byte)(top.R * t + under.R * (1f - t)),
                    (byte)(top.G * t + under.G * (1f - t)),
                    (byte)(top.B * t + under.B * (1f - t)),
                    (byte)alpha));
            }
        }
        return image;
    }

    private static Color32 Hue(float h)
    {
        // Wraps h into 0 to 1, negatives included, then scales it to six sectors: −0.25 becomes
        // 0.75 and then 4.5, halfway through case 4.
        h = (h % 1f + 1f) % 1f * 6f;
        var f = h - MathF.Floor(h);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, f, 0f),
            1 => (1f - f, 1f, 0f),
            2 => (0f, 1f, f),
            3 => (0f, 1f - f, 1f),
            4 => (f, 0f, 1f),
            _ => (1f, 0f, 1f - f),
        };
        // Lifts each channel to at least 0.35 of full, a byte of 89, which gives pastel tones.
        return new Color32((byte)(255 * (0.35f + 0.65f * r)), (byte)(255 * (0.35f + 0.65f * g)), (byte)(255 * (0.35f + 0.65f * b)), 255);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        // A point is outside only when the sides disagree in sign. Zero counts as neither, so
        // points on an edge are inside, and the corners may be given in either winding.
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Holds the projection of p between the two ends, which rounds the brim's ends. a and b
        // must differ, as their squared distance is the divisor.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
