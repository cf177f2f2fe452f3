/*
 * Assembles the hub's screens as object trees under the canvas and connects their widgets to the
 * state components behind them. Build makes the four screens in turn, stores each returned state
 * on the navigator, and makes the filter picker last. Each screen method fills a root, attaches
 * its motion, adds its state, then creates widgets, many of whose handlers are that state's
 * methods. Home gets its parts from Grid, Carousel and Tile. Fields are set after their component
 * is added, so the building has to happen while the surrounding shell is still inactive.
 */
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.UI;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Hub;

/// <summary>Builds the hub's four screens (home, in-game overlay, avatar, settings) and hands them to the navigator.</summary>
internal static class HubScreens
{
    /// <summary>
    /// Sets both how many slots Grid makes and the top of the last range in PartyLayouts, so the
    /// two agree. The cell sizes do not follow it: the grid's area has room for two rows of four.
    /// </summary>
    public const int GridSlots = 8;

    public static void Build(HubKit kit, Transform canvas, ZPModalNavigator navigator)
    {
        // The filter picker opens over the avatar and settings screens, so it is built after them.
        HubFilterChooser? filters = null;
        // Reads filters when a button is pressed, not when the method is handed over, so the
        // screens can take it before the picker exists. Until the assignment at the end of Build,
        // a call does nothing.
        void OpenFilters() => filters?.Open();
        navigator.homeModalState = Home(kit, canvas);
        navigator.inGameModalState = InGame(kit, canvas);
        navigator.avatarModalState = AvatarScreen(kit, canvas, navigator, OpenFilters);
        navigator.settingsState = Settings(kit, canvas, OpenFilters);
        filters = HubFilterScreen.Build(kit, canvas, navigator);
    }

    /// <summary>The touch catcher over every screen that the navigator raises while screens change (hidden at rest).</summary>
    public static GameObject Blocker(Transform canvas)
    {
        // Create it after the screens, since a later child of the canvas lies over the earlier
        // ones.
        var blocker = UiFactory.Fill("TransitionBlocker", canvas).GameObject;
        blocker.AddComponent<HitboxGraphic>();
        blocker.SetActive(false);
        return blocker;
    }

    private static ZPHomeModalState Home(HubKit kit, Transform canvas)
    {
        // Screens are built active (the shell around them is not yet): the navigator finds each one's motion when it
        // takes the screens, and hides them before they wake.
        var home = UiFactory.Fill("Home", canvas).GameObject;
        ZPScreenMotion.Attach(home, ZPAnimatableScreen.Position.Left);
        home.AddComponent<Image>().Color = AppSkin.Background;
        UiKit.Spot(home.Transform, AppSkin.Primary.WithAlpha(0.12f), -420, 700, 620);
        UiKit.Spot(home.Transform, AppSkin.Accent.WithAlpha(0.10f), 460, -260, 700);
        UiKit.Spot(home.Transform, AppSkin.Warning.WithAlpha(0.08f), -380, -820, 420);
        // Added before the widgets because the buttons below take its methods as handlers.
        var state = home.AddComponent<ZPHomeModalState>();
        state.systems = kit.Container;

        var title = UiKit.Label(home.Transform, "Zelvo<color=#FF5C8A>Party</color>", 110, AppSkin.Text, 0, 800, 900, 150, bold: true, name: "Title");
        // Without this the colour tag in the title would show as plain characters.
        title.RichText = true;
        kit.Button(home.Transform, "Settings", AppSkin.Secondary, 0, 0, 220, 84, state.ShowSettings, "SettingsButton", textSize: 34)
            .RectTransform.AnchoredPosition = new Vector2(400, 900);

        var party = UiKit.Panel(home.Transform, "Party", AppSkin.Panel, 0, 400, 1000, 600, 56f, pressable: true);
        UiKit.Label(party.RectTransform, "YOUR PARTY", AppSkin.Small.Size, AppSkin.TextMuted, -250, 250, 420, 60, bold: true, alignment: TextAnchor.MiddleLeft);
        var code = UiKit.Label(party.RectTransform, string.Empty, AppSkin.Small.Size, AppSkin.Warning, 250, 250, 420, 60, bold: true,
            alignment: TextAnchor.MiddleRight, name: "RoomCode");
        var codeWidget = code.GameObject.AddComponent<ZPRoomCodeWidget>();
        codeWidget.systems = kit.Container;
        codeWidget.roomCode = code;
        codeWidget.noRoomText = "NO PARTY YET";
        Grid(kit, party.RectTransform);

        UiKit.Label(home.Transform, "PICK A GAME", AppSkin.Small.Size, AppSkin.TextMuted, 0, 40, 600, 60, bold: true);
        // The last two numbers must match the size given to Tile, because the carousel works out
        // its side padding and its scaling from the tile's width.
        var carousel = Carousel(kit, home.Transform, 0, -380, 1080, 760, 560, 740);
        state.gameCatalogItemParent = carousel.Content;
        state.gameCatalogItemTemplate = Tile(kit, carousel.Content, 560, 740);

        kit.Button(home.Transform, "Join a party", AppSkin.Secondary, -255, -860, 470, 140, state.JoinParty, "JoinPartyButton");
        kit.Button(home.Transform, "Invite", AppSkin.Accent, 255, -860, 470, 140, state.Share, "InviteButton");
        return state;
    }

