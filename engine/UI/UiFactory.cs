using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Ready-made controls in the house look (<see cref="UiPalette"/>): rounded panels, bold labels, buttons that dim and
/// shrink when pressed, switches, sliders and text fields. Each returns its main component; size and place its
/// rect as needed (each starts at a sensible size, centred in its parent).
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas of its own, drawn above canvases of lower sort order.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var canvas = new GameObject(name, parent, ui: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object of the given size, centred in its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, float width = 100f, float height = 100f)
    {
        var rect = (RectTransform)new GameObject(name, parent, ui: true).Transform;
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>An empty UI object that fills its parent (less a margin on every side).</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0f)
    {
        var rect = Rect(name, parent);
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * margin, -2f * margin);
        return rect;
    }

    public static Image Panel(Transform parent, string name = "Panel", Color? color = null, float cornerRadius = UiPalette.CornerRadius,
        float width = 900f, float height = 600f)
    {
        var image = Rect(name, parent, width, height).GameObject.AddComponent<Image>();
        image.Color = color ?? UiPalette.Panel;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A full-screen dimming layer that catches every touch behind a dialog.</summary>
    public static Image Scrim(Transform parent, string name = "Scrim")
    {
        var image = Fill(name, parent).GameObject.AddComponent<Image>();
        image.Color = UiPalette.Scrim;
        return image;
    }

    public static Text Label(Transform parent, string text, float size = UiPalette.BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string name = "Label", float width = 800f, float height = 100f)
    {
        var label = Rect(name, parent, width, height).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? UiPalette.Text;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a bold centred caption.</summary>
    public static Button Button(Transform parent, string caption, Color? color = null, string name = "Button",
        float width = 640f, float height = 150f)
    {
        var background = Rect(name, parent, width, height).GameObject.AddComponent<Image>();
        background.Color = color ?? UiPalette.Primary;
        background.CornerRadius = height * 0.5f;
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = UiPalette.ButtonColors;
        button.Transition = SelectableTransition.ColorTintAndScale;
        var label = Label(background.Transform, caption, UiPalette.ButtonTextSize, UiPalette.LabelOn(background.Color), TextAnchor.MiddleCenter, bold: true, name: "Caption");
        label.RectTransform.Stretch();
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return button;
    }

    /// <summary>
    /// An on/off switch: a pill track, pale while off and the accent colour while on, with a dark sliding knob; track
    /// and knob read against a dark row and against each other in both states.
    /// </summary>
    public static Toggle Switch(Transform parent, bool isOn = false, string name = "Switch", float width = 170f, float height = 90f)
    {
        var track = Rect(name, parent, width, height).GameObject.AddComponent<Image>();
        track.CornerRadius = height * 0.5f;
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Background = track;
        toggle.OnColor = UiPalette.Accent;
        toggle.OffColor = UiPalette.TextMuted;
        toggle.Colors = UiPalette.ButtonColors;
        var lane = Fill("Lane", track.Transform, height * 0.1f);
        var knobSize = height * 0.8f;
        var knob = Rect("Knob", lane, knobSize, knobSize);
        knob.AnchorMin = new Vector2(0f, 0.5f);
        knob.AnchorMax = new Vector2(0f, 0.5f);
        knob.Pivot = new Vector2(0f, 0.5f);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Color = UiPalette.Background;
        knobImage.CornerRadius = knobSize * 0.5f;
        knobImage.RaycastTarget = false;
        toggle.Knob = knob;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A rounded box that shows a check mark while on.</summary>
    public static Toggle Checkbox(Transform parent, bool isOn = false, string name = "Checkbox", float size = 90f)
    {
        var box = Rect(name, parent, size, size).GameObject.AddComponent<Image>();
        box.Color = UiPalette.Inset;
        box.CornerRadius = size * 0.22f;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = UiPalette.ButtonColors;
        var check = Fill("Check", box.Transform, size * 0.2f).GameObject.AddComponent<Image>();
        check.Color = UiPalette.Accent;
        check.CornerRadius = size * 0.12f;
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: an inset track, an accent fill up to the value and a round handle.</summary>
    public static Slider Slider(Transform parent, float min = 0f, float max = 1f, float value = 0.5f, string name = "Slider",
        float width = 700f, float height = 90f)
    {
        var root = Rect(name, parent, width, height);
        root.GameObject.AddComponent<HitArea>();
        var track = Rect("Track", root, 0f, height * 0.3f);
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(-height, height * 0.3f);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = UiPalette.Inset;
        trackImage.CornerRadius = height * 0.15f;
        trackImage.RaycastTarget = false;
        var fill = Fill("Fill", track);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = UiPalette.Accent;
        fillImage.CornerRadius = height * 0.15f;
        fillImage.RaycastTarget = false;
        var handleArea = Rect("Handle Area", root, 0f, height);
        handleArea.AnchorMin = new Vector2(0f, 0.5f);
        handleArea.AnchorMax = new Vector2(1f, 0.5f);
        handleArea.SizeDelta = new Vector2(-height, height);
        var handle = Rect("Handle", handleArea, height, height);
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = UiPalette.Text;
        handleImage.CornerRadius = height * 0.5f;
        handleImage.RaycastTarget = false;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.Colors = UiPalette.ButtonColors;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A masked scrolling list: add rows under <see cref="ScrollRect.Content"/> and they stack (top to bottom, or
    /// left to right) with the spacing and padding, the content growing to hold them. Rows give their height (or
    /// width) with a <see cref="LayoutElement"/> or their own text; they are stretched across the list.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, bool vertical = true, string name = "ScrollView", float width = 900f,
        float height = 1200f, float spacing = 20f, RectOffset? padding = null)
    {
        var root = Rect(name, parent, width, height);
        root.GameObject.AddComponent<HitArea>();
        root.GameObject.AddComponent<RectMask>();
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        var content = Rect("Content", root);
        content.AnchorMin = vertical ? new Vector2(0f, 1f) : Vector2.Zero;
        content.AnchorMax = vertical ? Vector2.One : new Vector2(0f, 1f);
        content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        HorizontalOrVerticalLayoutGroup group = vertical
            ? content.GameObject.AddComponent<VerticalLayoutGroup>()
            : content.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding ?? RectOffset.All(20);
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = vertical;
        group.ChildForceExpandHeight = !vertical;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A one-line text field on an inset panel, with a muted placeholder.</summary>
    public static InputField InputField(Transform parent, string placeholder = "", string name = "InputField",
        float width = 700f, float height = 140f)
    {
        var background = Rect(name, parent, width, height).GameObject.AddComponent<Image>();
        background.Color = UiPalette.Inset;
        background.CornerRadius = UiPalette.CornerRadius;
        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.Colors = UiPalette.ButtonColors;
        // Text longer than the field slides inside this masked area to keep the caret in view.
        var area = Fill("Text Area", background.Transform);
        area.SizeDelta = new Vector2(-60f, -20f);
        area.GameObject.AddComponent<RectMask>();
        var text = Label(area, string.Empty, UiPalette.BodySize, UiPalette.Text, TextAnchor.MiddleLeft, name: "Text");
        text.RectTransform.Stretch();
        text.Wrap = false;
        var hint = Label(area, placeholder, UiPalette.BodySize, UiPalette.TextMuted, TextAnchor.MiddleLeft, name: "Placeholder");
        hint.RectTransform.Stretch();
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.SetTextWithoutNotify(string.Empty);
        return field;
    }
}
