/*
 * Builds the drawing game's scene in code and wires it together. Build makes the container, the
 * systems and the pieces that outlive a phase (share card, avatar strip, paper, header), then
 * calls one builder per phase screen and hands the results to the navigator view. The shared
 * drawing area goes to both the lobby and the drawing screen, so both work on the same paper. The
 * phases are built under an inactive parent: the systems get their parts and start first, then the
 * parent is switched on, at once or after the translated texts have loaded or failed to load.
 * Positions and sizes are fixed canvas units, and objects made later lie over those made before
 * them.
 */
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Localization;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Draw.Scene;

/// <summary>
/// Builds the drawing game's scene: its own systems container, the shared paper with one renderer per player, the
/// avatar strip, the six phase screens, the keyboard, the colour picker and the share card, on one portrait canvas.
/// </summary>
public static class DrawScene
{
    /// <summary>
    /// The name under which Register offers Build, so whoever loads the scene has to ask for it by
    /// this name.
    /// </summary>
    public const string Name = "Draw";
    public const string ContainerName = "DrawSystems";
    public const string BackgroundKey = "art/Draw/background";
    public const string LogoKey = "art/Draw/logo";
    public const string PaperKey = "art/Draw/paper";
    /// <summary>
    /// The side of the square that strokes are measured in. ScaledArea divides by it, so a smaller
    /// copy of a drawing keeps the same stroke coordinates and only the transform's scale differs:
    /// a copy shown at 620 gets a scale of 0.62.
    /// </summary>
    public const float AreaSize = 1000f;
    /// <summary>
    /// Matches the eight entries of PlayerColors and the eight avatars of the strip (one artist and
    /// seven others). A change to the number of places has to be made in all three.
    /// </summary>
    public const int Renderers = 8;