    // Eight slots: the local player, the others, then the plus slot that opens the invite dialog. Only the players
    // and the plus show, and the cells grow while the party is small: two big cells for one player, a row of three
    // for two, a row of four for three, then two rows of four with the second row centred.
    private static void Grid(HubKit kit, RectTransform party)
    {
        var area = UiKit.Rect(party, "Grid", 0, -30, 940, 480);
        var layout = area.GameObject.AddComponent<CustomGridLayout>();
        // Starting values, equal to the layout for four or more players: 4 × 210 + 3 × 18 = 894
        // wide and 2 × 230 + 10 = 470 high, which fits the area of 940 by 480.
        layout.cellSize = new Vector2(210, 230);
        layout.spacing = new Vector2(18, 10);
        layout.constraint = CustomGridLayout.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var slots = new List<ZPPlayerGridAvatar>();
        // The slots are all made up front, and HubGridSlots switches any inactive one back on at
        // each update, so hiding a slot through its active flag does not last.
        for (var i = 0; i < GridSlots; i++)
        {
            var slot = kit.Avatar<ZPPlayerGridAvatar>(area, "Slot" + i, 170, withName: true);
            // Finds the child by the name HubKit.Avatar gives it; a rename there would break the
            // lines below.
            var content = (RectTransform)slot.Transform.Find("Content")!;
            // HubKit.Avatar stretches the content over its root, so it would follow the cell's
            // size. Here it gets a fixed 170 by 240 and HubGridSlots scales it instead: a cell 300
            // wide gives 300 / 210 = 1.43, which makes the disc about 243 wide.
            UiKit.Pin(content, new Vector2(0.5f, 0.5f), 0, 0, 170, 240);
            slot.avatarContent = content.GameObject;
            var placeholder = UiFactory.Rect("Empty", slot.Transform, 170, 170);
            // A lift of 35 puts this disc exactly over the avatar's: the content is 240 high with
            // its disc at the top, so that disc's centre is 120 − 85 = 35 above the middle.
            // HubGridSlots repeats the number as placeholderLift, so change both together.
            UiKit.Pin(placeholder, new Vector2(0.5f, 0.5f), 0, 35, 170, 170);
            var background = placeholder.GameObject.AddComponent<Image>();
            background.Color = AppSkin.Inset;
            background.CornerRadius = 85f;
            var plus = UiFactory.Rect("Plus", placeholder, 90, 90).GameObject.AddComponent<Image>();
            plus.Sprite = kit.PlusSprite;
            // Lets touches pass through the icon to the disc behind it.
            plus.RaycastTarget = false;
            slot.defaultAvatarObject = placeholder.GameObject;
            slot.defaultAvatarObjectBackground = background;
            slot.plusIcon = plus;
            slot.darkColour = AppSkin.Secondary;
            var button = slot.GameObject.AddComponent<Button>();
            button.TargetGraphic = background;
            button.Transition = SelectableTransition.ColorTintAndScale;
            button.Colors = UiPalette.ButtonColors;
            slot.GameObject.AddComponent<HitArea>();
            slot.slotButton = button;
            slots.Add(slot);
        }
        var grid = area.GameObject.AddComponent<ZPPlayerGrid>();
        grid.systemsContainer = kit.Container;
        // HubGridSlots is given this same array below, so both work on the same slots in the same
        // order.
        grid.playerGridAvatars = slots.ToArray();

        // The slots' visibility is settled before the handler counts them in the same frame.
        var shown = area.GameObject.AddComponent<HubGridSlots>();
        var handler = area.GameObject.AddComponent<ZPPlayerGridLayoutHandler>();
        handler.gridLayout = layout;
        handler.excludeChildrenCount = 1;
        handler.videoLayouts = PartyLayouts();
        shown.slots = grid.playerGridAvatars;
        // HubGridSlots subscribes to the handler in its Awake, and only if this field is set by
        // then. Assigned any later, the avatars would keep scale 1 in every layout.
        shown.layoutHandler = handler;
    }

