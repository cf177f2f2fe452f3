/*
 * Assembles the sample game in code, from the widgets up to the systems behind them. Register
 * hands Build to the device, and Build creates the main canvas, the modal canvas and the systems
 * object, wiring them through one shared container. The main canvas, the phases and the systems
 * object are built inactive, because their components need their references before they wake. The
 * systems are activated first, then the phases and the canvas. Phase, Button and LoadPicture are
 * helpers for the repeated parts, and pictures may arrive after Build has returned.
 */
using System.Numerics;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Games.Sample;

/// <summary>
/// Builds the sample game's scene: its own systems container, the shared text and the per-player numbers, the three
/// phases (lobby, gameplay with its local modal, end screen with the shell's end bar) on one portrait canvas.
/// </summary>
public static class SampleScene
{
    public const string Name = "SampleGame";
    public const string ContainerName = "SampleGameSystems";
    public const string BackgroundKey = "art/SampleGame/background";
    public const string LogoKey = "art/SampleGame/logo";

    public static readonly Color Teal = Color.FromHex("#0FA3B1");
    public static readonly Color Mint = Color.FromHex("#D9F7F4");

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var shell = ZPSystems.For(context);
        // Views, controllers and the systems initializer must all get this same container, or a
        // view would look for its system in the wrong place. The shell's container goes only to
        // the end bar and the share controller.
        var container = SystemsContainer.For(context, ContainerName);

        var canvas = UiFactory.Canvas("SampleCanvas", sortOrder: 0);
        // Held inactive until the last line of Build: a component added to an active object could
        // wake before the fields set on the following lines.
        canvas.GameObject.SetActive(false);
        var root = canvas.Transform;
        var background = UiFactory.Fill("Background", root).GameObject.AddComponent<Image>();
        background.Color = UiPalette.Background;
        // Until the picture arrives the image is a plain fill in the palette colour; the tint then
        // replaces that colour with white at 35% opacity.
        LoadPicture(context, BackgroundKey, background, Color.White.WithAlpha(0.35f));

        var logo = UiFactory.Rect("Logo", root, 760, 260).GameObject.AddComponent<Image>();
        logo.RectTransform.AnchoredPosition = new Vector2(0, 680);
        logo.PreserveAspect = true;
        // Fully transparent until LoadPicture sets the tint, so a missing or late logo leaves no
        // blank box.
        logo.Color = Color.White.WithAlpha(0f);
        LoadPicture(context, LogoKey, logo, Color.White);

        // The room's shared text.
        var textPanel = UiFactory.Panel(root, "RoomTextPanel", UiPalette.Panel, width: 920, height: 200);
        textPanel.RectTransform.AnchoredPosition = new Vector2(0, 400);
        var caption = UiFactory.Label(textPanel.Transform, "ROOM TEXT", 36, Teal, bold: true, name: "Caption", width: 860, height: 60);
        caption.RectTransform.AnchoredPosition = new Vector2(0, 55);
        var roomText = UiFactory.Label(textPanel.Transform, SamplePropsView.EmptyText, 56, Color.White, name: "RoomText", width: 860, height: 90);
        roomText.RectTransform.AnchoredPosition = new Vector2(0, -25);
        // A long text stays inside its panel: it wraps, then shrinks, and what still does not fit ends in "...".
        roomText.Wrap = true;
        roomText.BestFit = true;
        roomText.MinSize = 26;
        roomText.Overflow = TextOverflow.Ellipsis;
        var propsView = textPanel.GameObject.AddComponent<SamplePropsView>();
        propsView.systems = container;
        propsView.text = roomText;

        // Every player's number.
        var playersPanel = UiFactory.Panel(root, "PlayersPanel", UiPalette.Panel, width: 920, height: 430);
        playersPanel.RectTransform.AnchoredPosition = new Vector2(0, 55);
        var playersCaption = UiFactory.Label(playersPanel.Transform, "PLAYERS", 36, Teal, bold: true, name: "Caption", width: 860, height: 60);
        playersCaption.RectTransform.AnchoredPosition = new Vector2(0, 170);
        var list = UiFactory.Rect("List", playersPanel.Transform, 860, 330);
        list.AnchoredPosition = new Vector2(0, -35);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        // The layout sizes the rows from their preferred height and does not stretch them to fill
        // the list. Five rows take 5 x 52 plus 4 x 4 of spacing, 276 of the list's 330 units.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        var template = UiFactory.Label(playersPanel.Transform, "", 44, Color.White, TextAnchor.MiddleLeft, name: "PlayerRow", width: 860, height: 52);
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 52;
        // The template sits in the panel, outside the list, and stays inactive, so it neither
        // shows nor takes up a row. SamplePlayerPropsView activates each copy.
        template.GameObject.SetActive(false);
        var playersView = playersPanel.GameObject.AddComponent<SamplePlayerPropsView>();
        playersView.systems = container;
        playersView.container = list;
        playersView.textTemplate = template;

