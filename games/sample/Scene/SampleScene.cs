/*
 * Assembles the sample game's object tree and connects its views, buttons and systems. Build runs
 * top to bottom: the backdrop and shared panels, the three phase objects, the modal, and then the
 * systems. Views receive skeleton.Systems while they are being made, but links to particular
 * systems can only be set after SampleSystems.Add has returned them. skeleton.Start comes last,
 * when the references are in place.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Screens;
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Skin;
using EngineScene = ZelvoParty.Engine.Core.Scene;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Sample.Scene;

/// <summary>
/// Builds the sample game's scene on the toolkit's skeleton: the shared text and the per-player numbers, the three
/// phases (lobby, gameplay with its local modal, end screen with the shell's end bar) on one portrait canvas, then
/// the systems of <see cref="SampleSystems"/>, which start before the views wake.
/// </summary>
public static class SampleScene
{
    public const string Name = "SampleGame";
    public const string ContainerName = "SampleGameSystems";
    public const string BackgroundKey = "art/SampleGame/background";
    public const string LogoKey = "art/SampleGame/logo";

    /// <summary>The sample's colour.</summary>
    public static readonly Color Teal = AppSkin.Teal;

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    /// <summary>
    /// Needs a current device and throws without one, before anything has been created.
    /// </summary>
    public static void Build(EngineScene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var skeleton = new SceneSkeleton(context, ContainerName, "SampleCanvas");
        var root = skeleton.Root;
        // Goes in before the other children of the root, so that the panels and phases lie over
        // it.
        Backdrop(skeleton);
        RoomText(root, skeleton);
        // Kept because the share system below needs this panel's rectangle.
        var players = Players(root, skeleton);
        // Common parent of the three phases; the navigator view sits on it and is handed all
        // three.
        var phases = UiKit.Rect(root, "Phases", 0, -560, 1080, 900);
        var lobby = Lobby(phases, skeleton.Kit);
        var gameplay = Gameplay(phases, skeleton);
        var end = End(phases, skeleton);
        var navigatorView = phases.GameObject.AddComponent<SampleNavigatorView>();
        navigatorView.systems = skeleton.Systems;
        navigatorView.lobby = lobby;
        navigatorView.gameplay = gameplay;
        navigatorView.end = end;
        // Built before the systems because the modal navigator needs a reference to it.
        var modal = Modal(skeleton);

        // The modal and the players panel exist by now and can be handed over; gameplay, built
        // earlier, gets its navigator from here.
        var systems = SampleSystems.Add(skeleton.SystemsObject);
        systems.ModalNavigator.sampleModal = modal;
        systems.Share.snapshotCamera = skeleton.AddCamera("ShareCamera", AppSkin.Background);
        // Snapshot content and crop area are the same panel, so the picture holds the players'
        // numbers and not the phase buttons.
        systems.Share.snapshotUi = players;
        systems.Share.cropRect = players;
        // The return link: gameplay was made before this navigator existed, so its field can only
        // be filled now.
        gameplay.modalNav = systems.ModalNavigator;
        // Must stay last, since systems started earlier could run with the links above still null.
        skeleton.Start(systems);
    }

    private static void Backdrop(SceneSkeleton skeleton)
    {
        var background = UiFactory.Fill("Background", skeleton.Root).GameObject.AddComponent<Image>();
        background.Color = AppSkin.Background;
        CatalogAssets.Picture(skeleton.Context, BackgroundKey, background, Color.White.WithAlpha(0.35f));
        var logo = UiKit.Rect(skeleton.Root, "Logo", 0, 680, 760, 260).GameObject.AddComponent<Image>();
        logo.PreserveAspect = true;
        // Alpha 0 keeps an empty image from drawing a plain box where the logo belongs.
        logo.Color = Color.White.WithAlpha(0f);
        CatalogAssets.Picture(skeleton.Context, LogoKey, logo, Color.White);
    }

    /// <summary>The room's shared text.</summary>
    private static void RoomText(Transform root, SceneSkeleton skeleton)
    {
        var panel = UiKit.Panel(root, "RoomTextPanel", AppSkin.Panel, 0, 400, 920, 200, pressable: true);
        UiKit.Label(panel.Transform, "ROOM TEXT", AppSkin.Caption, Teal, 0, 55, 860, 60, name: "Caption");
        var text = UiKit.Label(panel.Transform, SamplePropsView.EmptyText, 56, Color.White, 0, -25, 860, 90, name: "RoomText");
        // A long text stays inside its panel: it wraps, then shrinks, and what still does not fit ends in "...".
        text.Wrap = true;
        // The size may fall from 56 to 26 before the ellipsis takes over.
        text.BestFit = true;
        text.MinSize = 26;
        text.Overflow = TextOverflow.Ellipsis;
        var view = panel.GameObject.AddComponent<SamplePropsView>();
        view.systems = skeleton.Systems;
        view.text = text;
    }

    /// <summary>Every player's number; the panel is also what the share picture shows.</summary>
    private static RectTransform Players(Transform root, SceneSkeleton skeleton)
    {
        var panel = UiKit.Panel(root, "PlayersPanel", AppSkin.Panel, 0, 55, 920, 430, pressable: true);
        UiKit.Label(panel.Transform, "PLAYERS", AppSkin.Caption, Teal, 0, 170, 860, 60, name: "Caption");
        var list = UiKit.Rect(panel.Transform, "List", 0, -35, 860, 330);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows prefer a height of 52 with 4 between them, so five rows need 276 of the list's 330
        // and six need 332.
        layout.Spacing = 4;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        // Keeps a few rows at their own height instead of stretching them to fill the list.
        layout.ChildForceExpandHeight = false;
        var template = UiKit.Label(panel.Transform, string.Empty, 44, Color.White, 0, 0, 860, 52, alignment: TextAnchor.MiddleLeft, name: "PlayerRow");
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 52;
        // The template is inactive, so the blank row itself is not drawn; the view gets it as the
        // pattern for its rows.
        template.GameObject.SetActive(false);
        var view = panel.GameObject.AddComponent<SamplePlayerPropsView>();
        view.systems = skeleton.Systems;
        view.container = list;
        view.textTemplate = template;
        // Returned as a rectangle because the caller uses it as the share picture's crop area.
        return panel.RectTransform;
    }

    private static SampleLobbyState Lobby(Transform phases, UiKit kit)
    {
        var lobby = Phase(phases, "Lobby", "Everybody in? Start when you are ready.").AddComponent<SampleLobbyState>();
        // The handler belongs to the state component, so the component has to be added before its
        // button is made.
        Button(kit, lobby.Transform, "Start", Teal, 0, lobby.OnUIGoToGameplay);
        return lobby;
    }

    private static SampleGameplayState Gameplay(Transform phases, SceneSkeleton skeleton)
    {
        var gameplay = Phase(phases, "Gameplay", "Change the room text or bump your number.").AddComponent<SampleGameplayState>();
        gameplay.systems = skeleton.Systems;
        var input = UiFactory.InputField(gameplay.Transform, "Type a text", "TextInput", 600, 120);
        UiKit.Place(input.RectTransform, -150, 120);
        var stringInput = gameplay.GameObject.AddComponent<SampleStringInputController>();
        stringInput.systems = skeleton.Systems;
        // The lambda keeps the field, not its text, so what is typed at the moment of the click is
        // sent. Field and button share a row: -150 with width 600 ends at 150, and 320 with width
        // 260 starts at 190, leaving a gap of 40.
        skeleton.Kit.Button(gameplay.Transform, "Send", Teal, 320, 120, 260, 120, () => stringInput.SubmitInput(input));
        var increment = gameplay.GameObject.AddComponent<SampleIncrementPlayerPropController>();
        increment.systems = skeleton.Systems;
        // The two middle buttons mirror each other: centres at -230 and 230 with width 420 leave
        // 40 between them.
        skeleton.Kit.Button(gameplay.Transform, "+1", AppSkin.Accent, -230, -40, 420, 130, increment.IncrementScore, "IncrementButton");
        skeleton.Kit.Button(gameplay.Transform, "Modal", AppSkin.Secondary, 230, -40, 420, 130, gameplay.OnUIShowModal);
        Button(skeleton.Kit, gameplay.Transform, "End round", AppSkin.Primary, -210, gameplay.OnUIGoEndState);
        return gameplay;
    }

    private static SampleEndState End(Transform phases, SceneSkeleton skeleton)
    {
        var end = Phase(phases, "End", "Round over! What next?").AddComponent<SampleEndState>();
        end.systems = skeleton.Systems;
        // The bar comes from the shell and gets the shell's systems, while the state itself works
        // with the game's own.
        var endBar = GameEndBar.Build(end.Transform, skeleton.Shell, 0, 60, Teal, AppSkin.Secondary, AppSkin.Accent);
        var sharer = end.GameObject.AddComponent<SampleSharePhotoController>();
        sharer.systems = skeleton.Systems;
        sharer.zelvoPartySystems = skeleton.Shell;
        // Relies on the bar having been built with a share button; if Share were null, building
        // the scene would fail here.
        endBar.Share!.Clicked += sharer.SharePhoto;
        var picture = UiKit.Rect(end.Transform, "SharePicture", 400, 330, 200, 120).GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.CornerRadius = 12;
        // Invisible until something gives it a colour with alpha, so an empty picture does not
        // show as a white box.
        picture.Color = Color.White.WithAlpha(0f);
        end.shareableImage = picture;
        Button(skeleton.Kit, end.Transform, "Back to lobby", AppSkin.Primary, -210, end.OnUIBackToLobby);
        return end;
    }

    /// <summary>
    /// The local modal, over everything on this device: its own canvas above the shell's screens (the menu button
    /// dims with the rest), below the shell's dialogs and toasts.
    /// </summary>
    private static SampleModal Modal(SceneSkeleton skeleton)
    {
        // The offset of 5 lifts this canvas above the shell's screens. Raising it further risks
        // covering the dialogs and toasts that belong on top.
        var canvas = UiFactory.Canvas("SampleModalCanvas", sortOrder: ZPHubScene.ScreensSortOrder + 5);
        var root = UiFactory.Fill("Modal", canvas.Transform).GameObject;
        // Added before the panel, so it dims what lies behind while the panel stays clear.
        UiFactory.Scrim(root.Transform);
        var panel = UiKit.Panel(root.Transform, "ModalPanel", AppSkin.Panel, 0, 0, 860, 640, pressable: true);
        UiKit.Label(panel.Transform, "A local modal", AppSkin.Title, Color.White, 0, 190, 780, 110);
        UiKit.Label(panel.Transform, "Only you see this. The room carries on behind it.", AppSkin.Body, AppSkin.TextMuted, 0, 30, 760, 200);
        // Sits on the root, not on the panel, so scrim and panel belong to the one object that the
        // modal controls.
        var modal = root.AddComponent<SampleModal>();
        modal.systems = skeleton.Systems;
        skeleton.Kit.Button(panel.Transform, "Close", Teal, 0, -200, 480, 130, modal.OnUICloseModal, "CloseButton");
        return modal;
    }

    /// <summary>
    /// Makes the part the phases share, an area filling the parent with a hint near its top. The
    /// caller adds the state component to the returned object and places its buttons below the
    /// hint.
    /// </summary>
    private static GameObject Phase(Transform parent, string name, string hint)
    {
        var rect = UiFactory.Fill(name, parent);
        UiKit.Label(rect, hint, AppSkin.Body, AppSkin.TextMuted, 0, 330, 940, 110, name: "Hint");
        return rect.GameObject;
    }

    /// <summary>
    /// Fixes x at 0 and the size at 640 by 150, so a phase's main button has the same shape in each
    /// phase; callers choose only the height on screen.
    /// </summary>
    private static void Button(UiKit kit, Transform parent, string caption, Color color, float y, Action onClick) =>
        kit.Button(parent, caption, color, 0, y, 640, 150, onClick);
}