    /// <summary>The party grid's layouts by player count (the plus slot is not counted; with eight players there is none).</summary>
    public static List<PlayerLayout> PartyLayouts() =>
    [
        Row(0, 1, 2, 300, 340, 90),
        Row(2, 2, 3, 260, 300, 40),
        Row(3, 3, 4, 210, 250, 18),
        new PlayerLayout
        {
            MinPlayers = 4,
            MaxPlayers = GridSlots,
            CellSize = new Vector2(210, 230),
            ConstraintCount = 4,
            Spacing = new Vector2(18, 10),
            childAlignmentPerRow = [TextAnchor.MiddleCenter, TextAnchor.MiddleCenter],
        },
    ];

    /// <summary>
    /// The ranges in PartyLayouts run 0 to 1, 2, 3 and 4 to 8, without gap or overlap, so each
    /// count up to eight matches one entry; keep it so when changing them. The rows stay within the
    /// grid's width of 940: 2 × 300 + 90 = 690, 3 × 260 + 2 × 40 = 860 and 4 × 210 + 3 × 18 = 894.
    /// The cell width also sets the avatars' scale, through HubGridSlots.
    /// </summary>
    private static PlayerLayout Row(int minPlayers, int maxPlayers, int columns, float cellWidth, float cellHeight, float gap) => new()
    {
        MinPlayers = minPlayers,
        MaxPlayers = maxPlayers,
        CellSize = new Vector2(cellWidth, cellHeight),
        ConstraintCount = columns,
        Spacing = new Vector2(gap, 10),
    };

    /// <summary>A horizontal snapping carousel whose centred tile is the largest.</summary>
    public static (ScrollSnap Snap, RectTransform Content) Carousel(HubKit kit, Transform parent, float x, float y, float width, float height,
        float panelWidth, float panelHeight)
    {
        // The side padding lets the first and the last tile reach the middle: on the home screen
        // it is (1080 − 560) / 2 = 260 on each side.
        var scroll = UiFactory.ScrollView(parent, vertical: false, "Carousel", width, height, spacing: 0, padding: new RectOffset((int)((width - panelWidth) / 2), (int)((width - panelWidth) / 2), 0, 0));
        UiKit.Place(scroll.RectTransform, x, y);
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var snap = scroll.GameObject.AddComponent<ScrollSnap>();
        var scaling = scroll.GameObject.AddComponent<ZPScalingScrollSnap>();
        scaling.scrollSnap = snap;
        // With a spacing of 0 the centres of neighbouring tiles are one panelWidth apart, so
        // maxDistance and the curve both cover exactly one step. A change to the spacing has to
        // reach both. The curve's 0.78 makes a tile 560 wide about 437.
        scaling.maxDistance = panelWidth;
        scaling.scaleCurve = AnimationCurve.Eased(0f, 0.78f, panelWidth, 1f, Engine.Tweening.Ease.OutQuad);
        var bounds = scroll.GameObject.AddComponent<ZPGameCatalog>();
        bounds.scrollRect = scroll;
        bounds.scrollSnap = snap;
        bounds.contentTransform = scroll.Content;
        return (snap, scroll.Content!);
    }

    /// <summary>The tile template (inactive): a panel holding the rounded cover with the game's name on a strip.</summary>
    public static ZPGameCatalogItemView Tile(HubKit kit, Transform parent, float width, float height)
    {
        var panel = UiFactory.Rect("TileTemplate", parent, width, height);
        panel.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        // Switched off before the components below are added, so the template does not show as a
        // game and nothing on it wakes half wired.
        panel.GameObject.SetActive(false);
        // Smaller than the tile because the carousel itself has no spacing: 20 free on each side
        // leaves 40 between two covers at full scale.
        var cover = UiFactory.Panel(panel, "Cover", AppSkin.Secondary, 48f, width - 40, height - 20);
        var button = cover.GameObject.AddComponent<Button>();
        button.TargetGraphic = cover;
        button.Transition = SelectableTransition.ColorTintAndScale;
        button.Colors = UiPalette.ButtonColors;
        var strip = UiFactory.Panel(cover.RectTransform, "Strip", AppSkin.Background.WithAlpha(0.78f), 36f, width - 80, 120);
        UiKit.Pin(strip.RectTransform, new Vector2(0.5f, 0f), 0, 20, width - 80, 120);
        // The strip lies over the cover that is the button, so it must not catch the touch itself.
        strip.RaycastTarget = false;
        var name = UiKit.Label(strip.RectTransform, string.Empty, AppSkin.Body.Size, AppSkin.Text, 0, 0, width - 110, 110, bold: true, name: "GameName");
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var tile = panel.GameObject.AddComponent<ZPGameCatalogItemView>();
        tile.backgroundImage = cover;
        tile.itemButton = button;
        tile.titleText = name;
        return tile;
    }