        // The three phases, in the lower half.
        var navigatorObject = UiFactory.Rect("Phases", root, 1080, 900).GameObject;
        // Inactive in its own right, so the phase components and the navigator view added below
        // stay asleep until their fields are set.
        navigatorObject.SetActive(false);
        navigatorObject.Transform.LocalPosition = Vector3.Zero;
        ((RectTransform)navigatorObject.Transform).AnchoredPosition = new Vector2(0, -560);

        var lobby = Phase(navigatorObject.Transform, "Lobby", "Everybody in? Start when you are ready.").AddComponent<SampleLobbyState>();
        Button(lobby.Transform, "Start", Teal, 0, lobby.OnUIGoToGameplay);

        var gameplay = Phase(navigatorObject.Transform, "Gameplay", "Change the room text or bump your number.").AddComponent<SampleGameplayState>();
        gameplay.systems = container;
        var input = UiFactory.InputField(gameplay.Transform, "Type a text", "TextInput", 600, 120);
        input.RectTransform.AnchoredPosition = new Vector2(-150, 120);
        var stringInput = gameplay.GameObject.AddComponent<SampleStringInputController>();
        stringInput.systems = container;
        var send = UiFactory.Button(gameplay.Transform, "Send", Teal, "SendButton", 260, 120);
        send.RectTransform.AnchoredPosition = new Vector2(320, 120);
        // The field is read at the click, not here. The text goes out as a transaction, and the
        // label follows through SamplePropsView when the room's props update.
        send.Clicked += () => stringInput.SubmitInput(input);
        var increment = gameplay.GameObject.AddComponent<SampleIncrementPlayerPropController>();
        increment.systems = container;
        var plus = UiFactory.Button(gameplay.Transform, "+1", UiPalette.Accent, "IncrementButton", 420, 130);
        plus.RectTransform.AnchoredPosition = new Vector2(-230, -40);
        plus.Clicked += increment.IncrementScore;
        var modalButton = UiFactory.Button(gameplay.Transform, "Modal", UiPalette.Secondary, "ModalButton", 420, 130);
        modalButton.RectTransform.AnchoredPosition = new Vector2(230, -40);
        modalButton.Clicked += gameplay.OnUIShowModal;
        Button(gameplay.Transform, "End round", UiPalette.Primary, -210, gameplay.OnUIGoEndState);

        var end = Phase(navigatorObject.Transform, "End", "Round over! What next?").AddComponent<SampleEndState>();
        end.systems = container;
        var endBar = GameEndBar.Build(end.Transform, shell, 0, 60, Teal, UiPalette.Secondary, UiPalette.Accent);
        var sharer = end.GameObject.AddComponent<SampleSharePhotoController>();
        sharer.systems = container;
        sharer.zelvoPartySystems = shell;
        // The end bar must come with a Share button; without one this line throws and the scene is
        // left half built.
        endBar.Share!.Clicked += sharer.SharePhoto;
        var picture = UiFactory.Rect("SharePicture", end.Transform, 200, 120).GameObject.AddComponent<Image>();
        picture.RectTransform.AnchoredPosition = new Vector2(400, 330);
        picture.PreserveAspect = true;
        picture.CornerRadius = 12;
        // Starts transparent so that no empty box shows on the end screen; the end state reaches
        // the image through shareableImage.
        picture.Color = Color.White.WithAlpha(0f);
        end.shareableImage = picture;
        Button(end.Transform, "Back to lobby", UiPalette.Primary, -210, end.OnUIBackToLobby);

        var navigatorView = navigatorObject.AddComponent<SampleNavigatorView>();
        navigatorView.systems = container;
        navigatorView.lobby = lobby;
        navigatorView.gameplay = gameplay;
        navigatorView.end = end;

