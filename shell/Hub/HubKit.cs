using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>The hub's building blocks in one look: placed rects, pressable buttons with sound, avatar views and dialog frames.</summary>
internal sealed class HubKit
{
    private static readonly Color32 _clear = new(0, 0, 0, 0);
    private readonly AudioClip? _click;
    private readonly AudioClip? _pop;

    public HubKit(SystemsContainer container, DeviceContext context)
    {
        Container = container;
        Context = context;
        _click = TryLoad(EngineSounds.Click);
        _pop = TryLoad(EngineSounds.Pop);
        PlusSprite = new Sprite(new Texture(Plus(96), "plus"));
        DotSprite = new Sprite(new Texture(Disc(48), "dot"));
        CheckSprite = new Sprite(new Texture(Check(96), "check"));
    }

    public SystemsContainer Container { get; }

    public DeviceContext Context { get; }

    public Sprite PlusSprite { get; }

    /// <summary>The press sound of the hub's buttons, for buttons built by hand.</summary>
    public AudioClip? ClickSound => _click;

    public Sprite DotSprite { get; }

    public Sprite CheckSprite { get; }

    /// <summary>Places a rect by its centre relative to the parent's centre.</summary>
    public static RectTransform Place(RectTransform rect, float x, float y, float width, float height)
    {
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>Pins a rect to one of the parent's points (anchor and pivot alike), offset by (x, y).</summary>
    public static RectTransform Pin(RectTransform rect, Vector2 anchor, float x, float y, float width, float height)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        return Place(rect, x, y, width, height);
    }

    public static Text Label(Transform parent, string text, float size, Color color, float x, float y, float width, float height,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var label = UiFactory.Label(parent, text, size, color, alignment, bold, name, width, height);
        label.RectTransform.AnchoredPosition = new Vector2(x, y);
        return label;
    }