    private static ZPInGameModalState InGame(HubKit kit, Transform canvas)
    {
        // Unlike the other screens, this root gets no background image, so what lies beneath it
        // stays visible around the menu button.
        var overlay = UiFactory.Fill("InGame", canvas).GameObject;
        ZPScreenMotion.Attach(overlay, ZPAnimatableScreen.Position.Center);
        var state = overlay.AddComponent<ZPInGameModalState>();
        state.systems = kit.Container;
        var menu = kit.Button(overlay.Transform, string.Empty, AppSkin.Panel.WithAlpha(0.92f), 0, 0, 120, 120, state.OnContextMenuButtonClicked, "MenuButton");
        UiKit.Pin(menu.RectTransform, new Vector2(1f, 1f), -30, -30, 120, 120);
        for (var i = 0; i < 3; i++)
        {
            // The dots stand in for a caption, at x −28, 0 and 28. Each is 18 wide with a radius
            // of 9, so it is round, and 10 is left between them.
            var dot = UiKit.Panel(menu.RectTransform, "Dot" + i, AppSkin.Text, -28 + 28 * i, 0, 18, 18, 9f, pressable: true);
            // Keeps the dots from taking the press meant for the button under them.
            dot.RaycastTarget = false;
        }
        return state;
    }

    private static ZPAvatarCreationModalState AvatarScreen(HubKit kit, Transform canvas, ZPModalNavigator navigator, Action openFilters)
    {
        var screen = UiFactory.Fill("Avatar", canvas).GameObject;
        ZPScreenMotion.Attach(screen, ZPAnimatableScreen.Position.Right);
        screen.AddComponent<Image>().Color = AppSkin.Background;
        UiKit.Spot(screen.Transform, AppSkin.Accent.WithAlpha(0.12f), 380, 640, 640);
        UiKit.Spot(screen.Transform, AppSkin.Primary.WithAlpha(0.10f), -400, -500, 560);
        var state = screen.AddComponent<ZPAvatarCreationModalState>();
        state.systems = kit.Container;
        UiKit.Label(screen.Transform, "Meet your avatar", 88, AppSkin.Text, 0, 720, 1000, 130, bold: true, name: "Title");
        UiKit.Label(screen.Transform, "Friends see it in the party and in every game", AppSkin.Body.Size, AppSkin.TextMuted, 0, 610, 1000, 80);
        var main = kit.Avatar<ZPAvatar>(screen.Transform, "MainAvatar", 440, withName: true, x: 0, y: 200);
        var happy = kit.Avatar<ZPAvatar>(screen.Transform, "HappyAvatar", 220, withName: false, x: -300, y: -240);
        var sad = kit.Avatar<ZPAvatar>(screen.Transform, "SadAvatar", 220, withName: false, x: 300, y: -240);
        // Holds the three avatars and supplies the Shuffle handler, so it has to exist before that
        // button is made.
        var moods = screen.AddComponent<HubAvatarMoods>();
        moods.main = main;
        moods.happy = happy;
        moods.sad = sad;
        moods.systems = kit.Container;
        kit.Button(screen.Transform, "Shuffle", AppSkin.Secondary, -165, -560, 470, 140, moods.Shuffle, "ShuffleButton");
        kit.Button(screen.Transform, "Filter", AppSkin.Secondary, 255, -560, 330, 140, openFilters, "FilterButton");
        kit.Button(screen.Transform, "Let's party!", AppSkin.Primary, 0, -740, 640, 150, () =>
        {
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            // Looked up on each press, as a room can be joined or left after the screen is built.
            // Without a networking system the player counts as not in a room.
            var inRoom = ReactiveNetworkingSystem.Find(kit.Context)?.IsInRoom ?? false;
            navigator.ChangeState(ZPModalNavigator.FirstScreen(true, inRoom), null, TransitionType.IN_OUT);
        }, "DoneButton");
        return state;
    }

