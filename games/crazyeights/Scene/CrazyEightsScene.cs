using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using Image = ZelvoParty.Engine.UI.Image;
using static ZelvoParty.Games.CrazyEights.Scene.CrazSceneKit;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// Builds the card game's scene on one portrait canvas: the table (seats, draw pile, discard pile, direction arrow,
/// the local hand), its popups, and the four phases (lobby, play, showcase, round end), over the game's own systems.
/// </summary>
public static class CrazyEightsScene
{
    public const string Name = "CrazyEights";
    public const string ContainerName = "CrazyEightsSystems";

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Engine.Core.Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var shell = ZPSystems.For(context);
        var game = SystemsContainer.For(context, ContainerName);

        // Systems first, so that every view finds its system when it wakes.
        var systemsObject = new GameObject("CrazSystems");
        systemsObject.SetActive(false);
        var navigator = systemsObject.AddComponent<CrazNavigatorSystem>();
        var timers = systemsObject.AddComponent<TimerSystem>();
        var order = systemsObject.AddComponent<OrderedPlayerSystem>();
        var turns = systemsObject.AddComponent<PlayerTurnSystem>();
        var deck = systemsObject.AddComponent<CrazDeckPropsSystem>();
        var players = systemsObject.AddComponent<CrazPlayerPropsSystem>();
        var gameProps = systemsObject.AddComponent<CrazGamePropsSystem>();
        var config = systemsObject.AddComponent<CrazGameConfigSystem>();
        var sounds = systemsObject.AddComponent<CrazSoundManagerSystem>();
        var musicSource = systemsObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
        musicSource.Volume = 0.15f;
        var music = systemsObject.AddComponent<MusicPlayerSystem>();
        music.audioSource = musicSource;
        var gifs = systemsObject.AddComponent<CrazGifLoaderSystem>();
        gifs.gifPools =
        [
            new CrazGifPool { ID = CrazGifLoaderSystem.LAST_CARD_GIF_ID, GifLinks = ["clip/CrazyEights/lastcard"] },
            new CrazGifPool { ID = nameof(CardType.Pickup2), GifLinks = ["clip/CrazyEights/pickup2"] },
            new CrazGifPool { ID = nameof(CardType.Skip), GifLinks = ["clip/CrazyEights/skip"] },
            new CrazGifPool { ID = nameof(CardType.WildPickup4), GifLinks = ["clip/CrazyEights/pickup4"] },
        ];
        var shareCamera = new GameObject("ShareCamera").AddComponent<Camera>();
        shareCamera.ClearColor = Color.FromHex("#1F2330");
        var share = systemsObject.AddComponent<CrazShareSystem>();
        share.snapshotCamera = shareCamera;
        var networking = systemsObject.AddComponent<CrazReactiveNetworkingSystem>();

        var canvas = UiFactory.Canvas("CrazyEightsCanvas", sortOrder: 0);
        canvas.GameObject.SetActive(false);
        var root = canvas.RectTransform;

        // The table.
        var background = UiFactory.Fill("Table", root).GameObject.AddComponent<Image>();
        background.Color = CrazCardFace.TableOf(CardColor.Wild);
        var felt = UiFactory.Rect("Felt", root, 920, 920).GameObject.AddComponent<Image>();
        felt.RectTransform.AnchoredPosition = new Vector2(0, 60);
        felt.CornerRadius = 460;
        felt.Color = Color.White.WithAlpha(0.06f);
        felt.RaycastTarget = false;
        var accent = UiFactory.Rect("Accent", root, 420, 420).GameObject.AddComponent<Image>();
        accent.RectTransform.AnchoredPosition = new Vector2(110, 60);
        accent.CornerRadius = 210;
        accent.Color = Color.White.WithAlpha(0.12f);
        accent.RaycastTarget = false;
        var tableColours = root.GameObject.AddComponent<CrazTableColourView>();
        tableColours.systems = game;
        tableColours.background = background;
        tableColours.accent = accent;

        var title = UiFactory.Label(root, "CRAZY EIGHTS", 44, Cream.WithAlpha(0.75f), bold: true, name: "Title", width: 800, height: 70);
        At(title.RectTransform, 0, 900);

