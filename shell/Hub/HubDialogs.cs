/*
 * Creates the hub's dialogs in code: it lays out their panels, wires the buttons to methods of the
 * dialog's component and stores the labels, images and fields it made in that component. Build
 * runs the private builders one after another; they share nothing but the kit, which supplies
 * dialogs, buttons, sprites and the systems container. A dialog builder takes a component and its
 * panel from kit.Dialog, fills them, and activates the object last. The toast builds its own root
 * under a separate parent, with one row for avatar messages and one for image messages.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Toasts;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>Builds every dialog of the hub, and the toast, under the dialog canvas.</summary>
internal static class HubDialogs
{
    public static void Build(HubKit kit, Transform dialogs, Transform toasts)
    {
        TwoButton(kit, dialogs);
        ContextMenu(kit, dialogs);
        Invite(kit, dialogs);
        // One generic builder serves two dialogs, here and for the picker's details below; the
        // type argument chooses the component and the string names the object.
        Details<ZPGameDetailsDialog>(kit, dialogs, "GameDetailsDialog");
        Connecting(kit, dialogs);
        Join(kit, dialogs);
        PlayAlone(kit, dialogs);
        Picker(kit, dialogs);
        Details<ZPGamePickerDetails>(kit, dialogs, "GamePickerDetailsDialog");
        Toast(kit, toasts);
    }

    private static void TwoButton(HubKit kit, Transform parent)
    {
        // Positions are offsets from the panel's centre. In this 760 high panel the edges are at
        // 380 and -380, so the bottom button, 140 high at -270, ends at -340 and leaves 40 below
        // it.
        var (dialog, panel) = kit.Dialog<ZPTwoButtonDialogWidget>(parent, "TwoButtonDialog", 900, 760);
        dialog.headerText = UiKit.Label(panel, string.Empty, AppSkin.Title.Size, AppSkin.Text, 0, 230, 760, 100, bold: true, name: "Header");
        dialog.headerText.GameObject.AddComponent<LayoutElement>();
        dialog.subTitle = UiKit.Label(panel, string.Empty, AppSkin.Body.Size, AppSkin.TextMuted, 0, 90, 760, 160, name: "SubTitle");
        dialog.subTitle.GameObject.AddComponent<LayoutElement>();
        var top = kit.Button(panel, string.Empty, AppSkin.Primary, 0, -110, 640, 140, dialog.OnTopButtonPressed, "TopButton");
        var bottom = kit.Button(panel, string.Empty, AppSkin.Secondary, 0, -270, 640, 140, dialog.OnBottomButtonPressed, "BottomButton");
        // The dialog holds its buttons as their background images and their captions as separate
        // texts. The captions are searched with includeInactive, so they are found even while the
        // objects are switched off.
        dialog.topButton = top.GetComponent<Image>();
        dialog.bottomButton = bottom.GetComponent<Image>();
        dialog.topButtonText = top.GetComponentInChildren<Text>(includeInactive: true);
        dialog.botButtonText = bottom.GetComponentInChildren<Text>(includeInactive: true);
        // The whole object is kept, not only its button, so that hiding it takes the graphic and
        // the tap area away together.
        dialog.cornerButton = kit.CloseButton(panel, dialog.OnCloseButtonClicked).GameObject;
        // Keep activation last: whatever it sets off in the dialog can then read the fields
        // assigned above.
        dialog.GameObject.SetActive(true);
    }

    private static void ContextMenu(HubKit kit, Transform parent)
    {
        var (menu, panel) = kit.Dialog<ZPContextMenuWidget>(parent, "ContextMenu", 900, 1240);
        // The wording of the leave question travels as data whose four texts match the header,
        // subtitle and two captions of the two-button dialog.
        menu.leaveRoomDialogData = new ZPTwoButtonDialogData
        {
            HeaderText = "Leave the party?",
            SubText = "You can come back with the room code while your friends are still in.",
            TopButtonText = "Leave",
            BottomButtonText = "Stay",
        };
        UiKit.Label(panel, "MENU", AppSkin.Title.Size, AppSkin.Text, 0, 520, 700, 100, bold: true, name: "Title");
        kit.Button(panel, "Invite friends", AppSkin.Accent, 0, 340, 700, 140, menu.OnInviteFriendsButtonClicked, "InviteButton");
        kit.Button(panel, "Change game", AppSkin.Primary, 0, 180, 700, 140, menu.OnChangeGameButtonClicked, "ChangeGameButton");
        kit.Button(panel, "Settings", AppSkin.Secondary, 0, 20, 700, 140, menu.OnSettingsButtonClicked, "SettingsButton");
        // The rows are 110 high and 130 apart, which leaves a gap of 20. The returned toggles are
        // stored so that the menu can reach them after the build.
        menu.musicToggle = SwitchRow(panel, "Music", -150, menu.OnMusicToggled);
        menu.sfxToggle = SwitchRow(panel, "Sound effects", -280, menu.OnSFXToggled);
        kit.Button(panel, "Leave party", AppSkin.Danger, 0, -470, 700, 140, menu.OnLeaveButtonClicked, "LeaveButton");
        kit.CloseButton(panel, menu.OnCloseButtonClicked);
        menu.GameObject.SetActive(true);
    }

    /// <summary>
    /// Adds an inset row with a caption on the left and a switch on the right, and returns the
    /// switch so the caller can keep it. The caption also names the objects, so two rows in one
    /// panel need different captions to be told apart by name.
    /// </summary>
    public static Toggle SwitchRow(RectTransform panel, string caption, float y, Action<bool> changed, float width = 700)
    {
        var row = UiKit.Panel(panel, caption + "Row", AppSkin.Inset, 0, y, width, 110, 40f, pressable: true);
        // The caption's left edge stays 30 inside the row. At the default width of 700 its centre
        // is -100 and it spans -320 to 120, while the switch is centred at 240 and spans 165 to
        // 315. Below a width of 655 the two would overlap.
        UiKit.Label(row.RectTransform, caption, AppSkin.Body.Size, AppSkin.Text, -width / 2 + 250, 0, 440, 90, alignment: TextAnchor.MiddleLeft);
        var toggle = UiFactory.Switch(row.RectTransform, true, caption + "Switch", 150, 80);
        UiKit.Place(toggle.RectTransform, width / 2 - 110, 0);
        // The handler is added after the switch has its starting value, so building the row does
        // not call it.
        toggle.ValueChanged += changed;
        return toggle;
    }

    private static void Invite(HubKit kit, Transform parent)
    {
        var (invite, panel) = kit.Dialog<ZPInviteFriendsWidget>(parent, "InviteDialog", 900, 1100);
        UiKit.Label(panel, "Invite friends", AppSkin.Title.Size, AppSkin.Text, 0, 440, 760, 100, bold: true, name: "Title");
        UiKit.Label(panel, "Friends join with this party code", AppSkin.Body.Size, AppSkin.TextMuted, 0, 340, 760, 80);
        var codeBox = UiKit.Panel(panel, "CodeBox", AppSkin.Inset, 0, 170, 640, 200, 44f, pressable: true);
        invite.roomCodeLabel = UiKit.Label(codeBox.RectTransform, string.Empty, 110, AppSkin.Warning, 0, 0, 600, 180, bold: true, name: "RoomCode");
        var hint = UiKit.Panel(panel, "PlayersRequired", AppSkin.Warning.WithAlpha(0.18f), 0, 0, 760, 110, 30f, pressable: true);
        UiKit.Label(hint.RectTransform, "This game needs at least one more player", AppSkin.Small.Size, AppSkin.Warning, 0, 0, 720, 100, bold: true);
        // The label is a child of this panel, so switching the one object shows or hides the
        // hint's background and text together.
        invite.playersRequiredContainer = hint.GameObject;
        kit.Button(panel, "Copy invite link", AppSkin.Accent, 0, -170, 700, 140, invite.OnCopyRoomCodeButtonClicked, "CopyButton");
        kit.Button(panel, "Share", AppSkin.Primary, 0, -340, 700, 140, invite.OnSharePartyButtonClicked, "ShareButton");
        invite.copyNotificationImage = kit.CheckSprite;
        kit.CloseButton(panel, invite.OnCloseButtonClicked);
        invite.GameObject.SetActive(true);
    }

    /// <summary>
    /// The constraint to ZPGameDetailsDialog lets one body fill the inherited fields for both
    /// variants, so a layout change here affects both.
    /// </summary>
    private static void Details<T>(HubKit kit, Transform parent, string name)
        where T : ZPGameDetailsDialog, new()
    {
        // The picker's details go back to the carousel by the animator's "GoBack": they leave to the right as it slides in.
        var backTrigger = typeof(ZPGamePickerDetails).IsAssignableFrom(typeof(T)) ? ZPGamePickerDetails.GO_BACK : null;
        // For ZPGamePickerDetails, or a type derived from it, the test yields GO_BACK; for the
        // plain ZPGameDetailsDialog it yields null and no back trigger is passed.
        var (details, panel) = kit.Dialog<T>(parent, name, 960, 1640, backTrigger: backTrigger);
        var header = UiFactory.Panel(panel, "Header", AppSkin.Secondary, 56f, 960, 820);
        // Pinned to the top edge, the header covers the upper half of the 1640 high panel and ends
        // at the panel's centre line. The stripe at -30 and the texts below it are placed from
        // that line, so a taller header would run into them.
        UiKit.Pin(header.RectTransform, new Vector2(0.5f, 1f), 0, 0, 960, 820);
        details.backgroundImage = header;
        var preview = UiKit.Panel(header.RectTransform, "Preview", Color.White, 0, -30, 860, 640, 40f, pressable: true);
        // Artwork with other proportions is fitted inside the 860 by 640 area instead of being
        // stretched.
        preview.PreserveAspect = true;
        details.previewImage = preview;
        var clip = UiFactory.Fill("Clip", preview.RectTransform).GameObject;
        var video = clip.AddComponent<UIVideoPlayer>();
        video.image = clip.AddComponent<RawImage>();
        // The video's image lies over the preview and starts disabled, so the still picture shows
        // until it is enabled.
        video.image.Enabled = false;
        details.videoPlayer = video;
        var logo = UiFactory.Panel(header.RectTransform, "Logo", Color.White, 0f, 420, 200);
        // The logo reaches down over the top of the preview. It is added after the preview, so it
        // is drawn in front.
        UiKit.Pin(logo.RectTransform, new Vector2(0.5f, 1f), 0, -20, 420, 170);
        logo.PreserveAspect = true;
        details.logoImage = logo;
        var stripe = UiKit.Panel(panel, "Stripe", AppSkin.Primary, 0, -30, 200, 14, 10f, pressable: true);
        details.foregroundImage = stripe;
        details.gameTitleText = UiKit.Label(panel, string.Empty, AppSkin.Title.Size, AppSkin.Text, 0, -110, 860, 100, bold: true, name: "Title");
        details.gameDetailsText = UiKit.Label(panel, string.Empty, AppSkin.Body.Size, AppSkin.TextMuted, 0, -310, 840, 280, name: "Description");
        var play = kit.Button(panel, ZPGameDetailsDialog.LETS_PLAY_TEXT, AppSkin.Primary, 0, -680, 700, 150, details.OnPlayButtonClicked, "PlayButton");
        details.playButtonText = play.GetComponentInChildren<Text>(includeInactive: true);
        var back = kit.Button(panel, "« Back", AppSkin.Secondary, 0, 0, 220, 100, details.OnBackButtonClicked, "BackButton", close: true, textSize: 38);
        // The pin replaces the centre position given at creation and puts the button 28 in from
        // the top left corner. It is created after the header, so it lies above it.
        UiKit.Pin(back.RectTransform, new Vector2(0f, 1f), 28, -28, 220, 100);
        details.backButton = back.GameObject;
        kit.CloseButton(panel, details.OnCloseButtonClicked);
        details.changeGameDialogData = new ZPTwoButtonDialogData
        {
            HeaderText = "Change the game?",
            SubText = "Everyone in the party moves to the new game.",
            TopButtonText = "Change game",
            BottomButtonText = "Keep playing",
        };
        details.GameObject.SetActive(true);
    }

    private static void Connecting(HubKit kit, Transform parent)
    {
        // Tapping outside does not close this dialog, and it gets no button either, so the player
        // cannot dismiss it from here; code has to close it.
        var (connecting, panel) = kit.Dialog<ZPConnectingDialog>(parent, "ConnectingDialog", 760, 480, scrimCloses: false);
        UiKit.Label(panel, "Starting your party...", AppSkin.Title.Size * 0.8f, AppSkin.Text, 0, 90, 700, 100, bold: true, name: "Title");
        var dots = UiKit.Rect(panel, "Dots", 0, -70, 300, 80);
        for (var i = 0; i < 3; i++)
        {
            var dot = UiKit.Panel(dots, "Dot" + i, i == 1 ? AppSkin.Accent : AppSkin.Primary, -100 + 100 * i, 0, 60, 60, 30f, pressable: true);
            // Each dot starts 0.15 s after the one to its left, a sixth of HubBounce's 0.9 s
            // period. In a cycle the dots peak at 0.225, 0.375 and 0.525 s, which makes the bob
            // run from left to right.
            dot.GameObject.AddComponent<HubBounce>().delay = 0.15f * i;
        }
        connecting.GameObject.SetActive(true);
    }

    private static void Join(HubKit kit, Transform parent)
    {
        var (join, panel) = kit.Dialog<ZPJoinPartyDialog>(parent, "JoinPartyDialog", 900, 900, y: 260);
        UiKit.Label(panel, "Join a party", AppSkin.Title.Size, AppSkin.Text, 0, 330, 760, 100, bold: true, name: "Title");
        UiKit.Label(panel, "Type the six-character party code", AppSkin.Body.Size, AppSkin.TextMuted, 0, 230, 760, 80);
        var field = UiFactory.InputField(panel, "ABC123", "RoomCodeField", 640, 180);
        UiKit.Place(field.RectTransform, 0, 50);
        // The limit follows the code generator, but the words "six-character" and the sample
        // "ABC123" are fixed text and must be changed by hand if the code length changes.
        field.CharacterLimit = Framework.Util.RoomCodeGenerator.CodeLength;
        field.Validator = CharacterValidators.UpperCaseAlphanumeric;
        // The typed text and the hint get the same size and alignment, so the hint stands where
        // the code will appear. A missing text component, or a placeholder that is not a Text,
        // just goes without this styling.
        if (field.TextComponent is { } typed)
        {
            typed.FontSize = 96;
            typed.Bold = true;
            typed.Alignment = TextAnchor.MiddleCenter;
            typed.Color = AppSkin.Warning;
        }
        if (field.Placeholder is Text hint)
        {
            hint.FontSize = 96;
            hint.Alignment = TextAnchor.MiddleCenter;
            // A hint, paler than the typed code, yet readable (about 4.9:1 on the field).
            hint.Color = AppSkin.TextMuted.WithAlpha(0.8f);
        }
        join.roomCodeInputField = field;
        // The group is looked up on the dialog's own object and not added here, so kit.Dialog has
        // to have put one there.
        join.rootCanvasGroup = join.GetComponent<CanvasGroup>();
        join.joinButton = kit.Button(panel, "Join", AppSkin.Accent, 0, -200, 640, 150, join.OnJoinButtonClicked, "JoinButton");
        kit.CloseButton(panel, join.OnCloseButtonClicked);
        join.GameObject.SetActive(true);
    }

    private static void PlayAlone(HubKit kit, Transform parent)
    {
        var (alone, panel) = kit.Dialog<ZPPlayAloneDialogWidget>(parent, "PlayAloneDialog", 900, 820);
        UiKit.Label(panel, "Playing solo?", AppSkin.Title.Size, AppSkin.Text, 0, 270, 760, 100, bold: true, name: "Title");
        // Only the message is left for the dialog to fill in; the title and the captions are fixed
        // here.
        alone.widgetText = UiKit.Label(panel, string.Empty, AppSkin.Body.Size, AppSkin.TextMuted, 0, 130, 760, 140, name: "Message");
        kit.Button(panel, "Invite friends", AppSkin.Accent, 0, -80, 640, 140, alone.OnSharePartyButtonClicked, "InviteButton");
        kit.Button(panel, "Not right now", AppSkin.Secondary, 0, -240, 640, 140, alone.OnNotRightNowButtonClicked, "NotRightNowButton");
        kit.CloseButton(panel, alone.OnCloseButtonClicked);
        alone.GameObject.SetActive(true);
    }

    private static void Picker(HubKit kit, Transform parent)
    {
        var (picker, panel) = kit.Dialog<ZPGamePickerDialog>(parent, "GamePickerDialog", 1000, 1400);
        // Title, carousel and dots hang under this one panel, so they can move and fade together
        // while the dialog's background and close button stay in place.
        var slide = UiFactory.Fill("Slide", panel);
        slide.GameObject.AddComponent<CanvasGroup>();
        picker.slidePanel = slide;
        UiKit.Label(slide, "Pick another game", AppSkin.Title.Size, AppSkin.Text, 0, 570, 800, 100, bold: true, name: "Title");
        // The 1000 wide view leaves 200 on either side of a centred 600 wide tile, where its
        // neighbours show. The tile template below is given the same 600 by 880, so change both
        // calls together.
        var carousel = HubScreens.Carousel(kit, slide, 0, -20, 1000, 960, 600, 880);
        picker.scrollSnap = carousel.Snap;
        picker.itemParent = carousel.Content;
        picker.itemTemplate = HubScreens.Tile(kit, carousel.Content, 600, 880);
        var dots = UiKit.Rect(slide, "Pagination", 0, -560, 600, 40);
        var row = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 22;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The row only positions the dots, which keep their own 28 by 28 size. With the spacing of
        // 22, five dots take 228 of the 600 available, and twelve are the most that fit.
        row.ChildControlWidth = row.ChildControlHeight = false;
        picker.paginationParent = dots;
        // The template hangs under the panel, not in the row, and is inactive, so it is neither
        // seen nor counted in the row's layout.
        var dot = UiFactory.Panel(panel, "DotTemplate", AppSkin.TextMuted, 14f, 28, 28);
        dot.GameObject.SetActive(false);
        picker.paginationDot = dot;
        kit.CloseButton(panel, picker.Close);
        picker.GameObject.SetActive(true);
    }

    private static void Toast(HubKit kit, Transform parent)
    {
        var root = UiFactory.Fill("Toast", parent).GameObject;
        // Switched off before components are added, so that they wake only at the activation at
        // the end, with their fields set.
        root.SetActive(false);
        var banner = UiFactory.Panel(root.Transform, "Panel", AppSkin.Panel, 48f, 980, 190);
        UiKit.Pin(banner.RectTransform, new Vector2(0.5f, 1f), 0, -48, 980, 190);
        var edge = UiFactory.Panel(banner.RectTransform, "Edge", AppSkin.Accent, 48f, 980, 190);
        edge.RectTransform.Stretch();
        // The edge becomes 4 larger than the banner on each side, and the inner panel is 5
        // smaller, so an accent border 9 wide remains visible. Index 0 keeps the edge behind the
        // inner panel.
        edge.RectTransform.SizeDelta = new Vector2(8, 8);
        edge.RectTransform.SetSiblingIndex(0);
        edge.RaycastTarget = false;
        var inner = UiFactory.Panel(banner.RectTransform, "Inner", AppSkin.Panel, 44f, 970, 180);
        inner.RaycastTarget = false;
        // "Panel" is the name of the banner object created above, so rename both together.
        var animator = ZPDialogAnimation.Attach(root, "Panel", exit: 300f);
        var toast = root.AddComponent<ZPToastNotificationWidget>();
        toast.systemsContainer = kit.Container;
        toast.notificationShowTime = 2.6f;
        toast.animatorRef = animator;
        // The button sits on the banner itself, so a tap anywhere on it dismisses the toast. The
        // edge and inner panels ignore raycasts to leave the taps to it.
        var tap = banner.GameObject.AddComponent<Button>();
        tap.TargetGraphic = banner;
        tap.Transition = SelectableTransition.None;
        tap.Clicked += toast.OnDismissed;

        var avatarRow = UiFactory.Fill("AvatarToast", inner.RectTransform).GameObject;
        var avatarHandler = avatarRow.AddComponent<ZPAvatarToastNotificationHandler>();
        // The avatar ends at -320 and the message starts at -280, a gap of 40. The image row below
        // uses the same centres, so the text does not shift between the two kinds of toast.
        avatarHandler.avatar = kit.Avatar<Avatar.ZPAvatar>(avatarRow.Transform, "Avatar", 140, withName: false, x: -390, y: 0);
        avatarHandler.notificationText = UiKit.Label(avatarRow.Transform, string.Empty, AppSkin.Body.Size, AppSkin.Text, 90, 0, 740, 150, bold: true,
            alignment: TextAnchor.MiddleLeft, name: "Message");

        var imageRow = UiFactory.Fill("ImageToast", inner.RectTransform).GameObject;
        var imageHandler = imageRow.AddComponent<ZPImageToastNotificationHandler>();
        var disc = UiKit.Panel(imageRow.Transform, "IconDisc", AppSkin.Accent, -390, 0, 120, 120, 60f, pressable: true);
        var icon = UiFactory.Panel(disc.RectTransform, "Icon", Color.White, 0f, 76, 76);
        icon.RaycastTarget = false;
        imageHandler.image = icon;
        imageHandler.notificationText = UiKit.Label(imageRow.Transform, string.Empty, AppSkin.Body.Size, AppSkin.Text, 90, 0, 740, 150, bold: true,
            alignment: TextAnchor.MiddleLeft, name: "Message");
        // Both rows fill the same area, so only the avatar row starts active; otherwise their
        // messages would overlap.
        imageRow.SetActive(false);
        root.SetActive(true);
    }
}