    /// <summary>The artist's swatches, the first chosen at every turn.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex("#1E1B2E"), Color.FromHex("#F2385A"), Color.FromHex("#FF8A1F"), Color.FromHex("#FFD23F"),
        Color.FromHex("#2EC27E"), Color.FromHex("#2F80ED"), Color.FromHex("#9B51E0"), Color.FromHex("#8B5A2B"),
    ];

    /// <summary>The lobby colour of each place in the player order.</summary>
    public static readonly Color[] PlayerColors =
    [
        Color.FromHex("#F2385A"), Color.FromHex("#2F80ED"), Color.FromHex("#2EC27E"), Color.FromHex("#FF8A1F"),
        Color.FromHex("#9B51E0"), Color.FromHex("#00B8D9"), Color.FromHex("#E4007C"), Color.FromHex("#8B5A2B"),
    ];

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    /// <summary>
    /// Runs from back to front, because a later sibling covers an earlier one: background, share
    /// card, strip, paper, header, phases. Wiring follows the same idea of order: fields are set
    /// before the objects that read them wake.
    /// </summary>
    public static void Build(Engine.Core.Scene scene)
    {
        // The device's context is only there while one of its frames is running; without it there
        // are no services or timings to build with, so the build stops here rather than halfway.
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var skeleton = new SceneSkeleton(context, ContainerName, "DrawCanvas");
        var container = skeleton.Systems;
        var kit = new DrawPieces(skeleton.Kit, container);
        // The systems are added before any view is made, because two groups of fields are filled
        // from here: the views get the container as they are built, and the systems get their
        // scene-made parts near the end, just before the skeleton starts them.
        var systems = DrawSceneSystems.Add(skeleton.SystemsObject);
        var canvasComponent = skeleton.Canvas;
        var root = skeleton.Root;
        var background = UiFactory.Fill("Background", root).GameObject.AddComponent<Image>();
        // The plain colour is set first, so the backdrop is covered even while there is no picture
        // to show.
        background.Color = AppSkin.Purple;
        CatalogAssets.Picture(kit.Ui.Context, BackgroundKey, background, Color.White);

        // The share card sits behind everything; the share flow shows it only while it takes the picture.
        var shareCard = UiKit.Panel(root, "ShareCard", AppSkin.Purple, 0, 60, 900, 1100, 40);
        var shareTitle = UiKit.Label(shareCard.Transform, "DRAW", 64, Color.White, 0, 480, 800, 100, bold: true, name: "ShareTitle", oneLine: true);
        // Shown at 780 of 1000 units, so the area is scaled by 0.78, and the renderer below takes
        // the same factor for its line thickness. The two numbers belong together: change the size
        // and the factor must follow, or lines come out too thick or too thin for the drawing.
        var shareArea = kit.ScaledArea(shareCard.Transform, "ShareArea", 780, 0, -10);
        var shareRenderer = kit.Renderer(shareArea, "ShareRenderer", 0.78f);
        var sharePrompt = UiKit.Label(shareCard.Transform, string.Empty, 56, AppSkin.Gold, 0, -470, 800, 90, bold: true, name: "SharePrompt", oneLine: true);
        shareTitle.Value = "Guess what I drew!";
        // Hidden only after its children are made, so it stays out of sight until the share flow
        // needs it.
        shareCard.GameObject.SetActive(false);

        // The strip of avatars along the top: the artist (or, in the lobby, you) first, everybody else after.
        var strip = UiFactory.Rect("AvatarStrip", root, 1080, 200);
        // Centred 700 units above the middle of the canvas; the avatars' own positions are
        // relative to this strip.
        UiKit.Place(strip, 0, 700);
        var artistSlot = kit.Avatar(strip, "ArtistAvatar", 150, -430, 0, nameColor: AppSkin.Ink);
        // Seven places 118 units apart, from x = -285 to x = 423. The name width of 114 leaves 4
        // units between neighbouring names; a wider name or a smaller step would make them run
        // into each other.
        var defaultViews = Enumerable.Range(0, 7).Select(i => kit.Avatar(strip, "Avatar" + i, 104, -285 + i * 118, 10, nameColor: AppSkin.Ink, nameWidth: 114)).ToArray();
        var defaultController = strip.GameObject.AddComponent<DrawVideoController>();
        defaultController.systems = container;
        // The controller finds its views by slot id: one view for the artist and seven for
        // everybody else. Avatars leave the kit inactive, so a place without a player shows
        // nothing.
        defaultController.avatarSlots =
        [
            new AvatarSlots { Id = DrawVideoController.ACTIVE_ARTIST_SLOT_ID, views = [artistSlot] },
            new AvatarSlots { Id = DrawVideoController.DEFAULT_SLOT_ID, views = defaultViews },
        ];
        // The ring is 16 units wider than the 150-unit avatar, which leaves a rim of 8. Its y of
        // 23 is half the 46 units reserved for the name, the same amount by which the kit lifts
        // the avatar's disc, so the two share a centre.
        var artistRing = UiKit.Panel(strip, "ArtistRing", AppSkin.Gold, -430, 23, 166, 166, 83);
        // Moved to the front of the child list and so drawn first; made after the avatars, the
        // ring would otherwise cover the artist.
        artistRing.Transform.SetSiblingIndex(0);

        // The paper everybody draws on, with one renderer per place in the room.
        var paper = UiKit.Panel(root, "Paper", AppSkin.Paper, 0, 60, AreaSize + 24, AreaSize + 24, 36);
        CatalogAssets.Picture(kit.Ui.Context, PaperKey, paper, Color.White);
        // The paper is 24 units larger than this area, which leaves a margin of 12 on each side
        // where no stroke belongs. The renderers and the touch converter below use this same
        // rectangle, so touches and lines share one coordinate space.
        var area = UiFactory.Rect("DrawingArea", paper.Transform, AreaSize, AreaSize);
        area.GameObject.AddComponent<HitArea>();
        // All eight cover the whole area, one on top of the other, so that each player's strokes
        // can be drawn or cleared apart from the rest. ToArray creates them now and once; a lazy
        // sequence would make new objects each time it was read.
        var renderers = Enumerable.Range(0, Renderers).Select(i => kit.Renderer(area, "Renderer" + i)).ToArray();
        var converter = area.GameObject.AddComponent<DrawTouchConverter>();
        converter.validTouchArea = area;
        // These three thresholds decide how finely a finger's movement is turned into stroke
        // points. Lower values follow the finger more closely and yield more points; higher ones
        // yield fewer points and coarser lines.
        converter.minimumPixelMove = 6;
        converter.previousDirectionTolerance = 5;
        converter.potentialDirectionTolerance = 8;

        // Header: the round on the left, the timer on the right.
        var header = UiFactory.Rect("Header", root, 1080, 130);
        UiKit.Place(header, 0, 875);
        var logo = UiKit.Panel(header, "Logo", Color.White.WithAlpha(0), 0, 0, 300, 110, 0);
        logo.PreserveAspect = true;
        CatalogAssets.Picture(kit.Ui.Context, LogoKey, logo, Color.White);
        var timerFace = UiKit.Panel(header, "TimerFace", Color.White, -420, 0, 150, 96, 48);
        var timerText = UiKit.Label(timerFace.Transform, "60", 58, AppSkin.Ink, 0, 0, 150, 96, bold: true, name: "Timer", oneLine: true);
        // The view sits on the header, which stays active, and not on the timer face, which starts
        // hidden. On the face it would be switched off along with it and could not bring it back.
        var timerView = header.GameObject.AddComponent<DrawDrawingTimerView>();
        timerView.systems = container;
        timerView.propKey = DrawConstants.Keys.DRAW_GAME_TIMER_KEY;
        timerView.timerText = timerText;
        timerView.face = timerFace;
        timerFace.GameObject.SetActive(false);

        var navigatorObject = UiFactory.Fill("Phases", root).GameObject;
        // Switched off before anything is built below it, so that no screen wakes while its fields
        // are still empty or before the systems run. It is switched on again in the last step of
        // the build.
        navigatorObject.SetActive(false);

        var initialize = BuildInitialize(kit, navigatorObject.Transform);
        var lobby = BuildLobby(kit, navigatorObject.Transform, area);
        var prepare = BuildPrepare(kit, navigatorObject.Transform);
        var drawing = BuildDrawing(kit, navigatorObject.Transform, area);
        var scoreUpdate = BuildScoreUpdate(kit, navigatorObject.Transform);
        var postGame = BuildPostGame(kit, navigatorObject.Transform, canvasComponent);

        // Added once all six screens exist, since it needs a reference to each. The parent is
        // still inactive, so the fields below are filled before the view wakes.
        var navigatorView = navigatorObject.AddComponent<DrawNavigatorSystemView>();
        navigatorView.systems = container;
        navigatorView.initializeState = initialize;
        navigatorView.lobbyState = lobby;
        navigatorView.prepareState = prepare;
        navigatorView.drawingState = drawing;
        navigatorView.scoreUpdateState = scoreUpdate;
        navigatorView.postGameState = postGame;
        // The prepare screen and the navigator view refer to each other, so this link can only be
        // made after both have been created.
        prepare.navigatorView = navigatorView;

        // The systems' scene-made parts; the skeleton then runs the systems first, so every view finds its system when it wakes.
        systems.Drawings.inputHandler = converter;
        systems.Drawings.drawRenderers = renderers;
        systems.Videos.defaultVideoController = defaultController;
        var share = systems.Share;
        // The camera clears to the same purple as the card, so the card's rounded corners leave no
        // differently coloured edge in the picture.
        share.snapshotCamera = skeleton.AddCamera("ShareCamera", AppSkin.Purple);
        // The card is both what the picture is taken of and the rectangle it is cropped to, so
        // moving or resizing the card carries the picture with it.
        share.snapshotUi = shareCard.RectTransform;
        share.cropRect = shareCard.RectTransform;
        share.strokeRenderer = shareRenderer;
        share.textField = sharePrompt;
        // Has to come after the assignments above, because the systems may use those parts as soon
        // as they run, and before the phases are switched on, because their views look for running
        // systems.
        skeleton.Start(systems);

        // The screens show the game's translated texts from their first frame: a player who joins on the final
        // screen enters it at once, so the phases wait for the texts (or for their load to fail) before they start.
        if (context.Services.Find<ContentCatalog>() is { IsInitialized: true } catalog)
        {
            LocalizationTable.For(context).Load(catalog, DrawConstants.LocalizedStrings.CATEGORY_KEY, () =>
            {
                // The load may end after the scene is gone, in which case there is nothing left to
                // switch on; the check also makes a second call do nothing once the phases are
                // active.
                if (navigatorObject is { IsDestroyed: false, ActiveSelf: false })
                {
                    navigatorObject.SetActive(true);
                }
            });
        }
        else
        {
            // Without an initialised catalog there is no load to wait for, and nothing else would
            // switch the phases on later.
            navigatorObject.SetActive(true);
        }
    }

    /// <summary>
    /// Builds the waiting message and the error card as two groups that fill the same screen, so
    /// the state can swap them by switching whole objects. It is returned with the waiting group
    /// showing and the error hidden.
    /// </summary>
    private static DrawInitializeState BuildInitialize(DrawPieces kit, Transform parent)
    {
        var screen = UiFactory.Fill("Initialize", parent).GameObject;
        var cover = screen.AddComponent<Image>();
        cover.Color = AppSkin.Purple.WithAlpha(0.92f);
        var waiting = UiFactory.Fill("Waiting", screen.Transform).GameObject;
        UiKit.Label(waiting.Transform, "Sharpening the pencils…", 56, Color.White, 0, 60, 1000, 100, bold: true, oneLine: true);
        UiKit.Label(waiting.Transform, "Getting this game's words ready", 40, AppSkin.Lilac, 0, -30, 1000, 80, oneLine: true);
        var error = UiFactory.Fill("Error", screen.Transform).GameObject;
        var card = UiKit.Panel(error.Transform, "ErrorCard", Color.White, 0, 0, 900, 560, 40);
        UiKit.Label(card.Transform, "No words to draw", 56, AppSkin.Ink, 0, 180, 820, 90, bold: true, oneLine: true);
        var errorText = UiKit.Label(card.Transform, string.Empty, 38, AppSkin.Ink, 0, 30, 800, 200, oneLine: true);
        // The label is made as a single line, then wrapping is turned on, so that a longer error
        // message can break within its 800 by 200 box.
        errorText.Wrap = true;
        var state = screen.AddComponent<DrawInitializeState>();
        state.systems = kit.Game;
        state.zelvoPartySystems = kit.Shell;
        state.waitingObjects = waiting;
        state.errorObjects = error;
        state.errorText = errorText;
        // The button comes after the state because its click handler is a method of that state.
        kit.Ui.Button(card.Transform, "Open menu", AppSkin.Purple, 0, -180, 560, 130, state.OnMenuButtonClicked, "MenuButton");
        error.SetActive(false);
        return state;
    }

    /// <summary>
    /// The lobby has no paper of its own: it receives the shared drawing area, and the screen adds
    /// just the hint, the start button and the player colours.
    /// </summary>
    private static DrawLobbyState BuildLobby(DrawPieces kit, Transform parent, RectTransform area)
    {
        var screen = UiFactory.Fill("Lobby", parent).GameObject;
        // Dark ink on a near-white plate: readable over the pale backdrop and whatever confetti passes behind.
        var hint = UiKit.Panel(screen.Transform, "HintCard", Color.White.WithAlpha(0.9f), 0, -540, 980, 120, 30);
        UiKit.Label(hint.Transform, "Warm up! Everyone doodles in their own colour.", 40, AppSkin.Ink, 0, 0, 940, 110, oneLine: true);
        var state = screen.AddComponent<DrawLobbyState>();
        state.systems = kit.Game;
        state.zelvoPartySystems = kit.Shell;
        state.drawingCanvas = area;
        state.playerColors = PlayerColors;
        // Controls stand on a dark rim: gold straight on the pale backdrop would hardly show where to press.
        UiKit.Panel(screen.Transform, "StartRim", AppSkin.Ink, 0, -760, 716, 176, 88);
        // The button is 16 units smaller than the rim in both directions, so 8 units of ink show
        // all round it. The rim is made first and therefore lies behind.
        var start = kit.Ui.Button(screen.Transform, LobbyState<States>.IN_PARTY_BUTTON_LABEL, AppSkin.Gold, 0, -760, 700, 160, state.StartGame, "StartButton");
        // The phases are inactive at this point, so the search has to include inactive objects to
        // find the label. The state keeps the label to change the button's text.
        var caption = start.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Color = AppSkin.Ink;
        state.startButtonLabel = caption;
        return state;
    }

    /// <summary>
    /// Builds one card for both roles. The artist's group holds the word and the guessers' group
    /// the artist's name; both overlap in the same place, so the state has to show one and hide the
    /// other.
    /// </summary>
    private static DrawPrepareState BuildPrepare(DrawPieces kit, Transform parent)
    {
        var screen = UiFactory.Fill("Prepare", parent).GameObject;
        var scrim = UiFactory.Fill("Scrim", screen.Transform).GameObject.AddComponent<Image>();
        scrim.Color = AppSkin.Ink.WithAlpha(0.55f);
        // The scrim only dims what is behind it; it takes no touches itself.
        scrim.RaycastTarget = false;
        var card = UiKit.Panel(screen.Transform, "Card", Color.White, 0, 60, 900, 760, 48);
        var round = UiKit.Label(card.Transform, string.Empty, 42, AppSkin.Purple, 0, 300, 800, 70, bold: true, name: "Round", oneLine: true);
        var drawer = UiFactory.Fill("ForArtist", card.Transform).GameObject;
        UiKit.Label(drawer.Transform, "Your word", 44, AppSkin.Ink, 0, 190, 800, 70, oneLine: true);
        var promptText = UiKit.Label(drawer.Transform, string.Empty, 96, AppSkin.Purple, 0, 90, 860, 130, bold: true, name: "Prompt", oneLine: true);
        var guesser = UiFactory.Fill("ForGuessers", card.Transform).GameObject;
        var guesserText = UiKit.Label(guesser.Transform, string.Empty, 58, AppSkin.Ink, 0, 140, 860, 120, bold: true, name: "WhoIsDrawing", oneLine: true);
        UiKit.Label(guesser.Transform, "Get ready to guess!", 40, AppSkin.Ink.WithAlpha(0.7f), 0, 50, 800, 70, oneLine: true);
        var state = screen.AddComponent<DrawPrepareState>();
        state.systems = kit.Game;
        state.activeDrawerObjects = drawer;
        state.activeGuesserObjects = guesser;
        state.promptText = promptText;
        state.guesserText = guesserText;
        state.roundText = round;
        // The countdown takes its length from the device's own timings, so it shrinks with them
        // when a device runs on shorter ones.
        state.countDownDirector = BuildCountDown(kit, card.Transform, DrawTimings.For(DeviceContext.Current).Prepare);
        return state;
    }

    // The countdown over the prepare timer's length: 3, 2 and 1 a second each (shorter with shorter timings), each
    // popping in, then "GO!" held to the end.
    private static Timeline BuildCountDown(DrawPieces kit, Transform parent, float length)
    {
        var root = UiFactory.Rect("CountDown", parent, 600, 260);
        UiKit.Place(root, 0, -170);
        var timeline = root.GameObject.AddComponent<Timeline>();
        // Hold keeps the last moment on show when the timeline ends, where "GO!" is the visible
        // label.
        timeline.WrapMode = TimelineWrapMode.Hold;
        timeline.Duration = length;
        // One count's share of the length. When the length equals PREPARE_STATE_TIMER the step is
        // 1 second; at half that length it is 0.5, and the counts keep their proportions.
        var step = length / DrawConstants.PREPARE_STATE_TIMER;
        string[] counts = ["3", "2", "1", "GO!"];
        for (var i = 0; i < counts.Length; i++)
        {
            // The name ties the label to its tracks: the activation and the clip below are given
            // this string and not the object, so all three must use the same one.
            var name = "Count" + i;
            var label = UiKit.Label(root, counts[i], 200, AppSkin.Purple, 0, 0, 600, 260, bold: true, name: name, oneLine: true);
            // Hidden to begin with, so the four labels, which share one position, do not show on
            // top of each other before their tracks take over.
            label.GameObject.SetActive(false);
            var start = i * step;
            // A count ends where the next begins: with a step of 1 they run 0 to 1, 1 to 2 and 2
            // to 3. The last one ends a second past the timeline's length, so its track does not
            // switch "GO!" off at the final moment.
            var end = i == counts.Length - 1 ? length + 1f : (i + 1) * step;
            timeline.AddActivation(name, start, end);
            // The pop takes 35% of the step, 0.35 seconds at a step of 1, so it is over well
            // before the next count. In that time the label shrinks from 1.7 times its size to its
            // normal size.
            var pop = step * 0.35f;
            var clip = new AnimationClip("Pop" + counts[i], pop)
                .Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1.7f, Ease.OutBack), new Keyframe(pop, 1f))
                .Animate(AnimatedProperty.LocalScaleY, new Keyframe(0f, 1.7f, Ease.OutBack), new Keyframe(pop, 1f));
            timeline.AddClip(name, clip, start);
        }
        return timeline;
    }

    /// <summary>
    /// Builds the tools of both roles on one screen, in two groups that use the same space below
    /// the paper, and stores them in the state, which shows the group that fits the player. The
    /// paper itself is the shared one passed in.
    /// </summary>
    private static DrawDrawingState BuildDrawing(DrawPieces kit, Transform parent, RectTransform area)
    {
        var screen = UiFactory.Fill("Drawing", parent).GameObject;
        // The state is added first here, because the pieces below are stored in it as they are
        // made and the clear button needs its method as a handler.
        var state = screen.AddComponent<DrawDrawingState>();
        state.systems = kit.Game;
        state.drawingCanvas = area;

        // The artist's tools.
        var drawer = UiFactory.Fill("ForArtist", screen.Transform).GameObject;
        var banner = UiKit.Panel(drawer.Transform, "PromptBanner", Color.White, 0, -505, 980, 110, 55);
        UiKit.Label(banner.Transform, "Draw:", 40, AppSkin.Ink.WithAlpha(0.7f), -330, 0, 200, 100, oneLine: true);
        state.prompt = UiKit.Label(banner.Transform, string.Empty, 64, AppSkin.Purple, 80, 0, 700, 100, bold: true, name: "Prompt", oneLine: true);
        var selector = drawer.AddComponent<DrawColorSelector>();
        // One toggle per palette entry, in palette order, so the first toggle is the first colour.
        // ToArray runs the function once for each colour; since it creates objects, running it
        // again would add a second set.
        selector.colorToggles = Palette.Select((c, i) =>
        {
            // Eight swatches, 120 apart, run from -420 to 420 and so are centred. A ring is 112
            // wide, which leaves 8 units between neighbours.
            var x = -420 + i * 120f;
            // Three panels lie on one centre: ring 112, rim 102, swatch 92. Each leaves 5 units of
            // the one behind it visible, and they are made from largest to smallest so that the
            // smaller ones stay on top.
            var ring = UiKit.Panel(drawer.Transform, "Ring" + i, Color.White, x, -650, 112, 112, 56);
            // Each colour on a rim of black or white, whichever sets it off more, so that light colours show too.
            var rim = ZPContrast.Ratio(c, Color.Black) >= ZPContrast.Ratio(c, Color.White) ? Color.Black : Color.White;
            UiKit.Panel(drawer.Transform, "Rim" + i, rim, x, -650, 102, 102, 51);
            var swatch = UiFactory.Panel(drawer.Transform, "Swatch" + i, c, 46, 92, 92);
            UiKit.Place(swatch.RectTransform, x, -650);
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.Transition = SelectableTransition.Scale;
            var toggle = swatch.GameObject.AddComponent<DrawColorToggle>();
            toggle.toggle = button;
            toggle.background = swatch;
            toggle.selectedRing = ring;
            // Starts hidden; the toggle holds the ring to mark the chosen colour.
            ring.GameObject.SetActive(false);
            return toggle;
        }).ToArray();
        state.colorSelector = selector;
        state.clearCanvasButton = kit.Ui.Button(drawer.Transform, "Clear", AppSkin.Ink.WithAlpha(0.75f), 0, -820, 420, 130, state.ClearCanvas, "ClearButton");

        // The guessers' keyboard.
        var guesser = UiFactory.Fill("ForGuessers", screen.Transform).GameObject;
        // Right-aligned, so its text ends at x = -240, while the name beside it is left-aligned
        // and starts at -225. The two read as one line with a gap of 15, whatever the length of
        // the name.
        UiKit.Label(guesser.Transform, "Drawing:", 34, AppSkin.Ink, -340, -470, 200, 50, alignment: TextAnchor.MiddleRight, oneLine: true);
        state.drawerName = UiKit.Label(guesser.Transform, string.Empty, 38, AppSkin.Ink, 105, -470, 660, 50, bold: true, alignment: TextAnchor.MiddleLeft, name: "DrawerName", oneLine: true);
        var keyboardRoot = UiFactory.Fill("Keyboard", guesser.Transform).GameObject;
        // The answer tiles sit in their own band between the paper and the keys (the longest prompt stays left of
        // the reset button).
        var answers = UiFactory.Rect("Answer", keyboardRoot.Transform, 900, 76);
        // The band reaches from x = -500 to 400, and the reset button starts at 415. Moving or
        // widening either one has to keep that gap.
        UiKit.Place(answers, -50, -535);
        var answersLayout = answers.GameObject.AddComponent<HorizontalLayoutGroup>();
        answersLayout.Spacing = 4;
        answersLayout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only places the tiles and leaves their size alone, so they keep their 52 by 76
        // and a short answer is centred instead of stretched.
        answersLayout.ChildControlWidth = answersLayout.ChildControlHeight = false;
        answersLayout.ChildForceExpandWidth = answersLayout.ChildForceExpandHeight = false;
        // All the tiles an answer can need are made up front. A tile takes 52 units plus 4 of
        // spacing, so 16 of them come to 892 of the band's 900; a larger ANSWER_TILES needs
        // narrower tiles or a wider band.
        for (var i = 0; i < DrawKeyboardSize.ANSWER_TILES; i++)
        {
            DrawPieces.Letter(answers, "Tile" + i, 52, 76, Color.White, AppSkin.Purple, clickable: false);
        }
        var keys = UiFactory.Rect("Keys", keyboardRoot.Transform, 1000, 360);
        UiKit.Place(keys, 0, -757);
        var grid = keys.GameObject.AddComponent<GridLayoutGroup>();
        // Eight columns of 116 with gaps of 8 make 984 of the 1000 units in width; three rows of
        // 108 with gaps of 12 make 348 of the 360 in height. Larger cells or a fourth row would
        // leave this rectangle.
        grid.CellSize = new Vector2(116, 108);
        grid.Spacing = new Vector2(8, 12);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.ConstraintCount = 8;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        for (var i = 0; i < DrawKeyboardSize.KEYS; i++)
        {
            DrawPieces.Letter(keys, "Key" + i, 116, 108, AppSkin.Lilac, AppSkin.Ink, clickable: true);
        }
        // The view is added after the tiles and is given their two containers rather than the
        // tiles themselves, so a container should hold nothing but letter tiles.
        var keyboard = keyboardRoot.AddComponent<DrawKeyboardView>();
        keyboard.systems = kit.Game;
        keyboard.keyboardLetterContainer = keys;
        keyboard.answerLetterContainer = answers;
        var reset = kit.Ui.Button(keyboardRoot.Transform, "Reset", AppSkin.Ink.WithAlpha(0.75f), 470, -535, 110, 76, keyboard.OnResetButtonClicked, "ResetButton");
        // A smaller font than the kit's, because this button is only 110 units wide.
        reset.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 28;
        state.keyboard = keyboard;
        state.activeDrawerObjects = drawer;
        state.activeGuesserObjects = guesser;

        // The overlays over the paper.
        var timesUp = UiKit.Panel(screen.Transform, "TimesUp", AppSkin.Ink.WithAlpha(0.82f), 0, 60, 760, 260, 48).GameObject;
        UiKit.Label(timesUp.Transform, "Time's up!", 96, Color.White, 0, 0, 740, 200, bold: true, oneLine: true);
        // Both overlays have the paper's centre and are made last on this screen, so they cover
        // the drawing and the tools. Which one appears is left to the state.
        var winner = UiKit.Panel(screen.Transform, "Winner", AppSkin.Gold, 0, 60, 860, 260, 48).GameObject;
        state.winnerOverlayText = UiKit.Label(winner.Transform, string.Empty, 80, AppSkin.Ink, 0, 0, 820, 200, bold: true, name: "WinnerText", oneLine: true);
        state.timesUpOverlay = timesUp;
        state.winnerOverlay = winner;
        timesUp.SetActive(false);
        winner.SetActive(false);
        return state;
    }

    /// <summary>
    /// Builds the screen between turns. It has two outcomes, with a winner and without, and holds a
    /// header and an artist place for each; the state picks the header and the controller fills the
    /// matching slots.
    /// </summary>
    private static DrawScoreUpdateState BuildScoreUpdate(DrawPieces kit, Transform parent)
    {
        var screen = UiFactory.Fill("ScoreUpdate", parent).GameObject;
        var cover = screen.AddComponent<Image>();
        cover.Color = AppSkin.Purple;
        var state = screen.AddComponent<DrawScoreUpdateState>();
        state.systems = kit.Game;
        var winnerHeader = UiFactory.Fill("WinnerHeader", screen.Transform).GameObject;
        UiKit.Label(winnerHeader.Transform, "Got it!", 88, Color.White, 0, 820, 1000, 120, bold: true, oneLine: true);
        state.winnerName = UiKit.Label(winnerHeader.Transform, string.Empty, 48, AppSkin.Lilac, 0, 730, 1000, 70, bold: true, name: "WinnerName", oneLine: true);
        var noWinner = UiFactory.Fill("NoWinnerHeader", screen.Transform).GameObject;
        UiKit.Label(noWinner.Transform, "Nobody got it", 88, Color.White, 0, 800, 1000, 120, bold: true, oneLine: true);
        state.winnerHeader = winnerHeader;
        state.noWinnerHeader = noWinner;
        // A size of 620 gives a scale of 0.62, and the renderer on the next line repeats that
        // factor for the thickness of the lines.
        var area = kit.ScaledArea(screen.Transform, "ResultArea", 620, 0, 300);
        state.strokeRenderer = kit.Renderer(area, "ResultRenderer", 0.62f);
        var promptCard = UiKit.Panel(screen.Transform, "PromptCard", Color.White, 0, -60, 700, 100, 50);
        state.prompt = UiKit.Label(promptCard.Transform, string.Empty, 60, AppSkin.Purple, 0, 0, 680, 100, bold: true, name: "Prompt", oneLine: true);

        var slots = UiFactory.Rect("Slots", screen.Transform, 1080, 400);
        UiKit.Place(slots, 0, -330);
        // With a winner, the artist stands on the left at -260 and the winner on the right at 260.
        // Without one, the artist takes the separate place in the middle, so no view has to be
        // moved.
        var artist = kit.Avatar(slots, "Artist", 190, -260, 40);
        var artistSad = kit.Avatar(slots, "ArtistNoWinner", 190, 0, 40);
        var winnerView = kit.Avatar(slots, "Winner", 190, 260, 40);
        // The artist's badge is a child of the slots and is handed to the state, which switches it
        // by itself; the winner's badge below belongs to the winner header and comes and goes with
        // it.
        var points = UiKit.Panel(slots, "ArtistPoints", AppSkin.Gold, -260, 175, 120, 60, 30).GameObject;
        UiKit.Label(points.Transform, "+50", 38, AppSkin.Ink, 0, 0, 120, 60, bold: true, oneLine: true);
        // The y of -155 puts this badge level with the artist's: that one is at 175 inside the
        // slots, which are placed at -330, and 175 - 330 = -155. If the slots move, this number
        // has to move too.
        var winPoints = UiKit.Panel(winnerHeader.Transform, "WinnerPoints", AppSkin.Gold, 260, -155, 130, 60, 30);
        // The points on both badges are fixed texts, so a change to the points awarded must be
        // repeated here.
        UiKit.Label(winPoints.Transform, "+100", 38, AppSkin.Ink, 0, 0, 130, 60, bold: true, oneLine: true);
        state.drawerWinPoints = points;
        // Six places, 150 apart, from -375 to 375, with names held to 144 so that they do not
        // touch. Together with the artist and the winner they make eight.
        var others = Enumerable.Range(0, 6).Select(i => kit.Avatar(slots, "Other" + i, 96, (i - 2.5f) * 150, -160, nameWidth: 144)).ToArray();
        var controller = slots.GameObject.AddComponent<DrawVideoController>();
        controller.systems = kit.Game;
        controller.avatarSlots =
        [
            new AvatarSlots { Id = DrawVideoController.ACTIVE_ARTIST_SLOT_ID, views = [artist] },
            new AvatarSlots { Id = DrawVideoController.ACTIVE_ARTIST_NO_WINNER_SLOT_ID, views = [artistSad] },
            new AvatarSlots { Id = DrawVideoController.WINNER_SLOT_ID, views = [winnerView] },
            new AvatarSlots { Id = DrawVideoController.DEFAULT_SLOT_ID, views = others },
        ];
        state.videoController = controller;

        // A dark plate, so that the gold name and the lilac captions read well over the purple.
        var footer = UiKit.Panel(screen.Transform, "Footer", AppSkin.Ink.WithAlpha(0.5f), 0, -790, 980, 200, 36);
        state.roundNumber = UiKit.Label(footer.Transform, string.Empty, 40, Color.White, -330, 40, 300, 60, bold: true, name: "RoundNumber", oneLine: true);
        state.roundTotal = UiKit.Label(footer.Transform, string.Empty, 36, AppSkin.Lilac, -330, -30, 300, 60, name: "RoundTotal", oneLine: true);
        state.nextDrawerSubtext = UiKit.Label(footer.Transform, "Next artist", 36, AppSkin.Lilac, 180, 40, 560, 60, name: "NextSubtext", oneLine: true);
        state.nextDrawerName = UiKit.Label(footer.Transform, string.Empty, 52, AppSkin.Gold, 180, -30, 560, 70, bold: true, name: "NextName", oneLine: true);
        return state;
    }

    /// <summary>
    /// Builds the final screen from top to bottom: title, podium, gallery, end buttons. The canvas
    /// is passed in because the state needs the scene's own one, which this screen does not create.
    /// </summary>
    private static DrawPostGameState BuildPostGame(DrawPieces kit, Transform parent, Engine.UI.Canvas canvas)
    {
        var screen = UiFactory.Fill("PostGame", parent).GameObject;
        var cover = screen.AddComponent<Image>();
        cover.Color = AppSkin.Purple;
        CatalogAssets.Picture(kit.Ui.Context, BackgroundKey, cover, Color.White);
        var state = screen.AddComponent<DrawPostGameState>();
        state.systems = kit.Game;
        state.zelvoSystems = kit.Shell;
        state.canvas = canvas;
        // The title on a gold plate: gold letters straight on the pale backdrop could hardly be read.
        var winnersPlate = UiKit.Panel(screen.Transform, "WinnersPlate", AppSkin.Gold, 0, 860, 560, 120, 60);
        state.winnersText = UiKit.Label(winnersPlate.Transform, string.Empty, 76, AppSkin.Ink, 0, 0, 540, 110, bold: true, name: "WinnersText", oneLine: true);

        var podium = UiFactory.Rect("Podium", screen.Transform, 1080, 560);
        UiKit.Place(podium, 0, 560);
        // Two podium places, at -160 and 160. They are 230 wide, so 90 units stay free between
        // them.
        var winners = new[] { kit.Avatar(podium, "Winner0", 230, -160, 60, nameColor: AppSkin.Ink), kit.Avatar(podium, "Winner1", 230, 160, 60, nameColor: AppSkin.Ink) };
        var losersBlock = UiFactory.Rect("Losers", podium, 1080, 160);
        UiKit.Place(losersBlock, 0, -200);
        var loserLayout = losersBlock.GameObject.AddComponent<LayoutElement>();
        var othersCaption = UiKit.Label(podium, "Everyone else", 36, AppSkin.Ink, 0, -105, 600, 50, name: "OthersCaption", oneLine: true);
        // The state's finalResultLayoutElement is the one on this caption, while
        // loserVideoLayoutElement is the one on the block of avatars; together they cover
        // everything shown for the players who did not win.
        var finalResult = othersCaption.GameObject.AddComponent<LayoutElement>();
        // Seven places, 135 apart, from -405 to 405: enough for everyone else in a room of eight
        // with a single winner.
        var losers = Enumerable.Range(0, 7).Select(i => kit.Avatar(losersBlock, "Loser" + i, 100, (i - 3) * 135, 0, nameColor: AppSkin.Ink, nameWidth: 130)).ToArray();
        var controller = podium.GameObject.AddComponent<DrawVideoController>();
        controller.systems = kit.Game;
        controller.avatarSlots =
        [
            new AvatarSlots { Id = DrawVideoController.WINNER_SLOT_ID, views = winners },
            new AvatarSlots { Id = DrawVideoController.DEFAULT_SLOT_ID, views = losers },
        ];
        state.videoController = controller;
        state.finalResultLayoutElement = finalResult;
        state.loserVideoLayoutElement = loserLayout;

        var galleryPlate = UiKit.Panel(screen.Transform, "GalleryCaption", Color.White.WithAlpha(0.9f), -380, 200, 240, 70, 35);
        UiKit.Label(galleryPlate.Transform, "Gallery", 44, AppSkin.Ink, 0, 0, 220, 66, bold: true, oneLine: true);
        // Scrolls sideways. Its height of 640 is a card's 600 plus the padding of 20 above and
        // below, so a taller card needs a taller view.
        var gallery = UiFactory.ScrollView(screen.Transform, vertical: false, name: "Gallery", width: 1080, height: 640, spacing: 24, padding: RectOffset.All(20));
        UiKit.Place(gallery.RectTransform, 0, -150);
        state.galleryParent = gallery.Content;
        // The template is a child of the screen and not of the scroll content, so it takes up no
        // place in the row of entries.
        state.galleryTemplate = GalleryTemplate(kit, screen.Transform);

        // The end buttons on a dark plate, light pills with dark labels: readable and findable over the pale backdrop.
        UiKit.Panel(screen.Transform, "EndBarPlate", AppSkin.Ink.WithAlpha(0.92f), 0, -690, 1040, 360, 48);
        var bar = GameEndBar.Build(screen.Transform, kit.Shell, 0, -690, AppSkin.Gold, AppSkin.Lilac);
        // The two pills are light, so their labels are set to ink here, after the bar has been
        // built.
        foreach (var pill in new[] { bar.ChangeGame, bar.Invite })
        {
            pill.GetComponentInChildren<Text>(includeInactive: true)!.Color = AppSkin.Ink;
        }
        return state;
    }

    /// <summary>
    /// Builds the pattern for one gallery card: the drawing, its prompt, the artist and a share
    /// button, with the view holding a reference to each part that differs from card to card.
    /// </summary>
    private static DrawGalleryView GalleryTemplate(DrawPieces kit, Transform parent)
    {
        var card = UiFactory.Panel(parent, "GalleryEntry", Color.White, 36, 460, 600);
        // Switched off before the view is added, so the pattern itself neither shows nor wakes.
        card.GameObject.SetActive(false);
        var layout = card.GameObject.AddComponent<LayoutElement>();
        // The preferred size repeats the card's own 460 by 600, because a layout group goes by
        // these values when it places the cards.
        layout.PreferredWidth = 460;
        layout.PreferredHeight = 600;
        var area = kit.ScaledArea(card.Transform, "EntryArea", 400, 0, 70);
        var view = card.GameObject.AddComponent<DrawGalleryView>();
        // The drawing is shown at 400 of 1000 units, hence the thickness factor of 0.4.
        view.drawRenderer = kit.Renderer(area, "EntryRenderer", 0.4f);
        view.promptText = UiKit.Label(card.Transform, string.Empty, 42, AppSkin.Purple, 0, -185, 420, 60, bold: true, name: "Prompt", oneLine: true);
        view.artistText = UiKit.Label(card.Transform, string.Empty, 32, AppSkin.Ink, -40, -245, 300, 50, name: "Artist", oneLine: true);
        // Without name or score: the artist's name has its own label at the foot of the card. The
        // avatar is made after the paper, so it lies over the paper's upper left corner.
        view.avatarView = kit.Avatar(card.Transform, "ArtistAvatar", 70, -180, 230, withScore: false, withName: false);
        // Made without a click handler; the view receives the button, so that a card can share its
        // own drawing.
        var share = UiFactory.Button(card.Transform, "Share", AppSkin.Purple, "ShareButton", 150, 64);
        UiKit.Place(share.RectTransform, 140, -245);
        share.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 32;
        view.shareButton = share;
        return view;
    }

}