        // The local modal, over everything on this device: its own canvas above the shell's screens (the menu button
        // dims with the rest), below the shell's dialogs and toasts.
        var modalCanvas = UiFactory.Canvas("SampleModalCanvas", sortOrder: ZPHubScene.ScreensSortOrder + 5);
        var modalObject = UiFactory.Fill("Modal", modalCanvas.Transform).GameObject;
        UiFactory.Scrim(modalObject.Transform);
        var modalPanel = UiFactory.Panel(modalObject.Transform, "ModalPanel", UiPalette.Panel, width: 860, height: 640);
        var modalTitle = UiFactory.Label(modalPanel.Transform, "A local modal", UiPalette.TitleSize, Color.White, bold: true, width: 780, height: 110);
        modalTitle.RectTransform.AnchoredPosition = new Vector2(0, 190);
        var modalBody = UiFactory.Label(modalPanel.Transform, "Only you see this. The room carries on behind it.", UiPalette.BodySize, UiPalette.TextMuted, width: 760, height: 200);
        modalBody.RectTransform.AnchoredPosition = new Vector2(0, 30);
        var modal = modalObject.AddComponent<SampleModal>();
        modal.systems = container;
        var close = UiFactory.Button(modalPanel.Transform, "Close", Teal, "CloseButton", 480, 130);
        close.RectTransform.AnchoredPosition = new Vector2(0, -200);
        close.Clicked += modal.OnUICloseModal;

        // Systems first, so that every view finds its system when it wakes.
        var systemsObject = new GameObject("SampleSystems");
        // The initializer needs its container and its list before it wakes, so the object stays
        // inactive until both are set.
        systemsObject.SetActive(false);
        var navigator = systemsObject.AddComponent<SampleNavigatorSystem>();
        var modalNavigator = systemsObject.AddComponent<SampleModalNavigator>();
        modalNavigator.sampleModal = modal;
        var props = systemsObject.AddComponent<SamplePropsSystem>();
        var camera = new GameObject("ShareCamera").AddComponent<Camera>();
        camera.ClearColor = UiPalette.Background;
        var shareSystem = systemsObject.AddComponent<SampleShareSystem>();
        shareSystem.snapshotCamera = camera;
        shareSystem.snapshotUi = playersPanel.RectTransform;
        // The players panel serves as both the snapshot's UI and its crop area, so moving or
        // resizing that panel changes the shared picture too.
        shareSystem.cropRect = playersPanel.RectTransform;
        var playerProps = systemsObject.AddComponent<SamplePlayerPropsSystem>();
        var networking = systemsObject.AddComponent<SampleGameNetworkingSystem>();
        var initializer = systemsObject.AddComponent<SystemsInitializer>();
        initializer.containerRef = container;
        // The initializer is given this explicit list, so a system added to the object above has
        // to be entered here as well.
        initializer.gameSystemsReferences = [navigator, modalNavigator, props, playerProps, shareSystem, networking];
        systemsObject.SetActive(true);
        // Set this late because the modal navigator did not exist when the gameplay phase was
        // built; it has to be in place before the phases are activated.
        gameplay.modalNav = modalNavigator;

        // The canvas above it is still inactive, so this only clears the object's own flag. The
        // next line then wakes the views and the phases together, after the systems.
        navigatorObject.SetActive(true);
        canvas.GameObject.SetActive(true);
    }

    /// <summary>
    /// Makes a phase's root, filling its parent, with the hint near the top. The caller adds the
    /// state component to the returned object and places its controls below the hint.
    /// </summary>
    private static GameObject Phase(Transform parent, string name, string hint)
    {
        var rect = UiFactory.Fill(name, parent);
        var label = UiFactory.Label(rect, hint, UiPalette.BodySize, UiPalette.TextMuted, name: "Hint", width: 940, height: 110);
        label.RectTransform.AnchoredPosition = new Vector2(0, 330);
        return rect.GameObject;
    }

    /// <summary>
    /// Derives the object's name from the caption without its spaces, so "End round" gives
    /// "EndroundButton"; rewording a caption therefore renames the object.
    /// </summary>
    private static void Button(Transform parent, string caption, Color color, float y, Action onClick)
    {
        var button = UiFactory.Button(parent, caption, color, caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Button");
        button.RectTransform.AnchoredPosition = new Vector2(0, y);
        button.Clicked += onClick;
    }

    private static void LoadPicture(DeviceContext context, string key, Image image, Color tint)
    {
        // Without an initialized catalog the picture is skipped and the image keeps the colour its
        // caller gave it.
        if (context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var load = catalog.LoadAssetAsync<Texture>(key);
        void Show()
        {
            // The load can finish after the scene is gone, so a destroyed image is left alone. A
            // failed load changes nothing either.
            if (load.Succeeded && !image.IsDestroyed)
            {
                image.Sprite = new Sprite(load.Result!);
                image.Color = tint;
            }
        }
        // A load that is already done is shown within this call; otherwise the same local function
        // runs on completion.
        if (load.IsDone)
        {
            Show();
        }
        else
        {
            load.Completed += _ => Show();
        }
    }
}
