using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// The hub's own building blocks over the toolkit's UI kit: buttons with the app's press feel, dialog frames, the grid's
/// avatar views and the hub's little icons. Everything else the hub places with <see cref="UiKit"/> directly.
/// </summary>
internal sealed class HubKit
{
    private static readonly Color32 _clear = new(0, 0, 0, 0);
    private readonly UiKit _ui;

    public HubKit(SystemsContainer container, DeviceContext context)
    {
        Container = container;
        Context = context;
        _ui = new UiKit(context, container);
        PlusSprite = new Sprite(new Texture(Plus(96), "plus"));
        DotSprite = new Sprite(new Texture(Disc(48), "dot"));
        CheckSprite = new Sprite(new Texture(Check(96), "check"));
    }

    public SystemsContainer Container { get; }

    public DeviceContext Context { get; }

    public Sprite PlusSprite { get; }

    /// <summary>The press sound of the hub's buttons, for buttons built by hand.</summary>
    public AudioClip? ClickSound => _ui.ClickSound;

    public Sprite DotSprite { get; }

    public Sprite CheckSprite { get; }

    /// <summary>A rounded button with its press sound and haptic; <paramref name="onClick"/> runs on release.</summary>
    public Button Button(Transform parent, string caption, Color color, float x, float y, float width, float height, Action onClick,
        string name = "Button", bool close = false, float? textSize = null) =>
        _ui.Button(parent, caption, color, x, y, width, height, onClick, name, close ? ButtonFeel.Close : ButtonFeel.Click, textSize);

    /// <summary>A round "×" in the top-right corner of a panel.</summary>
    public Button CloseButton(RectTransform panel, Action onClick)
    {
        var button = Button(panel, "×", AppSkin.Secondary, 0, 0, 100, 100, onClick, "CloseButton", close: true, textSize: 64);
        UiKit.Pin(button.RectTransform, new Vector2(1f, 1f), -28, -28, 100, 100);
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
        var panel = UiKit.Panel(root.Transform, "Panel", AppSkin.Panel, 0, y, width, height, 56f, pressable: true);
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
        var disc = UiKit.Pin(UiFactory.Rect("Backdrop", content, size, size), new Vector2(0.5f, 1f), 0, 0, size, size).GameObject.AddComponent<Image>();
        disc.Color = AppSkin.Inset;
        disc.CornerRadius = size / 2f;
        var picture = UiKit.Pin(UiFactory.Rect("Picture", disc.RectTransform, size, size), new Vector2(0.5f, 0.5f), 0, 0, size * 0.96f, size * 0.96f)
            .GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var filter = UiKit.Pin(UiFactory.Rect("Filter", disc.RectTransform, size, size), new Vector2(0.5f, 0.5f), 0, 0, size * 0.96f, size * 0.96f)
            .GameObject.AddComponent<RawImage>();
        filter.RaycastTarget = false;
        var view = root.GameObject.AddComponent<T>();
        view.systems = Container;
        view.rawImage = picture;
        view.filterImage = filter;
        if (withName)
        {
            var label = UiFactory.Label(content, string.Empty, 36, AppSkin.Text, TextAnchor.MiddleCenter, bold: true, name: "Name", width: size + 60, height: 60);
            UiKit.Pin(label.RectTransform, new Vector2(0.5f, 0f), 0, 0, size + 60, 60);
            label.Wrap = false;
            label.Overflow = TextOverflow.Ellipsis;
            view.nameText = label;
        }
        root.GameObject.SetActive(true);
        return view;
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
