using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>
/// The positioned UI kit a scene is built with: rectangles, labels, panels, buttons, pictures and avatars, each made
/// over the engine's UI factory and placed by its centre at (x, y) relative to the parent's centre, w by h points.
/// The pieces that need nothing else are static; a kit made for the scene build knows the device (for catalog
/// pictures and the app's sounds) and the shell's container (for avatars and haptics) and makes the rest. A game's
/// own pieces (a seat, a score badge) are built from these.
/// </summary>
public sealed class UiKit(DeviceContext context, SystemsContainer shell)
{
    private AudioClip? _click;
    private AudioClip? _pop;
    private bool _soundsLoaded;

    public DeviceContext Context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>The shell's container: avatar views and button haptics are bound to it.</summary>
    public SystemsContainer Shell { get; } = shell ?? throw new ArgumentNullException(nameof(shell));

    /// <summary>The app's press sound, for buttons built by hand (null where the sound file is missing).</summary>
    public AudioClip? ClickSound
    {
        get
        {
            LoadSounds();
            return _click;
        }
    }

    /// <summary>Moves the rect's centre to (x, y) from the parent's centre.</summary>
    public static RectTransform Place(RectTransform rect, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>Sizes the rect and moves its centre to (x, y) from the parent's centre.</summary>
    public static RectTransform Place(RectTransform rect, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SizeDelta = new Vector2(width, height);
        return Place(rect, x, y);
    }

    /// <summary>Pins a rect to one of the parent's points (anchor and pivot alike), offset by (x, y).</summary>
    public static RectTransform Pin(RectTransform rect, Vector2 anchor, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        return Place(rect, x, y, width, height);
    }

    /// <summary>An empty rect, to hold and place other pieces.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height) =>
        Place(UiFactory.Rect(name, parent, width, height), x, y);

    /// <summary>A text; <paramref name="oneLine"/> keeps it on one line, ending in "..." where it does not fit.</summary>
    public static Text Label(Transform parent, string text, float size, Color color, float x, float y, float width, float height,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label", bool oneLine = false)
    {
        var label = UiFactory.Label(parent, text, size, color, alignment, bold, name, width, height);
        Place(label.RectTransform, x, y);
        if (oneLine)
        {
            label.Wrap = false;
            label.Overflow = TextOverflow.Ellipsis;
        }
        return label;
    }

    /// <summary>A text in one of the skin's styles.</summary>
    public static Text Label(Transform parent, string text, TextStyle style, Color color, float x, float y, float width, float height,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label", bool oneLine = false) =>
        Label(parent, text, style.Size, color, x, y, width, height, style.Bold, alignment, name, oneLine);

    /// <summary>A player's name under the one name rule (<see cref="ZPNameLabel"/>): one line, shrunk, then cut.</summary>
    public static Text NameLabel(Transform parent, float size, Color color, float x, float y, float width, float height, string name = "Name")
    {
        var label = Label(parent, string.Empty, size, color, x, y, width, height, bold: true, name: name);
        label.RaycastTarget = false;
        return ZPNameLabel.Fit(label);
    }

    /// <summary>A rounded panel; it takes no presses unless <paramref name="pressable"/>.</summary>
    public static Image Panel(Transform parent, string name, Color color, float x, float y, float width, float height,
        float radius = UiPalette.CornerRadius, bool pressable = false)
    {
        var panel = UiFactory.Panel(parent, name, color, radius, width, height);
        Place(panel.RectTransform, x, y);
        panel.RaycastTarget = pressable;
        return panel;
    }

    /// <summary>A rounded button whose caption reads on its colour; <paramref name="onClick"/> runs on release.</summary>
    public Button Button(Transform parent, string caption, Color color, float x, float y, float width, float height, Action onClick,
        string? name = null, ButtonFeel feel = ButtonFeel.Silent, float? textSize = null)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var button = UiFactory.Button(parent, caption, color, name ?? caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Button", width, height);
        Place(button.RectTransform, x, y);
        if (textSize is { } size && button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.FontSize = size;
        }
        if (feel != ButtonFeel.Silent)
        {
            LoadSounds();
            var sound = button.GameObject.AddComponent<ZPButtonPressSoundAndHaptics>();
            sound.systems = Shell;
            sound.audioClip = feel == ButtonFeel.Close ? _pop : _click;
            sound.hapticType = feel == ButtonFeel.Close ? ZPButtonPressSoundAndHaptics.HapticType.Close : ZPButtonPressSoundAndHaptics.HapticType.Button;
            button.Clicked += sound.PlaySoundAndHaptics;
        }
        button.Clicked += onClick;
        return button;
    }

    /// <summary>
    /// A picture from the content catalog (or a plain tinted image without a key). While the picture loads the image
    /// is clear, so nothing half-made shows; it keeps its aspect and takes no presses.
    /// </summary>
    public Image Picture(Transform parent, string name, string? key, float x, float y, float width, float height, Color? tint = null)
    {
        var image = Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var shown = tint ?? Color.White;
        image.Color = key is null ? shown : shown.WithAlpha(0f);
        CatalogAssets.Picture(Context, key, image, shown);
        return image;
    }

    /// <summary>
    /// An avatar view of the shell: a round backdrop with the user's picture and its filter, built inactive, wired by
    /// <paramref name="wire"/> (names, scores, the game's own fields) and then woken.
    /// </summary>
    public T Avatar<T>(Transform parent, string name, float size, float x, float y, Color? backdrop = null, float pictureScale = 0.94f,
        float height = 0f, Vector2 offset = default, Action<T>? wire = null)
        where T : ZPAvatar, new()
    {
        var root = Rect(parent, name, x, y, size, height > 0f ? height : size);
        root.GameObject.SetActive(false);
        var view = AvatarFace.Add<T>(root, Shell, size, backdrop ?? AppSkin.Inset, pictureScale, offset);
        wire?.Invoke(view);
        root.GameObject.SetActive(true);
        return view;
    }

    /// <summary>A soft round spot of colour behind a screen's content.</summary>
    public static Image Spot(Transform parent, Color color, float x, float y, float size) => Panel(parent, "Spot", color, x, y, size, size, size / 2f);

    private void LoadSounds()
    {
        if (_soundsLoaded)
        {
            return;
        }
        _soundsLoaded = true;
        _click = TryLoad(EngineSounds.Click);
        _pop = TryLoad(EngineSounds.Pop);
    }

    private AudioClip? TryLoad(string name)
    {
        try
        {
            return EngineSounds.Load(name);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Context.Log.Warning("The app's sound " + name + " is missing: " + ex.Message);
            return null;
        }
    }
}
