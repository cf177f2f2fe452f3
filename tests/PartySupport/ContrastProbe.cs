using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.PartySupport;

/// <summary>
/// How well the texts and controls of a canvas read: for each shown text (and each button) the colour that is
/// drawn behind its middle, worked out from everything drawn before it (plain images by their colour, pictures by
/// their pixel there, each in its own alpha over what lies under it), and the contrast of the two.
/// </summary>
public static class ContrastProbe
{
    public const float Required = 4.5f;

    public sealed record Finding(string Path, string What, float Ratio, Color Fore, Color Back)
    {
        public override string ToString() => $"{Path} ({What}) {Ratio:0.00}:1, {Hex(Fore)} on {Hex(Back)}";
    }

    /// <summary>Every shown text and button under <paramref name="root"/> that reads at less than 4.5:1.</summary>
    public static List<Finding> Failures(Transform root, Color clear)
    {
        var order = new List<Graphic>();
        Collect(root, order);
        var failures = new List<Finding>();
        for (var i = 0; i < order.Count; i++)
        {
            var graphic = order[i];
            if (graphic is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Value))
                {
                    continue;
                }
                var point = Middle(text.RectTransform);
                var back = Behind(order, i, point, clear, except: null);
                var fore = Over(Visible(text), back);
                var ratio = UiPalette.ContrastRatio(fore, back);
                if (ratio < Required)
                {
                    failures.Add(new Finding(PathOf(text.Transform), "\"" + text.Value + "\"", ratio, fore, back));
                }
            }
            else if (graphic.GameObject.GetComponent<Button>() is { } button && button.TargetGraphic == graphic)
            {
                var point = Middle(graphic.RectTransform);
                var back = Behind(order, i, point, clear, except: null);
                var fore = Over(Sample(graphic, point), back);
                var ratio = UiPalette.ContrastRatio(fore, back);
                if (ratio < Required)
                {
                    failures.Add(new Finding(PathOf(graphic.Transform), "button", ratio, fore, back));
                }
            }
        }
        return failures;
    }

    public static string Describe(IEnumerable<Finding> findings) => string.Join(Environment.NewLine, findings);

    // Depth first in sibling order: the order the canvas draws in (a parent under its children).
    private static void Collect(Transform transform, List<Graphic> order)
    {
        if (!transform.GameObject.ActiveSelf)
        {
            return;
        }
        foreach (var graphic in transform.GameObject.GetComponents<Graphic>())
        {
            if (graphic.Enabled && CanvasGroup.EffectiveAlpha(graphic.GameObject) > 0.05f)
            {
                order.Add(graphic);
            }
        }
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i), order);
        }
    }

    private static Vector3 Middle(RectTransform rect) => rect.LocalToWorld(new Vector3(rect.LocalRect.Center, 0f));

    // The colour at the point of everything drawn before graphic `index` (texts are never a backdrop).
    private static Color Behind(List<Graphic> order, int index, Vector3 point, Color clear, Graphic? except)
    {
        var colour = clear with { A = 1f };
        for (var i = 0; i < index; i++)
        {
            var g = order[i];
            if (g is Text || g == except || !Covers(g.RectTransform, point))
            {
                continue;
            }
            colour = Over(Sample(g, point), colour);
        }
        return colour;
    }

    private static bool Covers(RectTransform rect, Vector3 point)
    {
        var local = rect.WorldToLocal(point);
        var r = rect.LocalRect;
        if (local.X < r.X || local.X > r.X + r.Width || local.Y < r.Y || local.Y > r.Y + r.Height)
        {
            return false;
        }
        if (rect.GameObject.GetComponent<Image>() is not { CornerRadius: > 0f } image)
        {
            return true;
        }
        // Outside a rounded corner's arc the rect is not drawn.
        var radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        var cx = Math.Clamp(local.X, r.X + radius, r.X + r.Width - radius);
        var cy = Math.Clamp(local.Y, r.Y + radius, r.Y + r.Height - radius);
        return (local.X - cx) * (local.X - cx) + (local.Y - cy) * (local.Y - cy) <= radius * radius;
    }

    // What a graphic draws at the point: its colour, times its picture's pixel there when it has one.
    private static Color Sample(Graphic graphic, Vector3 point)
    {
        var colour = Visible(graphic);
        Texture? texture = graphic switch
        {
            Image { Sprite: { } sprite } => sprite.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        if (graphic is RawImage { Texture: null })
        {
            return Color.Clear;
        }
        if (texture?.Image is not { } pixels)
        {
            return colour;
        }
        var rect = graphic.RectTransform;
        var local = rect.WorldToLocal(point);
        var r = rect.LocalRect;
        var u = Math.Clamp((local.X - r.X) / r.Width, 0f, 0.999f);
        var v = Math.Clamp(1f - ((local.Y - r.Y) / r.Height), 0f, 0.999f);
        if (graphic is Image { Sprite: { } s })
        {
            var x = s.Rect.X + u * s.Rect.Width;
            var y = s.Rect.Y + v * s.Rect.Height;
            return colour * pixels.GetPixel((int)x, (int)y).ToColor();
        }
        return colour * pixels.GetPixel((int)(u * pixels.Width), (int)(v * pixels.Height)).ToColor();
    }

    private static Color Visible(Graphic graphic)
    {
        var c = graphic.Color * graphic.TintColor;
        return c with { A = c.A * CanvasGroup.EffectiveAlpha(graphic.GameObject) };
    }

    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A),
        1f);

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
