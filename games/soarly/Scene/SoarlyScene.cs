/*
 * Builds the game's object tree in code, fills in the references between its components and then
 * wakes it. Build makes the world, adds the systems and calls one helper per screen; a helper
 * returns its state or modal component ready wired, and Build passes it on to the navigator view
 * or to the system that uses it. The background and the phases stay inactive while this goes on
 * and are switched on only after the systems have started. Birds and character list items are not
 * made here: the screens get delegates that make them on demand. The podium and the share card get
 * their rows of avatars from the same Layout helper.
 */
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using Image = ZelvoParty.Engine.UI.Image;

using ZelvoParty.Shell.UI;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Skin;

namespace ZelvoParty.Games.Soarly.Scene;

/// <summary>
/// Builds the tap-to-fly game's scene: its systems container, the world (camera, background, course, birds) and the
/// portrait screens of the round (lobby, race, podium, end screen) with the character select over them.
/// </summary>
public static class SoarlyScene
{
    public const string Name = "Soarly";
    public const string ContainerName = "SoarlySystems";

    /// <summary>The white of the game's cards over the sky.</summary>
    public static readonly Color Card = Color.White.WithAlpha(0.94f);

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Engine.Core.Scene scene)
    {
        // The device comes from the ambient context, not from a parameter, so a call outside a
        // device's frame stops here, before any object has been made.
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var skeleton = new SceneSkeleton(context, ContainerName, "SoarlyCanvas");
        var shell = skeleton.Shell;
        var container = skeleton.Systems;

        // World.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera opens at the lobby's height, since the lobby is the screen the players meet
        // first; it stands at z = -10, back from the birds, which are placed at z = 0.
        cameraObject.Transform.Position = new Vector3(0, SoarlyConstants.HOME_SCREEN_CAMERA_OFFSET_Y, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.ClearColor = AppSkin.Sky;
        var backgroundObject = new GameObject("SceneSkinBackground");
        // Inactive until the end of Build, so that the skin component does not wake before its
        // container and camera are set and the systems have started.
        backgroundObject.SetActive(false);
        var background = backgroundObject.AddComponent<SoarlyBackgroundSkin>();
        background.systems = container;
        background.mainCamera = camera;

        var root = skeleton.Root;
        // One layer for the name tags of lobby birds and race birds alike. It hangs on the root
        // and not under Phases, so switching a phase's object on or off leaves the layer itself
        // alone.
        var tagLayer = UiFactory.Fill("NameTags", root);

        // The systems have to exist before the screens, because the helpers below take the
        // character and share systems as arguments and the modal system receives the finished
        // character select. They are only added here; they start at the end of Build.
        var systems = SoarlySystems.Add(skeleton.SystemsObject);
        var cameraSystem = systems.Camera;
        cameraSystem.followCamera = camera;
        // The transition controller sits on the camera's own object and moves that object's
        // transform; the camera system holds both the camera and this controller.
        var transitions = cameraObject.AddComponent<SoarlyCameraTransitionController>();
        transitions.cameraTransform = cameraObject.Transform;
        cameraSystem.cameraTransitionController = transitions;
        var characters = systems.Characters;
        var share = systems.Share;
        var modal = systems.Modal;

        // The factory only remembers the containers and the tag layer for now. Its Create method
        // goes to the race screen as a delegate and runs whenever that screen needs a bird.
        var birds = new SoarlyBirdFactory(container, shell, tagLayer);

        // The round's screens.
        var phases = UiFactory.Fill("Phases", root).GameObject;
        // Switched off before any child is added: a component added below an active parent would
        // wake at once, with its fields still empty.
        phases.SetActive(false);
        var init = UiFactory.Fill("Init", phases.Transform).GameObject.AddComponent<SoarlyInitState>();
        init.systems = container;
        var home = BuildHome(phases.Transform, container, shell, tagLayer, characters);
        var gameplay = BuildGameplay(phases.Transform, container, shell, birds);
        var showcase = BuildShowcase(phases.Transform, container, shell);
        var end = BuildEnd(phases.Transform, container, shell, share);

        // The navigator view shares the inactive Phases object, so its five screens are all
        // assigned by the time it wakes. A new phase needs its screen built above and its field
        // set here.
        var navigatorView = phases.AddComponent<SoarlyNavigatorView>();
        navigatorView.systems = container;
        navigatorView.init = init;
        navigatorView.home = home;
        navigatorView.gameplay = gameplay;
        navigatorView.showcase = showcase;
        navigatorView.end = end;

        // The character select hangs on the root, beside the phases and not inside the lobby, and
        // is reached through the modal system.
        modal.characterSelectModal = BuildCharacterSelect(root, container);

        // The death flash, over everything.
        var flash = UiFactory.Fill("Flash", root).GameObject;
        var flashImage = flash.AddComponent<Image>();
        flashImage.Color = Color.White;
        // The flash fills the whole screen, so as a raycast target it would swallow the taps meant
        // for the screens beneath it.
        flashImage.RaycastTarget = false;
        cameraSystem.flashCanvas = flash.AddComponent<CanvasGroup>();
        // Over the birds' popups too.
        var flashSorting = flash.AddComponent<Canvas>();
        // Sort orders in use: 1 for the other birds' popups, one step more for the local bird's, 1
        // + 2 = 3 for the game-over card and 1 + 3 = 4 here. Raising PopupSortOrder moves the card
        // and the flash along with it.
        flashSorting.OverrideSorting = true;
        flashSorting.SortOrder = SoarlyBirdFactory.PopupSortOrder + 3;

        share.snapshotCamera = skeleton.AddCamera("ShareCamera", AppSkin.Sky);

        // Systems first, so that every view finds its system when it wakes.
        skeleton.Start(systems);
        backgroundObject.SetActive(true);
        phases.SetActive(true);
        // The bird is looked up when the command runs, not when it is registered, so the command
        // does nothing as long as there is no local bird.
        context.Console.Register("soarly.kill", "Kills your bird", _ => gameplay.localBird?.bird?.InstantKill());
    }

    /// <summary>
    /// Builds the lobby out of screen parts (logo, hint, two buttons) and world parts (the bird
    /// squad). The state and its transition sit on the outer object, while the visible parts sit
    /// under HomeView, so the visuals can be hidden without switching off the components that run
    /// the screen.
    /// </summary>
    private static SoarlyLobbyState BuildHome(Transform parent, SystemsContainer container, SystemsContainer shell, RectTransform tagLayer, SoarlyCharacterDataSystem characters)
    {
        var view = UiFactory.Fill("Home", parent);
        var homeRoot = UiFactory.Fill("HomeView", view).GameObject;
        var logo = UiKit.Rect(homeRoot.Transform, "Logo", 0, 790, 640, 220).GameObject.AddComponent<Image>();
        logo.PreserveAspect = true;
        // Fully transparent at first, because an image without a picture would show as a plain
        // white box; the call below is given white as the colour to use with the picture.
        logo.Color = Color.White.WithAlpha(0f);
        CatalogAssets.Picture(logo.Context, SoarlySceneSkinLibrary.ArtRoot + "/logo", logo, Color.White);
        var hint = UiKit.Label(homeRoot.Transform, "Tap Ready when you are set. The race starts when every bird is ready.", 40, AppSkin.Ink, 0, 620, 900, 120, bold: true, name: "Hint");

        var ready = UiFactory.Button(homeRoot.Transform, "Ready", AppSkin.Orange, "ReadyButton", 680, 170);
        ready.RectTransform.AnchoredPosition = new Vector2(0, -560);
        var characterButton = UiFactory.Button(homeRoot.Transform, "Choose your bird", Color.FromHex("#3A4278"), "CharacterButton", 520, 120);
        characterButton.RectTransform.AnchoredPosition = new Vector2(0, -760);

        // Made without a parent, so the squad stands in the world in front of the camera and not
        // on the canvas. Only the birds' name tags go to the screen layer.
        var squadObject = new GameObject("LobbyBirds");
        var squad = squadObject.AddComponent<SoarlyUIBirdSquad>();
        squad.birdObjectTemplate = parentTransform => LobbyBird(parentTransform, container, tagLayer);

        var lobby = view.GameObject.AddComponent<SoarlyLobbyState>();
        lobby.systems = container;
        lobby.zelvoPartySystems = shell;
        lobby.readyButton = ready;
        ReadyButtonLook(lobby, ready);
        lobby.homeViewRoot = homeRoot;
        lobby.birdSquad = squad;
        lobby.birdEntryPaths = EntryPaths();
        characterButton.Clicked += lobby.OnCharacterSelectClicked;

        // Lobby and transition refer to each other, so the lobby must exist first and gets its
        // transition afterwards.
        var transition = view.GameObject.AddComponent<SoarlyHomeStateTransition>();
        transition.systems = container;
        transition.homeState = lobby;
        lobby.homeStateTransition = transition;
        _ = characters;
        return lobby;
    }

    /// <summary>
    /// The ready button's animator: "Home-Primary-ReadyPressed" turns it green and says how to cancel,
    /// "Home-Primary-ReadyCancelled" turns it back, each with a small bump, on the triggers of the same tag.
    /// </summary>
    private static void ReadyButtonLook(SoarlyLobbyState lobby, Button button)
    {
        // Both parts are looked up once and captured by the clips. A button without an image or a
        // label still gets its animator; the clips then skip the missing part.
        var image = button.GetComponent<Image>();
        var label = button.GetComponentInChildren<Text>();
        // Makes a clip that drives everything from one progress value p, from 0 to 1: the colour
        // blends, the text changes once p reaches 0.5, and the scale follows a half sine. At p =
        // 0.5 the scale is 1 + 0.08 = 1.08, and at p = 0 and p = 1 it is 1 again, so a finished
        // clip leaves the button at its normal size.
        AnimationClip Clip(string name, Color from, Color to, string before, string after, float length)
        {
            var clip = new AnimationClip(name, length);
            clip.Animate("", (target, p) =>
            {
                if (image is not null)
                {
                    image.Color = Color.Lerp(from, to, p);
                }
                if (label is not null)
                {
                    label.Value = p < 0.5f ? before : after;
                }
                target.Transform.LocalScale = Vector3.One * (1f + (0.08f * MathF.Sin(MathF.PI * p)));
            }, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(length, 1f));
            return clip;
        }
        const string ready = "Ready";
        const string cancel = "Ready! Tap to cancel";
        var controller = new AnimatorController().AddTrigger(SoarlyLobbyState.READY_PRESSED_TRIGGER).AddTrigger(SoarlyLobbyState.CANCEL_PRESSED_TRIGGER);
        var layer = controller.AddLayer();
        // Start and end are the same in colour and text, so this very short clip merely puts the
        // button into its resting look.
        var idle = layer.AddState(ReadyIdleState, Clip(ReadyIdleState, AppSkin.Orange, AppSkin.Orange, ready, ready, 0.02f));
        var pressed = layer.AddState(SoarlyLobbyState.READY_PRESSED_ANIM_STATE, Clip(SoarlyLobbyState.READY_PRESSED_ANIM_STATE, AppSkin.Orange, AppSkin.Green, ready, cancel, 0.25f));
        var cancelled = layer.AddState(SoarlyLobbyState.READY_CANCELLED_ANIM_STATE, Clip(SoarlyLobbyState.READY_CANCELLED_ANIM_STATE, AppSkin.Green, AppSkin.Orange, cancel, ready, 0.25f));
        layer.DefaultState = idle;
        // The transitions start from any state, so a quick second tap can turn the button back
        // while the first clip is still playing.
        layer.AddAnyStateTransition(pressed).WhenTrigger(SoarlyLobbyState.READY_PRESSED_TRIGGER);
        layer.AddAnyStateTransition(cancelled).WhenTrigger(SoarlyLobbyState.CANCEL_PRESSED_TRIGGER);
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        lobby.readyButtonAnimator = animator;
        // Maps each state to the trigger that stands for its meaning. Idle and cancelled share the
        // cancel trigger because both mean "not ready"; pressed alone carries the ready trigger. A
        // state added to the layer needs an entry here too.
        lobby.readyButtonStateTags[ReadyIdleState] = SoarlyLobbyState.CANCEL_PRESSED_TRIGGER;
        lobby.readyButtonStateTags[SoarlyLobbyState.READY_CANCELLED_ANIM_STATE] = SoarlyLobbyState.CANCEL_PRESSED_TRIGGER;
        lobby.readyButtonStateTags[SoarlyLobbyState.READY_PRESSED_ANIM_STATE] = SoarlyLobbyState.READY_PRESSED_TRIGGER;
    }

    /// <summary>The ready button at rest before its first press: not ready.</summary>
    public const string ReadyIdleState = "Home-Primary-Idle";

    /// <summary>
    /// One path for each of eight birds, in two rows of four: 0 to 3 at height -0.2, 4 to 7 at 1.6.
    /// Each path has four points: a start to the left and above, the bird's own spot, a point 0.75
    /// over that spot, and an exit far to the upper right. For i = 5, x is -0.65 and the row 1.6,
    /// which gives (-5.15, 3.1), (-0.65, 1.6), (-0.65, 2.35) and (4.35, 7.6).
    /// </summary>
    private static BirdEntryPath[] EntryPaths()
    {
        float[] xs = [-1.95f, -0.65f, 0.65f, 1.95f];
        var paths = new BirdEntryPath[8];
        for (var i = 0; i < 8; i++)
        {
            var x = xs[i % 4];
            var joined = i < 4 ? -0.2f : 1.6f;
            paths[i] = new BirdEntryPath(
                new Vector3(x - 4.5f, joined + 1.5f, 0),
                new Vector3(x, joined, 0),
                new Vector3(x, joined + 0.75f, 0),
                new Vector3(x + 5f, joined + 6f, 0));
        }
        return paths;
    }

    /// <summary>
    /// Makes one lobby bird for the squad. The bird is returned inactive, so its components wake
    /// with their fields set once the caller activates it.
    /// </summary>
    private static SoarlyUIBirdObject LobbyBird(Transform parent, SystemsContainer container, RectTransform tagLayer)
    {
        var bird = new GameObject("LobbyBird");
        bird.SetActive(false);
        bird.Transform.SetParent(parent, keepWorldPose: false);
        var renderer = bird.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 30;
        var skin = bird.AddComponent<SoarlyCharacterSkinView>();
        skin.systems = container;
        skin.characterSprite = renderer;
        var view = bird.AddComponent<SoarlyUIBirdObject>();
        view.characterSkinView = skin;
        var tagPoint = new GameObject("NameTagPoint");
        tagPoint.Transform.SetParent(bird.Transform, keepWorldPose: false);
        tagPoint.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        // The constraint keeps this point at the top of the picture, and the tag follows the
        // point, so the tag keeps its distance when the picture's height changes.
        var constraint = tagPoint.AddComponent<SpriteBoundsConstraint>();
        constraint.spriteRenderer = renderer;
        constraint.constraintPoint = ConstraintPoints.TOP;
        // The tag is a child of the shared tag layer, not of the bird; it follows the bird's point
        // but does not share its place in the hierarchy.
        view.birdNameView = SoarlyBirdFactory.NameTag(tagLayer, tagPoint.Transform, container);
        view.birdNameView.offset = new Vector2(0, SoarlyBirdFactory.TagOffsetOverTop);
        return view;
    }

    /// <summary>
    /// Builds the race screen and hands its parts to the gameplay state, which decides when each
    /// one shows. The hint, countdown, game-over card and spectating bar are all created here once
    /// and reused; only the birds are made during play.
    /// </summary>
    private static SoarlyGameplayState BuildGameplay(Transform parent, SystemsContainer container, SystemsContainer shell, SoarlyBirdFactory birds)
    {
        var view = UiFactory.Fill("Gameplay", parent);
        var raceRoot = UiFactory.Fill("RaceView", view).GameObject;
        var gameplay = view.GameObject.AddComponent<SoarlyGameplayState>();
        gameplay.systems = container;
        gameplay.networkBirdTemplate = birds.Create;
        gameplay.gameplayViewRoot = raceRoot;

        // The score flies over sky and white clouds alike: it sits on a plate of its own.
        var scorePlate = UiKit.Panel(raceRoot.Transform, "ScorePlate", ZPContrast.PlateFor(Color.White), 0, 760, 360f, 190f, 60f);
        var score = UiKit.Label(raceRoot.Transform, "0", 150, Color.White, 0, 760, 340, 180, bold: true, name: "Score");
        // A long score shrinks from size 150 down to 90 at the smallest, so that it stays within
        // the 340 units of its box on the 360 wide plate.
        score.BestFit = true;
        score.MinSize = 90;
        score.RaycastTarget = false;
        // The state writes the score to a list of texts. The game-over card's number joins the
        // same list further down, so both show one value.
        gameplay.scoreTxt.Add(score);

        var strip = UiFactory.Rect("Ranking", raceRoot.Transform, 1040, 130);
        strip.AnchoredPosition = new Vector2(0, 590);
        var placement = strip.GameObject.AddComponent<SoarlyOrderedPlacementView>();
        placement.systems = container;
        // Both sizes stay below the slot's 120 units, and the larger entry belongs to the smaller
        // player count.
        placement.avatarSizesPerPlayerCount = [new AvatarSize(4, new Vector2(110, 110)), new AvatarSize(8, new Vector2(96, 96))];
        for (var i = 0; i < 8; i++)
        {
            var slotRect = UiFactory.Rect("Slot" + i, strip, 120, 120);
            // Slots stand 130 apart and centred: slot 0 at -455, slot 7 at -455 + 910 = 455. With
            // 120 wide slots the row ends at 515 on either side, just inside the strip's half
            // width of 520.
            slotRect.AnchoredPosition = new Vector2(-455 + (i * 130), 0);
            var slot = slotRect.GameObject.AddComponent<SoarlyPlacementAvatar>();
            // Three nested boxes keep the changes apart: the slot marks the fixed place, the
            // middle box can slide away from it, and the inner box can change size without
            // disturbing the slide.
            var moving = UiFactory.Rect("Moving", slotRect, 120, 120);
            var sized = UiFactory.Rect("Sized", moving, 120, 120);
            var disc = sized.GameObject.AddComponent<Image>();
            disc.CornerRadius = 60;
            disc.RaycastTarget = false;
            slot.moveableContainer = moving;
            slot.resizedContainer = sized;
            slot.colouredBackgroundImage = disc;
            slot.avatar = new UiKit(sized.GameObject.Context, shell).Avatar<ZPAvatar>(sized, "Avatar", 104, 0, 0);
            if (i == 0)
            {
                var crown = UiKit.Label(sized, "1st", 30, AppSkin.Ink, 0, -72, 80, 40, bold: true, name: "First");
            }
            placement.avatars.Add(slot);
        }

        var tap = UiKit.Panel(raceRoot.Transform, "TapHint", SoarlyScene.Card, 0, -260, 520, 130, 40);
        UiFactory.Label(tap.Transform, "Tap to flap!", 56, AppSkin.Ink, bold: true, width: 500, height: 110).RaycastTarget = false;
        gameplay.tapIndicator = tap.GameObject;

        var countdown = UiFactory.Rect("Countdown", raceRoot.Transform, 400, 400);
        countdown.AnchoredPosition = new Vector2(0, 220);
        // A group on the parent lets the state fade the disc and the number together through one
        // alpha.
        gameplay.autoStartTimer = countdown.GameObject.AddComponent<CanvasGroup>();
        var countdownDisc = UiFactory.Panel(countdown, "Disc", AppSkin.Orange.WithAlpha(0.92f), 150, 300, 300);
        // The disc and its number take no raycasts, so the countdown does not get in the way of
        // the tap the player is being asked for.
        countdownDisc.RaycastTarget = false;
        var number = UiFactory.Label(countdown, "3", 200, Color.White, bold: true, name: "Number", width: 300, height: 260);
        number.RaycastTarget = false;
        gameplay.autoStartTimerText = number;

        var over = UiKit.Panel(raceRoot.Transform, "GameOver", SoarlyScene.Card, 0, 120, 820, 420, 48);
        // A canvas of its own lifts the card to sort order 3, over the birds' popups (1 and 2) and
        // still under the death flash (4).
        var overSorting = over.GameObject.AddComponent<Canvas>();
        overSorting.OverrideSorting = true;
        overSorting.SortOrder = SoarlyBirdFactory.PopupSortOrder + 2;
        var overTitle = UiKit.Label(over.Transform, "Game over", 110, AppSkin.Orange, 0, 80, 760, 150, bold: true);
        var overScore = UiKit.Label(over.Transform, "0", 90, AppSkin.Ink, 0, -70, 760, 120, bold: true);
        gameplay.scoreTxt.Add(overScore);
        gameplay.gameOver = over.GameObject.AddComponent<CanvasGroup>();

        var spectate = UiKit.Panel(raceRoot.Transform, "Spectating", Color.FromHex("#1E2A3A").WithAlpha(0.8f), 0, -820, 900, 120, 36);
        UiFactory.Label(spectate.Transform, "Watching the others. Tap to switch birds.", 40, Color.White, bold: true, width: 860, height: 100).RaycastTarget = false;
        gameplay.spectatingUI = spectate.GameObject;
        return gameplay;
    }

    /// <summary>
    /// Builds the podium screen: a backdrop, the winner's bird, a text for a round without results,
    /// and a single avatar layout handed to the layout handler.
    /// </summary>
    private static SoarlyShowcaseState BuildShowcase(Transform parent, SystemsContainer container, SystemsContainer shell)
    {
        var view = UiFactory.Fill("Showcase", parent);
        var backdrop = UiFactory.Fill("Backdrop", view).GameObject.AddComponent<Image>();
        backdrop.Color = Color.White;
        var title = UiKit.Label(view, "The podium", 96, AppSkin.Ink, 0, 800, 900, 140, bold: true, name: "Title");
        var state = view.GameObject.AddComponent<SoarlyShowcaseState>();
        state.systems = container;
        state.backgroundImage = backdrop;
        var empty = UiFactory.Label(view, "Nobody took off this round.", 56, AppSkin.Ink, bold: true, name: "Empty", width: 900, height: 120);
        state.emptyText = empty;
        var winnerBird = UiFactory.Rect("WinnerBird", view, 300, 300).GameObject;
        ((RectTransform)winnerBird.Transform).AnchoredPosition = new Vector2(0, 560);
        var birdImage = winnerBird.AddComponent<Image>();
        birdImage.PreserveAspect = true;
        var skin = winnerBird.AddComponent<SoarlyCharacterSkinView>();
        skin.systems = container;
        // On the canvas the skin view draws into a UI image; the birds in the world give the same
        // component a sprite renderer instead.
        skin.characterImage = birdImage;
        state.winnerBird = skin;
        var handler = view.GameObject.AddComponent<SoarlyShowcaseLayoutHandler>();
        handler.showcaseLayouts = [Layout(view, "Podium", shell, new Vector2(0, 200), 220f, 150f)];
        state.showcaseLayoutHandler = handler;
        return state;
    }

    /// <summary>
    /// Makes the places for two winners and seven others around winnersAt, which fits eight players
    /// with one winner (1 + 7) or with two (2 + 6). All positions are relative to winnersAt, so the
    /// podium and the share card differ only in the anchor and the sizes passed in.
    /// </summary>
    private static ShowcaseLayout Layout(Transform parent, string name, SystemsContainer shell, Vector2 winnersAt, float winnerSize, float loserSize)
    {
        var root = UiFactory.Fill(name, parent);
        var layout = new ShowcaseLayout { root = root.GameObject };
        layout.winnerAvatars =
        [
            PodiumAvatar(root, "Winner0", shell, winnersAt + new Vector2(-170, 0), winnerSize, true),
            PodiumAvatar(root, "Winner1", shell, winnersAt + new Vector2(170, 0), winnerSize, true),
        ];
        var losers = new SoarlyShowcaseAvatar[7];
        for (var i = 0; i < losers.Length; i++)
        {
            // Four avatars go in the first row and three in the second, each row centred by its
            // own count. Row 0 lies at x = -375, -125, 125 and 375; for i = 5, row is 1, col is 1
            // and inRow is 3, so x = (1 - 1) * 250 = 0 and y is 420 + 300 = 720 below the winners.
            var row = i / 4;
            var col = i % 4;
            var inRow = row == 0 ? 4 : 3;
            var x = (col - ((inRow - 1) / 2f)) * 250;
            losers[i] = PodiumAvatar(root, "Other" + i, shell, winnersAt + new Vector2(x, -420 - (row * 300)), loserSize, false);
        }
        layout.loserAvatars = losers;
        return layout;
    }

    /// <summary>
    /// Stacks a face, a name and a score by the avatar's size. For size 220 the face is raised by
    /// 30, so its lower edge is at -80; the name is centred at -120 and the score at -172. The
    /// winner flag changes only the text sizes and the score's colour.
    /// </summary>
    private static SoarlyShowcaseAvatar PodiumAvatar(Transform parent, string name, SystemsContainer shell, Vector2 at, float size, bool winner)
    {
        var rect = UiFactory.Rect(name, parent, size + 40, size + 120);
        rect.AnchoredPosition = at;
        var avatar = rect.GameObject.AddComponent<SoarlyShowcaseAvatar>();
        var face = new UiKit(rect.GameObject.Context, shell).Avatar<ZPAvatar>(rect, "Avatar", size, 0, 0);
        ((RectTransform)face.Transform).AnchoredPosition = new Vector2(0, 30);
        avatar.avatar = face;
        var label = UiKit.Label(rect, string.Empty, winner ? 40 : 32, AppSkin.Ink, 0, -(size / 2) - 10, size + 80, 50, bold: true, name: "Name");
        avatar.nameText = label;
        var score = UiKit.Label(rect, "0", winner ? 64 : 44, winner ? AppSkin.Orange : AppSkin.Ink, 0, -(size / 2) - 62, size, 70, bold: true, name: "Score");
        avatar.scoreText = score;
        return avatar;
    }

    /// <summary>
    /// Builds the end screen and fills two owners: the state gets the backdrop, thumbnail and share
    /// button, while the share system gets the card and everything on it that it has to fill in
    /// before a picture is taken.
    /// </summary>
    private static SoarlyEndScreenState BuildEnd(Transform parent, SystemsContainer container, SystemsContainer shell, SoarlyShareSystem share)
    {
        var view = UiFactory.Fill("End", parent);
        var backdrop = UiFactory.Fill("Backdrop", view).GameObject.AddComponent<Image>();
        backdrop.Color = Color.White;
        var title = UiKit.Label(view, "Round over", 96, AppSkin.Ink, 0, 820, 900, 140, bold: true, name: "Title");
        var state = view.GameObject.AddComponent<SoarlyEndScreenState>();
        state.systems = container;
        state.zelvoSystems = shell;
        state.backgroundImage = backdrop;

        // The share card: what the share picture shows, and the screen's own summary of the round.
        var card = UiKit.Panel(view, "ShareCard", SoarlyScene.Card, 0, 150, 940, 1040, 40, pressable: true);
        var cardBackground = UiFactory.Fill("CardBackground", card.Transform, 12).GameObject.AddComponent<Image>();
        cardBackground.CornerRadius = 30;
        cardBackground.Color = Color.White;
        var crown = UiKit.Rect(card.Transform, "WinnerBird", 250, 330, 220, 220).GameObject.AddComponent<Image>();
        crown.PreserveAspect = true;
        var cardTitle = UiKit.Label(card.Transform, "Soarly champion", 48, AppSkin.Ink, 0, 460, 860, 70, bold: true, name: "CardTitle");
        var handler = card.GameObject.AddComponent<SoarlyShowcaseLayoutHandler>();
        handler.showcaseLayouts = [Layout(card.Transform, "ShareLayout", shell, new Vector2(170, 230), 200f, 130f)];
        share.showcaseLayoutHandler = handler;
        share.winnerBirdSprites = [crown];
        share.backgroundImage = cardBackground;
        // The same rectangle serves as the content and as the crop, so the picture's edges are
        // those of the card.
        share.snapshotUi = card.RectTransform;
        share.cropRect = card.RectTransform;

        var thumb = UiKit.Rect(view, "SharePicture", -420, 820, 150, 166).GameObject.AddComponent<Image>();
        thumb.PreserveAspect = true;
        thumb.CornerRadius = 12;
        state.shareImage = thumb;

        // The bar builds all of its buttons itself; just the share button is kept, because the end
        // state needs a reference to it.
        state.shareButton = GameEndBar.Build(view, shell, 0, -620, AppSkin.Orange, UiPalette.Secondary, AppSkin.Sky).Share;

        var transition = view.GameObject.AddComponent<SoarlyEndStateTransition>();
        transition.systems = container;
        state.transition = transition;
        return state;
    }

    private static SoarlyCharacterSelectModal BuildCharacterSelect(Transform parent, SystemsContainer container)
    {
        var modalObject = UiFactory.Fill("CharacterSelect", parent).GameObject;
        // The scrim comes before the panel, so it lies behind the dialog and in front of the rest
        // of the screen.
        UiFactory.Scrim(modalObject.Transform);
        var panel = UiFactory.Panel(modalObject.Transform, "Panel", SoarlyScene.Card, 48, 960, 1300);
        var background = UiFactory.Fill("Background", panel.Transform, 14).GameObject.AddComponent<Image>();
        background.CornerRadius = 36;
        background.Color = Color.White;
        var title = UiKit.Label(panel.Transform, "Choose your bird", 72, AppSkin.Ink, 0, 540, 900, 110, bold: true);
        var modal = modalObject.AddComponent<SoarlyCharacterSelectModal>();
        modal.systems = container;
        modal.backgroundImage = background;
        // A snapping list clipped to its window; the modal holds its content so that the first and the last item reach
        // the middle, where the focused bird is drawn large over the list, inside the dialog.
        const float itemWidth = 300f;
        const float listWidth = 900f;
        var list = UiFactory.ScrollView(panel.Transform, vertical: false, "Characters", listWidth, 420, spacing: 40, padding: new RectOffset(0, 0, 0, 0));
        list.RectTransform.AnchoredPosition = new Vector2(0, 200);
        // A clamped list could not do this: the first item's middle lies 150 from the window's
        // left edge and must travel 300 to reach the centre at 450. The snap component brings the
        // list to rest on an item.
        list.Movement = ScrollRect.MovementType.Unrestricted;
        modal.scrollView = list;
        modal.scrollContent = list.Content;
        modal.scrollSnap = list.GameObject.AddComponent<ScrollSnap>();
        // Shares the list's centre (0, 200) but belongs to the panel, so the list's window does
        // not clip it. At scale 1.5 the 260 box grows to 390, still under the list's height of
        // 420.
        modal.focusedItemContainer = UiKit.Rect(panel.Transform, "FocusedItem", 0, 200, 260, 260);
        modal.focusedItemScale = new Vector3(1.5f, 1.5f, 0);
        // Called by the modal to make an item inside the given content. The layout element fixes
        // the item at 300 wide, which with the spacing of 40 puts neighbouring birds 340 apart;
        // changing the width here without the list's spacing shifts that step.
        modal.characterTemplate = content =>
        {
            var item = UiFactory.Rect("Character", content, itemWidth, 420);
            var element = item.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = itemWidth;
            element.PreferredHeight = 420;
            var picture = UiFactory.Rect("Bird", item, 260, 260);
            var image = picture.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            // The button sits on the 260 wide picture, so the margin around the bird within its
            // item does not count as a press on it.
            var button = picture.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var bird = item.GameObject.AddComponent<SoarlyCharacterSelectBird>();
            bird.image = image;
            return bird;
        };
        var name = UiKit.Label(panel.Transform, string.Empty, 56, AppSkin.Ink, 0, -60, 900, 90, bold: true, name: "FocusedName");
        modal.focusedName = name;
        var colours = UiFactory.Rect("Colours", panel.Transform, 900, 260);
        colours.AnchoredPosition = new Vector2(0, -270);
        // The order is significant: the loop casts each index to SoarlyCharacterPallets, so a
        // colour moved in this array would show on a swatch that selects another pallet. The eight
        // entries match the range 0 to 7 that CheckCharacter accepts.
        string[] hex = ["#E53935", "#FB8C00", "#FDD835", "#43A047", "#1E88E5", "#EC407A", "#37474F", "#F5F5F5"];
        for (var i = 0; i < 8; i++)
        {
            var swatch = UiFactory.Rect("Colour" + i, colours, 120, 120);
            // Two rows of four, 220 apart. For i = 6, x is -330 + 2 * 220 = 110 and y is -65.
            swatch.AnchoredPosition = new Vector2(-330 + (i % 4 * 220), i < 4 ? 65 : -65);
            var ring = swatch.GameObject.AddComponent<Image>();
            ring.CornerRadius = 60;
            // The 96 wide dot covers the middle of the 120 wide ring and leaves a rim of 12
            // visible, which the toggle can use as its mark. The dot takes no raycasts, so a press
            // in the middle reaches the ring, the button's target.
            var dot = UiFactory.Panel(swatch, "Dot", Color.FromHex(hex[i]), 48, 96, 96);
            dot.RaycastTarget = false;
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = ring;
            var toggle = swatch.GameObject.AddComponent<SoarlyColorToggle>();
            toggle.pallete = (SoarlyCharacterPallets)i;
            toggle.button = button;
            toggle.ring = ring;
            modal.colorToggles.Add(toggle);
        }
        var done = UiFactory.Button(panel.Transform, "Done", AppSkin.Orange, "DoneButton", 520, 140);
        done.RectTransform.AnchoredPosition = new Vector2(0, -520);
        done.Clicked += modal.OnDoneClicked;
        return modal;
    }
}