        // The direction arrow round the pile.
        var directionRoot = UiFactory.Rect("Direction", root, 620, 620);
        At(directionRoot, 0, 60);
        var arrow = UiFactory.Rect("Arrow", directionRoot, 620, 620);
        CrazArtImage.Add(arrow, config, CrazCardFace.ArrowsKey, Cream.WithAlpha(0.45f), Color.White.WithAlpha(0f));
        var direction = directionRoot.GameObject.AddComponent<TurnDirectionView>();
        direction.systems = game;
        direction.arrow = arrow;

        // Seats.
        var seatsRoot = UiFactory.Fill("Seats", root);
        var seats = seatsRoot.GameObject.AddComponent<CrazPlayerViewContainer>();
        seats.systems = game;
        for (var i = 0; i < CrazPlayerViewContainer.MaxSeats; i++)
        {
            seats.seats.Add(Seat(seatsRoot, game, shell, sounds, i));
        }

        // Draw pile and discard pile.
        var drawPile = UiFactory.Panel(root, "DrawPile", Color.FromHex("#22222B"), 22, 200, 300);
        At(drawPile.RectTransform, -130, 60);
        drawPile.RaycastTarget = false;
        // Every card back on the table (the draw pile, the showcase cards) takes the back's picture once it is there.
        var cardBacks = new List<Image> { drawPile };
        void ShowBack()
        {
            if (config.GetSprite(CrazCardFace.BackKey) is not { } back)
            {
                return;
            }
            foreach (var image in cardBacks.Where(i => !i.IsDestroyed))
            {
                image.Sprite = back;
                image.Color = Color.White;
            }
        }
        var effects = root.GameObject.AddComponent<CrazCardEffectsController>();
        effects.systems = game;
        var pileRect = UiFactory.Rect("Pile", root, CrazCardView.Width, CrazCardView.Height);
        At(pileRect, 110, 60);
        pileRect.GameObject.SetActive(false);
        var pile = pileRect.GameObject.AddComponent<CrazCardPileView>();
        pile.systems = game;
        pile.playerContainer = seats;
        pile.effects = effects;
        var pileViews = new CrazCardView[CrazConstants.RENDERED_CARD_PILE_COUNT];
        for (var i = CrazConstants.RENDERED_CARD_PILE_COUNT - 1; i >= 0; i--)
        {
            var view = CrazCardView.Create(pileRect, config, "PileCard " + i);
            view.cardImage!.RaycastTarget = false;
            view.stateMachine!.sounds = sounds;
            view.stateMachine.cardPile = pile;
            pileViews[i] = view;
        }
        pile.cardViews.AddRange(pileViews);

        // The local hand.
        var scroller = UiFactory.Rect("HandScroller", root, 1080, 360);
        At(scroller, 0, -730);
        var handContainer = UiFactory.Rect("Hand", scroller, 1040, CrazCardView.Height);
        var layout = handContainer.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = CrazHandLayout.Spacing(0);
        var handObject = UiFactory.Fill("HandView", root).GameObject;
        handObject.SetActive(false);
        var hand = handObject.AddComponent<CrazHandView>();
        hand.systems = game;
        hand.handContainer = handContainer;
        hand.horizontalLayout = layout;
        hand.handScroller = handContainer;
        hand.cardPile = pile;
        hand.effects = effects;
        hand.config = config;
        hand.sounds = sounds;
        var swipe = UiFactory.Label(root, string.Empty, 40, Cream, bold: true, name: "SwipeTutorial", width: 900, height: 60);
        At(swipe.RectTransform, 0, -530);
        swipe.GameObject.SetActive(false);
        hand.swipeTutorial = swipe;

        var status = root.GameObject.AddComponent<CrazStatusView>();
        status.systems = game;
        status.label = UiFactory.Label(root, string.Empty, 40, Cream, bold: true, name: "Status", width: 620, height: 60);
        At(status.label.RectTransform, 140, -430);

        // Popups over the table.
        var drawLabel = UiFactory.Label(root, string.Empty, 72, Gold, bold: true, name: "DrawPopup", width: 600, height: 100);
        At(drawLabel.RectTransform, 140, -330);
        drawLabel.GameObject.SetActive(false);
        var drawPopup = root.GameObject.AddComponent<CrazDrawCardPopupView>();
        drawPopup.crazyHandView = hand;
        drawPopup.label = drawLabel;
        drawPopup.sounds = sounds;
        drawPopup.systems = game;
        hand.drawCardPopupView = drawPopup;

