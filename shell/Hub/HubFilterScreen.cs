/*
 * Assembles the overlay once, switched off, and returns the HubFilterChooser whose Open shows it.
 * Two snapping views are built, a large one for the looks and a footer for the buttons, each with
 * a page for no filter. ZPFilterPicker receives both views and a template for each, while the
 * chooser receives the picker, the navigator and the picture, caption and group that it updates.
 * View, Page and FilterButton hold the layout shared by these parts.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>
/// Builds the filter picker's overlay: the player's picture with the filters sliding over it (the large view), a
/// footer of filter buttons snapping under a ring, and "Cancel" / "Use filter".
/// </summary>
internal static class HubFilterScreen
{
    public const float LookSize = 600f;
    public const float ButtonPage = 200f;
    public const float ButtonSize = 170f;

    public static HubFilterChooser Build(HubKit kit, Transform canvas, ZPModalNavigator navigator)
    {
        var root = UiFactory.Fill("FilterPicker", canvas).GameObject;
        // The root stays inactive until the chooser opens, so components added below wake only
        // after their fields are set.
        root.SetActive(false);
        root.AddComponent<Image>().Color = AppSkin.Background;
        var group = root.AddComponent<CanvasGroup>();
        UiKit.Label(root.Transform, "Pick a filter", 88, AppSkin.Text, 0, 760, 1000, 130, bold: true, name: "Title");
        var caption = UiKit.Label(root.Transform, "No filter", AppSkin.Body.Size, AppSkin.TextMuted, 0, 650, 1000, 80, name: "Caption");

        // A corner radius of half the side makes the square a circle. The picture takes 0.96 of
        // it, 576 of 600, which leaves a rim of 12.
        var backdrop = UiKit.Panel(root.Transform, "Backdrop", AppSkin.Inset, 0, 200, LookSize, LookSize, LookSize / 2f, pressable: true);
        backdrop.RaycastTarget = false;
        var picture = UiFactory.Rect("Picture", backdrop.RectTransform, LookSize * 0.96f, LookSize * 0.96f).GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;

        // One look at a time over the picture: the neighbours slide in only while swiping.
        var (looks, looksContent) = View(root.Transform, "Looks", 0, 200, LookSize + 40f, LookSize, width: LookSize + 40f);
        // An empty page, so the plain picture shows through when no filter is chosen.
        var none = Page(looksContent, "NoFilter", LookSize + 40f, LookSize);
        var lookTemplate = Page(looksContent, "LookTemplate", LookSize + 40f, LookSize);
        // This has the picture's size, and the view shares the backdrop's centre, so a filter at
        // rest lies exactly over the picture.
        var look = UiFactory.Rect("Filter", lookTemplate, LookSize * 0.96f, LookSize * 0.96f).GameObject.AddComponent<RawImage>();
        look.RaycastTarget = false;
        lookTemplate.GameObject.SetActive(false);
        // Templates live outside the views, so they are never counted as pages.
        lookTemplate.SetParent(root.Transform, keepWorldPose: false);

        // The ring is fixed while the footer moves, and both are centred at -330, so the button
        // that snaps to the middle lands in it. It is made before the footer to stay behind the
        // buttons, showing 13 around a 170 wide disc.
        var ring = UiKit.Panel(root.Transform, "Ring", AppSkin.Accent, 0, -330, ButtonSize + 26f, ButtonSize + 26f, (ButtonSize + 26f) / 2f, pressable: true);
        ring.RaycastTarget = false;
        var (footer, footerContent) = View(root.Transform, "Footer", 0, -330, ButtonPage, ButtonSize + 50f);
        // This button stays in the footer as a real page, unlike the template made next, which is
        // moved out.
        var noneButton = FilterButton(kit, footerContent, "None", withLabel: true);
        var buttonTemplate = FilterButton(kit, footerContent, "ButtonTemplate", withLabel: false);
        buttonTemplate.GameObject.SetActive(false);
        buttonTemplate.Transform.SetParent(root.Transform, keepWorldPose: false);

        var picker = root.AddComponent<ZPFilterPicker>();
        picker.systems = kit.Container;
        picker.scrollSnap = footer;
        picker.cameraScrollSnap = looks;
        picker.footerNoneButton = noneButton;
        picker.cameraNoneFilter = none.GameObject;
        picker.buttonTemplate = buttonTemplate;
        picker.filterTemplate = lookTemplate.GameObject;

        // The chooser sits on the root because its Open and Close switch their own GameObject,
        // which has to take the whole overlay along.
        var chooser = root.AddComponent<HubFilterChooser>();
        chooser.systems = kit.Container;
        chooser.picker = picker;
        chooser.navigator = navigator;
        chooser.group = group;
        chooser.picture = picture;
        chooser.caption = caption;
        kit.Button(root.Transform, "Cancel", AppSkin.Secondary, -255, -640, 470, 140, chooser.Close, "CancelButton", close: true);
        kit.Button(root.Transform, "Use filter", AppSkin.Primary, 255, -640, 470, 140, chooser.Use, "UseButton");
        return chooser;
    }

    // A horizontal snapping view whose pages are `page` wide and centre one at a time in `width`.
    private static (ScrollSnap Snap, RectTransform Content) View(Transform parent, string name, float x, float y, float page, float height, float width = 1080f)
    {
        // Padding on both sides lets the first and last page reach the centre. The footer gets
        // (1080 - 200) / 2 = 440 a side; the looks view, as wide as its page, gets 0. A page must
        // not be wider than the view, or the padding turns negative.
        var side = (int)((width - page) / 2f);
        var scroll = UiFactory.ScrollView(parent, vertical: false, name, width, height, spacing: 0, padding: new RectOffset(side, side, 0, 0));
        UiKit.Place(scroll.RectTransform, x, y);
        // Without limits from the scroll view itself, the resting place is left to ScrollSnap.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var snap = scroll.GameObject.AddComponent<ScrollSnap>();
        return (snap, scroll.Content!);
    }

    private static RectTransform Page(Transform content, string name, float width, float height)
    {
        var page = UiFactory.Rect(name, content, width, height);
        // The layout element reports the page's width to the scroll content. With the view's
        // spacing of 0, neighbouring pages are then exactly one page width apart.
        page.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        return page;
    }

    /// <summary>
    /// The page is 200 wide and the disc 170, so neighbouring discs are 30 apart. Only the disc is
    /// the button's target; the preview and label over it ignore raycasts.
    /// </summary>
    private static ZPFilterPickerButton FilterButton(HubKit kit, Transform content, string name, bool withLabel)
    {
        var page = Page(content, name, ButtonPage, ButtonSize + 50f);
        var disc = UiFactory.Panel(page, "Disc", AppSkin.Inset, ButtonSize / 2f, ButtonSize, ButtonSize);
        var button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Transition = SelectableTransition.ColorTintAndScale;
        button.Colors = UiPalette.ButtonColors;
        var image = UiFactory.Rect("Preview", disc.RectTransform, ButtonSize - 12f, ButtonSize - 12f).GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        if (withLabel)
        {
            var label = UiFactory.Label(disc.RectTransform, "None", AppSkin.Small.Size, AppSkin.Text, TextAnchor.MiddleCenter, bold: true, name: "Label", width: ButtonSize, height: 60);
            label.RaycastTarget = false;
        }
        // Both subscribe to the button when they wake, so each copy of the template plays and reports for itself.
        var sound = disc.GameObject.AddComponent<ZPButtonPressSoundAndHaptics>();
        sound.systems = kit.Container;
        sound.audioClip = kit.ClickSound;
        sound.button = button;
        // This goes on the page, not on the disc, so copying the page brings the button, preview
        // and sound along with it.
        var view = page.GameObject.AddComponent<ZPFilterPickerButton>();
        view.button = button;
        view.image = image;
        return view;
    }
}