    private static ZPSettingsState Settings(HubKit kit, Transform canvas, Action openFilters)
    {
        var screen = UiFactory.Fill("Settings", canvas).GameObject;
        ZPScreenMotion.Attach(screen, ZPAnimatableScreen.Position.Right);
        screen.AddComponent<Image>().Color = AppSkin.Background;
        UiKit.Spot(screen.Transform, AppSkin.Primary.WithAlpha(0.10f), 420, 760, 520);
        var state = screen.AddComponent<ZPSettingsState>();
        state.systems = kit.Container;
        // Keeps the version the state already holds when no options are registered or they carry
        // none.
        state.appVersion = kit.Context.Services.Find<ShellOptions>()?.AppVersion ?? state.appVersion;
        state.titleText = UiKit.Label(screen.Transform, ZPSettingsState.DEFAULT_TITLE, 80, AppSkin.Text, 0, 820, 800, 120, bold: true, name: "Title");
        // Here close: true selects the closing feel in HubKit.Button instead of the usual click.
        // Pin then sets the final place at the top left, so the zero position passed here has no
        // effect.
        var back = kit.Button(screen.Transform, "« Back", AppSkin.Secondary, 0, 0, 220, 90, state.OnBackButtonClicked, "BackButton", close: true, textSize: 38);
        UiKit.Pin(back.RectTransform, new Vector2(0f, 1f), 40, -60, 220, 90);

        var namePanel = UiKit.Panel(screen.Transform, "NamePanel", AppSkin.Panel, 0, 560, 1000, 300, 48f, pressable: true);
        UiKit.Label(namePanel.RectTransform, "YOUR NAME", AppSkin.Small.Size, AppSkin.TextMuted, -300, 100, 360, 60, bold: true, alignment: TextAnchor.MiddleLeft);
        var field = UiFactory.InputField(namePanel.RectTransform, "Your name", "NameField", 600, 130);
        UiKit.Place(field.RectTransform, -150, -30);
        // Shares the limit with the username code, so a change to MaxLength reaches the field as
        // well.
        field.CharacterLimit = Framework.Services.UsernameUtility.MaxLength;
        // OnSaveUsername is passed no text, which is why the state needs a reference to the field.
        state.changeUsernameField = field;
        state.saveNameChangeButton = kit.Button(namePanel.RectTransform, "Save", AppSkin.Accent, 330, -30, 240, 130, state.OnSaveUsername, "SaveButton");

        var avatarPanel = UiKit.Panel(screen.Transform, "AvatarPanel", AppSkin.Panel, 0, 90, 1000, 560, 48f, pressable: true);
        UiKit.Label(avatarPanel.RectTransform, "YOUR AVATAR", AppSkin.Small.Size, AppSkin.TextMuted, -300, 230, 360, 60, bold: true, alignment: TextAnchor.MiddleLeft);
        // These three views have no name label: HubKit.Avatar sets nameText only when withName is
        // true.
        state.sadAvatar = kit.Avatar<ZPAvatar>(avatarPanel.RectTransform, "SadAvatar", 200, withName: false, x: -300, y: 40);
        state.mainAvatar = kit.Avatar<ZPAvatar>(avatarPanel.RectTransform, "MainAvatar", 260, withName: false, x: 0, y: 40);
        state.happyAvatar = kit.Avatar<ZPAvatar>(avatarPanel.RectTransform, "HappyAvatar", 200, withName: false, x: 300, y: 40);
        kit.Button(avatarPanel.RectTransform, "New avatar", AppSkin.Primary, -180, -200, 500, 120, () => state.OnEditAvatar(0), "EditAvatarButton");
        kit.Button(avatarPanel.RectTransform, "Filter", AppSkin.Secondary, 290, -200, 320, 120, openFilters, "FilterButton");

        // The rows' own callbacks do nothing. The switches are handed to the state instead, so
        // code that reacts to them belongs there.
        state.musicToggle = HubDialogs.SwitchRow((RectTransform)screen.Transform, "Music", -320, _ => { }, 1000);
        state.sfxToggle = HubDialogs.SwitchRow((RectTransform)screen.Transform, "Sound effects", -450, _ => { }, 1000);
        kit.Button(screen.Transform, "Privacy policy", AppSkin.Secondary, -255, -640, 470, 110, state.OnPrivacyPolicyClicked, "PrivacyButton", textSize: 38);
        kit.Button(screen.Transform, "Terms of service", AppSkin.Secondary, 255, -640, 470, 110, state.OnTermsOfServiceClicked, "TermsButton", textSize: 38);
        // Starts empty, and the state holds the label so that it can set the text later.
        state.buildText = UiKit.Label(screen.Transform, string.Empty, AppSkin.Small.Size, AppSkin.TextMuted, 0, -860, 800, 60, name: "Build");
        return state;
    }
}