        var colorPanel = UiFactory.Panel(root, "ColorSelector", Color.FromHex("#12141C").WithAlpha(0.92f), 60, 760, 820);
        At(colorPanel.RectTransform, 0, 80);
        var colorTitle = UiFactory.Label(colorPanel.Transform, "Pick a colour", 60, Cream, bold: true, name: "Title", width: 700, height: 90);
        At(colorTitle.RectTransform, 0, 320);
        var selectorObject = new GameObject("ColorSelectorView", root, ui: true);
        selectorObject.SetActive(false);
        var selector = selectorObject.AddComponent<CrazColorSelectorView>();
        selector.systems = game;
        selector.panel = colorPanel.GameObject;
        selector.sounds = sounds;
        var colours = new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D };
        for (var i = 0; i < colours.Length; i++)
        {
            var colour = colours[i];
            // A light rim is the button, so that each colour stands out on the dark panel; the colour fills it.
            var button = UiFactory.Button(colorPanel.Transform, string.Empty, Cream, "Colour" + colour, 316, 316);
            ((Image)button.TargetGraphic!).CornerRadius = 48;
            At(button.RectTransform, i % 2 == 0 ? -165 : 165, i < 2 ? 105 : -225);
            var swatch = UiFactory.Panel(button.Transform, "Swatch", CrazCardFace.ColorOf(colour), 40, 296, 296);
            swatch.RaycastTarget = false;
            swatch.Transform.SetSiblingIndex(0);
            button.Clicked += () => selector.OnColorSelected(colour);
        }
        colorPanel.GameObject.SetActive(false);
        selectorObject.SetActive(true);
        hand.colorSelectorView = selector;

        foreach (var type in new[] { CardType.Skip, CardType.Reverse, CardType.Pickup2, CardType.WildPickup4 })
        {
            // The badge takes the played card's colour when it shows; Reverse has no clip, only its picture.
            var (panel, popupTitle, clip) = Popup(root, config, "Effect " + type, CrazCardFace.Red,
                type == CardType.Reverse ? CrazCardFace.PopupReverseKey : null);
            var effectObject = new GameObject("EffectPopup " + type, root, ui: true);
            effectObject.SetActive(false);
            var popup = effectObject.AddComponent<CrazEffectPopupView>();
            popup.systems = game;
            popup.cardType = type;
            popup.playerContainer = seats;
            popup.panel = panel;
            popup.badge = panel.GetComponent<CrazArtImage>();
            popup.title = popupTitle;
            popup.gifParent = clip;
            popup.gifLoader = gifs;
            popup.sounds = sounds;
            popup.effects = effects;
            effectObject.SetActive(true);
        }

        var (yourTurnPanel, yourTurnTitle, yourTurnClip) = Popup(root, config, "YourTurn", CrazCardFace.Yellow, CrazCardFace.PopupYourTurnKey);
        var lastCardClip = yourTurnClip;
        var yourTurnObject = new GameObject("YourTurnPopup", root, ui: true);
        yourTurnObject.SetActive(false);
        var yourTurn = yourTurnObject.AddComponent<CrazYourTurnPopupView>();
        yourTurn.systems = game;
        yourTurn.panel = yourTurnPanel;
        yourTurn.title = yourTurnTitle;
        yourTurn.gifParent = lastCardClip;
        yourTurn.gifLoader = gifs;
        yourTurn.sounds = sounds;
        yourTurn.cardEffectsController = effects;

        var winPanel = UiFactory.Fill("WinningCard", root).GameObject;
        var winScrim = winPanel.AddComponent<Image>();
        winScrim.Color = Color.Black.WithAlpha(0.55f);
        var finalCard = CrazCardView.Create(winPanel.Transform, config, "FinalCard");
        finalCard.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        At(finalCard.RectTransform, 0, 150);
        finalCard.stateMachine!.Enabled = false;
        var winTitle = UiFactory.Label(winPanel.Transform, string.Empty, 84, Gold, bold: true, name: "Title", width: 1000, height: 120);
        At(winTitle.RectTransform, 0, -260);
        var confetti = UiFactory.Rect("Confetti", winPanel.Transform, 10, 10).GameObject.AddComponent<CrazConfetti>();
        At(confetti.RectTransform, 0, 150);
        winPanel.SetActive(false);
        var winObject = new GameObject("WinningCardPopup", root, ui: true);
        winObject.SetActive(false);
        var win = winObject.AddComponent<CrazLastCardPlayedPopupView>();
        win.systems = game;
        win.panel = winPanel;
        win.finalCardImage = finalCard;
        win.title = winTitle;
        win.confetti = confetti;
        win.sounds = sounds;

        // The four phases, over the table.
        var phases = UiFactory.Fill("Phases", root).GameObject;
        phases.SetActive(false);

        var lobbyRoot = UiFactory.Fill("Lobby", phases.Transform);
        var lobby = lobbyRoot.GameObject.AddComponent<CrazLobbyState>();
        lobby.zelvoPartySystems = shell;
        lobby.playerViews = seats;
        var lobbyPanel = UiFactory.Panel(lobbyRoot, "LobbyPanel", Ink.WithAlpha(0.85f), 50, 640, 440);
        At(lobbyPanel.RectTransform, 150, -640);
        var lobbyHint = UiFactory.Label(lobbyPanel.Transform, "Match the colour or the number.\nFirst to empty their hand wins!", 34, Cream, name: "Hint", width: 600, height: 120);
        At(lobbyHint.RectTransform, 0, 140);
        var start = Button(lobbyPanel.Transform, LobbyState<Model.States>.IN_PARTY_BUTTON_LABEL, Gold, 0, 0, 520, 130, lobby.StartGame, "StartButton");
        lobby.startButtonLabel = start.GetComponentInChildren<Text>();
        var invite = Button(lobbyPanel.Transform, "Invite friends", Cream, 0, -140, 520, 100, lobby.InviteFriends, "InviteButton");
        lobby.inviteButton = invite.GameObject;

        var gameplayRoot = UiFactory.Fill("Gameplay", phases.Transform);
        gameplayRoot.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        gameplayRoot.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var gameplay = gameplayRoot.GameObject.AddComponent<GameplayState>();
        gameplay.playerViewContainer = seats;
        gameplay.systems = game;

        var showcaseRoot = UiFactory.Fill("Showcase", phases.Transform);
        var showcaseBg = showcaseRoot.GameObject.AddComponent<Image>();
        showcaseBg.Color = Color.FromHex("#1F2330");
        var glowRect = UiFactory.Rect("Glow", showcaseRoot, 1080, 1080);
        CrazArtImage.Add(glowRect, config, CrazCardFace.GlowKey, Color.White.WithAlpha(0.2f), Color.White.WithAlpha(0f));
        var glow = glowRect.GameObject.GetComponent<Image>()!;
        At(glowRect, 0, 120);
        var stars = UiFactory.Rect("Stars", showcaseRoot, 600, 200);
        CrazArtImage.Add(stars, config, CrazCardFace.StarsKey, Color.White, Color.White.WithAlpha(0f));
        At(stars, 0, 700);
        var showcase = showcaseRoot.GameObject.AddComponent<ShowcaseState>();
        showcase.systems = game;
        showcase.background = showcaseBg;
        showcase.backgroundGlow = glow;
        showcase.stars = stars.GameObject;
        showcase.shareSystem = share;
        showcase.sounds = sounds;
        showcase.winnerAnchor = At(UiFactory.Rect("WinnerAnchor", showcaseRoot, 10, 10), -230, 380);
        showcase.winnerAnchor.LocalRotation = 6f;
        showcase.winnerAnchor.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        showcase.loserAnchor = At(UiFactory.Rect("LoserAnchor", showcaseRoot, 10, 10), 230, 380);
        showcase.loserAnchor.LocalRotation = -6f;
        showcase.loserAnchor.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        for (var i = 0; i < 6; i++)
        {
            var anchor = At(UiFactory.Rect("OtherAnchor " + i, showcaseRoot, 10, 10), (i % 3 - 1) * 330, -250 - i / 3 * 420);
            anchor.LocalRotation = (i % 2 == 0 ? 4f : -4f);
            showcase.otherAnchors.Add(anchor);
            var loser = ShowcaseCard(showcaseRoot, shell, config, "LoserCard " + i, 280, 400, ShowcaseCardType.Loser);
            showcase.loserCardViews.Add(loser);
        }
        showcase.winnerCardView = ShowcaseCard(showcaseRoot, shell, config, "WinnerCard", 440, 620, ShowcaseCardType.Winner);
        At(showcase.winnerCardView.RectTransform, 0, 150);
        showcase.jerkCardView = ShowcaseCard(showcaseRoot, shell, config, "JerkCard", 440, 620, ShowcaseCardType.Jerk);
        At(showcase.jerkCardView.RectTransform, 0, 150);
        var statsPanel = UiFactory.Panel(showcaseRoot, "JerkStats", Ink.WithAlpha(0.9f), 36, 860, 150);
        At(statsPanel.RectTransform, 0, -300);
        var stats = showcaseRoot.GameObject.AddComponent<CrazJerkStatsView>();
        stats.panel = statsPanel.GameObject;
        stats.blockedCardText = StatColumn(statsPanel.Transform, "Skips", -280);
        stats.pickupTwoText = StatColumn(statsPanel.Transform, "+2s", 0);
        stats.pickupFourText = StatColumn(statsPanel.Transform, "+4s", 280);
        statsPanel.GameObject.SetActive(false);
        showcase.jerkStatsView = stats;
        share.showcase = showcase;
        share.snapshotUi = showcaseRoot;
        share.cropRect = showcaseRoot;

        var endRoot = UiFactory.Fill("RoundEnd", phases.Transform);
        var endBg = endRoot.GameObject.AddComponent<Image>();
        endBg.Color = Color.FromHex("#1F2330");
        var endTitle = UiFactory.Label(endRoot, "Game over!", 84, Cream, bold: true, name: "Title", width: 900, height: 120);
        At(endTitle.RectTransform, 0, 820);
        var frame = UiFactory.Rect("PhotoFrame", endRoot, 600, 1040);
        CrazArtImage.Add(frame, config, CrazCardFace.PhotoFrameKey, Color.White, Cream);
        At(frame, 0, 150);
        frame.LocalRotation = -1.5f;
        var photo = UiFactory.Rect("GroupPhoto", frame, 540, 960).GameObject.AddComponent<Image>();
        At(photo.RectTransform, -2, 6);
        photo.PreserveAspect = true;
        photo.CornerRadius = 12;
        photo.Color = Color.FromHex("#1F2330");
        var roundEnd = endRoot.GameObject.AddComponent<RoundEndState>();
        roundEnd.systems = game;
        roundEnd.zelvoSystems = shell;
        roundEnd.groupScreenShot = photo;
        roundEnd.photoFrame = frame.GameObject;
        roundEnd.shareSystem = share;
        var endBar = GameEndBar.Build(endRoot, shell, 0, -640, Gold, Cream, SkyBlue);
        var sharer = endRoot.GameObject.AddComponent<SharePhotoController>();
        sharer.zelvoSystems = shell;
        sharer.shareSystem = share;
        endBar.Share!.Clicked += sharer.SharePhoto;

        var navigatorView = phases.AddComponent<CrazNavigatorView>();
        navigatorView.systems = game;
        navigatorView.LobbyState = lobby;
        navigatorView.GameplayState = gameplay;
        navigatorView.ShowcaseState = showcase;
        navigatorView.RoundEndState = roundEnd;

        var initializer = systemsObject.AddComponent<SystemsInitializer>();
        initializer.containerRef = game;
        initializer.gameSystemsReferences = [navigator, timers, order, turns, deck, players, gameProps, config, sounds, music, gifs, share, networking];
        systemsObject.SetActive(true);

        pileRect.GameObject.SetActive(true);
        handObject.SetActive(true);
        yourTurnObject.SetActive(true);
        winObject.SetActive(true);
        phases.SetActive(true);
        canvas.GameObject.SetActive(true);
        ShowBack();
        config.SpritesLoaded += () =>
        {
            ShowBack();
            foreach (var view in pile.cardViews)
            {
                view.Redraw();
            }
            foreach (var pair in hand.CardToViewMap)
            {
                pair.Value.Redraw();
            }
        };
    }

    private static Text StatColumn(Transform parent, string caption, float x)
    {
        var label = UiFactory.Label(parent, caption, 32, Cream.WithAlpha(0.7f), name: caption + "Caption", width: 240, height: 50);
        At(label.RectTransform, x, 40);
        var value = UiFactory.Label(parent, "0", 60, Gold, bold: true, name: caption + "Value", width: 240, height: 80);
        At(value.RectTransform, x, -25);
        return value;
    }
}
