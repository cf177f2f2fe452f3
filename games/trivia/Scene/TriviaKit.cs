using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Scene;

/// <summary>The trivia screens' building blocks: placed rects, panels, labels and avatar views.</summary>
internal static class TriviaKit
{
    public static readonly Color Ink = Color.FromHex("#1B2042");
    public static readonly Color Gold = Color.FromHex("#FFC145");
    public static readonly Color Mint = Color.FromHex("#2BD97C");

    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = UiFactory.Rect(name, parent, width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static Image Panel(Transform parent, string name, Color color, float x, float y, float width, float height, float radius = 36f)
    {
        var image = Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(Transform parent, string text, float size, Color color, float x, float y, float width, float height,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var label = UiFactory.Label(parent, text, size, color, alignment, bold, name, width, height);
        label.RectTransform.AnchoredPosition = new Vector2(x, y);
        return label;
    }

    /// <summary>A white ring picture, for a clock's running-out arc.</summary>
    public static Sprite Ring(int size, float thickness)
    {
        var bitmap = Bitmap.Blank(size, size, new Color32(0, 0, 0, 0));
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // One pixel of soft edge on both sides of the ring.
                var coverage = Math.Clamp(Math.Min(centre - d, d - (centre - thickness)) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    bitmap.SetPixel(x, y, new Color32(255, 255, 255, (byte)(coverage * 255)));
                }
            }
        }
        return new Sprite(new Texture(bitmap, "ring"));
    }

    /// <summary>A bar that empties from the right: its track and the fill image.</summary>
    public static Image Bar(Transform parent, string name, float x, float y, float width, float height, Color fill)
    {
        var track = Panel(parent, name, new Color(1f, 1f, 1f, 0.25f), x, y, width, height, height / 2f);
        var bar = Rect(track.Transform, "Fill", 0, 0, width, height).GameObject.AddComponent<Image>();
        bar.Color = fill;
        bar.Type = ImageType.Filled;
        bar.Method = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        return bar;
    }

    /// <summary>An avatar view: a round backdrop, the picture and its filter; built inactive and woken once wired.</summary>
    public static T Avatar<T>(Transform parent, SystemsContainer shell, string name, float size, float x, float y, Action<T>? wire = null)
        where T : ZPAvatar, new()
    {
        var root = Rect(parent, name, x, y, size, size);
        root.GameObject.SetActive(false);
        var view = AvatarFace.Add<T>(root, shell, size, new Color(1f, 1f, 1f, 0.9f), pictureScale: 0.92f);
        wire?.Invoke(view);
        root.GameObject.SetActive(true);
        return view;
    }

    /// <summary>A small player icon (for votes and choices), laid out in a row by its index under the parent.</summary>
    public static Func<Transform, ZPAvatar> IconTemplate(SystemsContainer shell, float size) => parent =>
    {
        var index = parent.ChildCount;
        return Avatar<ZPAvatar>(parent, shell, "UserIcon" + index, size, -index * (size * 0.7f), 0);
    };

    /// <summary>One slot of the avatar row: the avatar, its name, a score pill and a ready mark.</summary>
    public static TrivAvatar RowAvatar(Transform parent, SystemsContainer shell, SystemsContainer trivia, int index, float x, float y)
    {
        return Avatar<TrivAvatar>(parent, shell, "Avatar" + index, 104, x, y, view =>
        {
            view.trivSystems = trivia;
            var name = Label(view.Transform, string.Empty, 26, Color.White, 0, -74, 130, 36, bold: true, name: "Name");
            name.Wrap = false;
            name.Overflow = TextOverflow.Ellipsis;
            view.nameText = name;
            var pill = Panel(view.Transform, "Score", Ink, 0, -112, 112, 40, 20);
            view.scoreContainer = pill.RectTransform;
            view.scoreText = Label(pill.Transform, "0", 28, Gold, 0, 0, 112, 40, bold: true, name: "Points");
            var ready = Panel(view.Transform, "Ready", Mint, 0, -112, 112, 40, 20);
            Label(ready.Transform, "READY", 24, Ink, 0, 0, 112, 40, bold: true);
            ready.GameObject.SetActive(false);
            view.readyMark = ready.GameObject;
        });
    }
}