    /// <summary>A rounded button with its press sound and haptic; <paramref name="onClick"/> runs on release.</summary>
    public Button Button(Transform parent, string caption, Color color, float x, float y, float width, float height, Action onClick,
        string name = "Button", bool close = false, float? textSize = null)
    {
        var button = UiFactory.Button(parent, caption, color, name, width, height);
        button.RectTransform.AnchoredPosition = new Vector2(x, y);
        if (textSize is { } size && button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.FontSize = size;
        }
        var sound = button.GameObject.AddComponent<ZPButtonPressSoundAndHaptics>();
        sound.systems = Container;
        sound.audioClip = close ? _pop : _click;
        sound.hapticType = close ? ZPButtonPressSoundAndHaptics.HapticType.Close : ZPButtonPressSoundAndHaptics.HapticType.Button;
        button.Clicked += sound.PlaySoundAndHaptics;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A round "×" in the top-right corner of a panel.</summary>
    public Button CloseButton(RectTransform panel, Action onClick)
    {
        var button = Button(panel, "×", UiPalette.Secondary, 0, 0, 100, 100, onClick, "CloseButton", close: true, textSize: 64);
        Pin(button.RectTransform, new Vector2(1f, 1f), -28, -28, 100, 100);
        return button;
    }

    /// <summary>
    /// A dialog frame: a full-screen root with the dialog component, its animator and canvas group, a dimming
    /// background that closes the dialog, and a rounded panel named "Panel" to fill.
    /// </summary>
    public (T Dialog, RectTransform Panel) Dialog<T>(Transform parent, string name, float width, float height, float y = 0f, bool scrimCloses = true,
        string? backTrigger = null)
        where T : ZPBaseDialogWidget, new()
    {
        var root = UiFactory.Fill(name, parent).GameObject;
        root.SetActive(false);
        var scrim = UiFactory.Scrim(root.Transform);
        var panel = UiFactory.Panel(root.Transform, "Panel", UiPalette.Panel, 56f, width, height);
        panel.RectTransform.AnchoredPosition = new Vector2(0, y);
        // The animator wakes before the dialog, so that the hide asked for at registration finds its parameter. Out of
        // sight, the panel's top is a little below the bottom of the 1920-point canvas.
        var animator = ZPDialogAnimation.Attach(root, "Panel", exit: -(960f + y + height / 2f + 40f), backTrigger);
        var dialog = root.AddComponent<T>();
        dialog.systemsContainer = Container;
        dialog.animatorRef = animator;
        if (scrimCloses)
        {
            var background = scrim.GameObject.AddComponent<Button>();
            background.TargetGraphic = scrim;
            background.Transition = SelectableTransition.None;
            var closer = scrim.GameObject.AddComponent<ZPWidgetBackgroundButton>();
            closer.systems = Container;
            closer.widgetType = dialog.WidgetType;
            closer.backgroundButton = background;
        }
        return (dialog, panel.RectTransform);
    }

    /// <summary>An avatar view: a round backdrop, the picture, its filter overlay and (optionally) the name under it.</summary>
    public T Avatar<T>(Transform parent, string name, float size, bool withName, float x = 0f, float y = 0f)
        where T : ZPAvatar, new()
    {
        var root = UiFactory.Rect(name, parent, size, size + (withName ? 70f : 0f));
        root.AnchoredPosition = new Vector2(x, y);
        root.GameObject.SetActive(false);
        var content = UiFactory.Rect("Content", root, size, size + (withName ? 70f : 0f));
        content.Stretch();
        var disc = Pin(UiFactory.Rect("Backdrop", content, size, size), new Vector2(0.5f, 1f), 0, 0, size, size).GameObject.AddComponent<Image>();
        disc.Color = UiPalette.Inset;
        disc.CornerRadius = size / 2f;
        var picture = Pin(UiFactory.Rect("Picture", disc.RectTransform, size, size), new Vector2(0.5f, 0.5f), 0, 0, size * 0.96f, size * 0.96f)
            .GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var filter = Pin(UiFactory.Rect("Filter", disc.RectTransform, size, size), new Vector2(0.5f, 0.5f), 0, 0, size * 0.96f, size * 0.96f)
            .GameObject.AddComponent<RawImage>();
        filter.RaycastTarget = false;
        var view = root.GameObject.AddComponent<T>();
        view.systems = Container;
        view.rawImage = picture;
        view.filterImage = filter;
        if (withName)
        {
            var label = UiFactory.Label(content, string.Empty, 36, UiPalette.Text, TextAnchor.MiddleCenter, bold: true, name: "Name", width: size + 60, height: 60);
            Pin(label.RectTransform, new Vector2(0.5f, 0f), 0, 0, size + 60, 60);
            label.Wrap = false;
            label.Overflow = TextOverflow.Ellipsis;
            view.nameText = label;
        }
        root.GameObject.SetActive(true);
        return view;
    }

    /// <summary>A soft round spot of colour behind a screen's content.</summary>
    public static void Spot(Transform parent, Color color, float x, float y, float size)
    {
        var spot = UiFactory.Panel(parent, "Spot", color, size / 2f, size, size);
        spot.RectTransform.AnchoredPosition = new Vector2(x, y);
        spot.RaycastTarget = false;
    }

    private static AudioClip? TryLoad(string name)
    {
        try
        {
            return EngineSounds.Load(name);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Engine.Rendering.Bitmap Plus(int size)
    {
        var image = Engine.Rendering.Bitmap.Blank(size, size, _clear);
        var white = new Color32(255, 255, 255, 255);
        var bar = size / 7;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inVertical = Math.Abs(x - size / 2) <= bar / 2 && y > size / 6 && y < size - size / 6;
                var inHorizontal = Math.Abs(y - size / 2) <= bar / 2 && x > size / 6 && x < size - size / 6;
                if (inVertical || inHorizontal)
                {
                    image.SetPixel(x, y, white);
                }
            }
        }
        return image;
    }

    // A thick tick: a short stroke down to the bottom point, then a long one up to the right.
    private static Engine.Rendering.Bitmap Check(int size)
    {
        var image = Engine.Rendering.Bitmap.Blank(size, size, _clear);
        var white = new Color32(255, 255, 255, 255);
        var a = new Vector2(size * 0.16f, size * 0.52f);
        var b = new Vector2(size * 0.40f, size * 0.76f);
        var c = new Vector2(size * 0.86f, size * 0.26f);
        var half = size * 0.08f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x, y);
                if (Distance(p, a, b) <= half || Distance(p, b, c) <= half)
                {
                    image.SetPixel(x, y, white);
                }
            }
        }
        return image;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static Engine.Rendering.Bitmap Disc(int size)
    {
        var image = Engine.Rendering.Bitmap.Blank(size, size, _clear);
        var white = new Color32(255, 255, 255, 255);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                if ((x - c) * (x - c) + (y - c) * (y - c) <= c * c)
                {
                    image.SetPixel(x, y, white);
                }
            }
        }
        return image;
    }
}
