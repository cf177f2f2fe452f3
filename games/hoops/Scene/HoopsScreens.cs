/*
 * Builds the whole canvas in the constructor, phase by phase, and hands each state the views,
 * containers and systems it works with. The phase states sit under one parent that stays inactive
 * until the navigator view knows all of them, so nothing there runs half wired. The avatar
 * columns, the end background and the tuning panel hang from the root instead, because they aren't
 * tied to a single phase. Building the end screens also fills the share properties, which the
 * scene reads after construction to wire the share system.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Screens;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Games.Hoops.Views.Tuning;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>The HUD and the screens of each phase on one portrait canvas (1080 x 1920, origin in the middle).</summary>
public sealed class HoopsScreens
{
    private readonly Transform _root;
    private readonly SystemsContainer _shell;
    private readonly SystemsContainer _game;
    private readonly UiKit _kit;

    public HoopsScreens(Transform root, UiKit kit, SystemsContainer game, HoopsCourt court)
    {
        _root = root;
        _shell = kit.Shell;
        _game = game;
        _kit = kit;
        var phases = UiFactory.Fill("Phases", root).GameObject;
        // Stays inactive while components are added below, so none of them can wake before its
        // fields are set; the matching SetActive(true) must remain the last step.
        phases.SetActive(false);

        var empty = UiFactory.Fill("Empty", phases.Transform).GameObject.AddComponent<HoopsEmptyState>();
        // Built before the rush and end phases because all three of those states get a reference
        // to it. It hangs from the root, so switching a phase object off doesn't take the avatars
        // with it.
        var avatars = BuildAvatarColumns(root);
        var lobby = BuildLobby(phases.Transform);
        var rush = BuildRush(phases.Transform, court, avatars);
        var (showcase, scoreView) = BuildEnd(phases.Transform);
        showcase.hudAvatars = avatars.GameObject;
        scoreView.hudAvatars = avatars.GameObject;
        DebugView = BuildDebugPanel(root);

        // The navigator view is added last, once there is a state object for each of its five
        // fields.
        var navigatorView = phases.AddComponent<HoopsNavigatorView>();
        navigatorView.systems = game;
        navigatorView.emptyState = empty;
        navigatorView.shootAroundState = lobby;
        navigatorView.gameplayState = rush;
        navigatorView.showcaseState = showcase;
        navigatorView.scoreViewState = scoreView;
        phases.SetActive(true);
    }

    public HoopsDebugView DebugView { get; }

    /// <summary>
    /// Null only until BuildEnd has run inside the constructor, as are the two share rows below; a
    /// caller holding a finished instance sees them set.
    /// </summary>
    public RectTransform ShareCard { get; private set; } = null!;

    public HoopsWinnersScreenAvatarController ShareWinner { get; private set; } = null!;

    public HoopsWinnersScreenAvatarController ShareLosers { get; private set; } = null!;

    private HoopsAvatarController BuildAvatarColumns(Transform root)
    {
        var holder = UiFactory.Fill("Avatars", root).GameObject;
        // Inactive until both columns are filled and assigned, so the controller wakes with its
        // eight avatar pieces already in place.
        holder.SetActive(false);
        var left = UiFactory.Fill("Left", holder.Transform).GameObject;
        var right = UiFactory.Fill("Right", holder.Transform).GameObject;
        for (var i = 0; i < 4; i++)
        {
            // Four heights shared by both sides, 215 apart from the top down: 560, 345, 130 and
            // -85.
            var y = 560f - i * 215f;
            HoopsAvatarPiece.Build(_kit, left.Transform, "Left" + i, _game, 120f, -450f, y, withName: false, scoreSize: 48f, hudName: true,
                hudNameWidth: 170f);
            HoopsAvatarPiece.Build(_kit, right.Transform, "Right" + i, _game, 120f, 450f, y, withName: false, scoreSize: 48f, hudName: true,
                hudNameWidth: 170f);
        }
        var controller = holder.AddComponent<HoopsAvatarController>();
        controller.leftAvatars = left;
        controller.rightAvatars = right;
        holder.SetActive(true);
        return controller;
    }

    private HoopsLobbyState BuildLobby(Transform phases)
    {
        var rect = UiFactory.Fill("ShootAround", phases);
        var content = UiFactory.Fill("Content", rect).GameObject;
        var plate = UiFactory.Panel(content.Transform, "HintPlate", AppSkin.Ink.WithAlpha(0.7f), 40f, 700f, 150f);
        UiKit.Place(plate.RectTransform, 0, 760);
        // The plate must not catch touches, or a swipe that crosses the hint would land on it and
        // not reach the ball.
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "PRACTICE", 40, AppSkin.Orange, 0, 34, 660, 56, bold: true);
        UiKit.Label(plate.Transform, "Swipe up on the ball to shoot!", 34, Color.White, 0, -28, 660, 56, bold: false);
        var start = UiFactory.Button(content.Transform, LobbyState<States>.PLAY_ALONE_BUTTON_LABEL, AppSkin.Orange, "StartButton", 560, 150);
        UiKit.Place(start.RectTransform, 0, -840);
        var lobby = rect.GameObject.AddComponent<HoopsLobbyState>();
        lobby.systems = _game;
        lobby.zelvoPartySystems = _shell;
        lobby.content = content;
        // The cast relies on the button's target graphic being an Image; another kind of graphic
        // would throw here, while the scene is being built.
        lobby.startButton = (Image)start.TargetGraphic!;
        lobby.startButtonLabel = start.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        // The button can be wired only now, since its handler belongs to the lobby component added
        // just above.
        start.Clicked += lobby.StartGame;
        lobby.hoopsStartButton = HoopsStartButton.Attach(start.GameObject);
        return lobby;
    }

    private HoopsScoreRushState BuildRush(Transform phases, HoopsCourt court, HoopsAvatarController avatars)
    {
        var rect = UiFactory.Fill("ScoreRush", phases);
        var content = UiFactory.Fill("Content", rect).GameObject;

        var clockRect = UiFactory.Rect("ShotClock", content.Transform, 300, 190);
        // The clock starts at its hidden height, the same 1200 that hiddenY gets below; change the
        // two together, or the first slide starts from the wrong place.
        UiKit.Place(clockRect, 0, 1200);
        var face = clockRect.GameObject.AddComponent<Image>();
        face.Color = AppSkin.Ink.WithAlpha(0.92f);
        face.CornerRadius = 36f;
        face.RaycastTarget = false;
        var clockText = UiKit.Label(clockRect, "60", 120, Color.White, 0, -4, 300, 170, bold: true);
        var clock = clockRect.GameObject.AddComponent<HoopsShotClockView>();
        clock.systems = _game;
        clock.propKey = HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY;
        clock.timerText = clockText;
        // The canvas reaches 960 above its middle. A clock 190 tall and centred on 800 has its top
        // at 895, inside the canvas; centred on 1200 its bottom is at 1105, out of sight.
        clock.shownY = 800f;
        clock.hiddenY = 1200f;

        var siren = clockRect.GameObject.AddComponent<HoopsSiren>();
        // The lights are children of the clock, so they slide in and out with it.
        siren.lights = [_kit.Picture(clockRect, "SirenL", HoopsAssets.Siren, -200, 20, 90, 90),
            _kit.Picture(clockRect, "SirenR", HoopsAssets.Siren, 200, 20, 90, 90)];

        var placeRect = UiFactory.Rect("Place", content.Transform, 200, 110);
        UiKit.Place(placeRect, 0, 610);
        // Slot i holds the badge for place i + 1. All eight lie on the same spot and start
        // inactive, so the indicator can show one by switching its object on.
        var places = new GameObject?[8];
        for (var i = 0; i < places.Length; i++)
        {
            var badge = _kit.Picture(placeRect, "Place" + (i + 1), HoopsAssets.Badge(i + 1), 0, 0, 200, 110);
            // The label is made white and then set to zero alpha, so the badge's picture is what
            // the player sees.
            UiKit.Label(badge.RectTransform, Ordinal(i + 1), 54, Color.White, 0, 0, 200, 110, bold: true).Color = Color.White.WithAlpha(0f);
            badge.GameObject.SetActive(false);
            places[i] = badge.GameObject;
        }
        var placement = placeRect.GameObject.AddComponent<HoopsPlacementIndicator>();
        placement.systems = _game;
        placement.placements = places;

        var countdownRect = UiFactory.Rect("Countdown", content.Transform, 800, 400);
        UiKit.Place(countdownRect, 0, 120);
        var countdownLabel = UiKit.Label(countdownRect, "3", 260, Color.White, 0, 0, 800, 400, bold: true);
        // The component sits on the content and not on the countdown object, so hiding the numbers
        // doesn't stop the component that drives them.
        var countdown = content.AddComponent<HoopsCountdownTimer>();
        countdown.countdown = countdownRect.GameObject;
        countdown.label = countdownLabel;
        countdown.systems = _game;

        var popupRect = UiFactory.Rect("ScorePopup", content.Transform, 600, 420);
        UiKit.Place(popupRect, 0, 260);
        var points = UiFactory.Rect("Points", popupRect, 600, 260).GameObject;
        var plusImage = _kit.Picture(points.Transform, "Plus", null, -110, 0, 130, 130);
        var pointImage = _kit.Picture(points.Transform, "Digit", null, 60, 0, 200, 250);
        var fallback = UiKit.Label(points.Transform, string.Empty, 200, AppSkin.Orange, 0, 0, 600, 260, bold: true);
        var description = UiFactory.Rect("Description", popupRect, 600, 150).GameObject;
        // The description and the streak banner take nearly the same place under the points, at
        // -170 and -180, so showing both at once would overlap them.
        UiKit.Place((RectTransform)description.Transform, 0, -170);
        var descriptionText = UiKit.Label(description.Transform, string.Empty, 64, Color.White, 0, 0, 600, 150, bold: true);
        var streak = UiFactory.Rect("Streak", popupRect, 700, 180).GameObject;
        UiKit.Place((RectTransform)streak.Transform, 0, -180);
        _kit.Picture(streak.Transform, "Banner", HoopsAssets.StreakBanner, 0, 0, 700, 180);
        var streakText = UiKit.Label(streak.Transform, "HEATING UP!", 64, Color.White, 0, 4, 640, 150, bold: true);
        var popup = popupRect.GameObject.AddComponent<HoopsScorePopupView>();
        popup.systems = _game;
        popup.pointsContainer = points;
        popup.descriptionContainer = description;
        popup.streakContainer = streak;
        popup.descriptionText = descriptionText;
        popup.streakText = streakText;
        popup.pointImage = pointImage;
        popup.plusImage = plusImage;
        popup.pointFallback = fallback;
        // Indexed by digit, 0 to 9. A slot stays null until its picture arrives, so readers must
        // allow for gaps; the plain text label is passed along as pointFallback.
        popup.pointSpritesOrdered = new Sprite?[10];
        popup.plusSpritesOrdered = new Sprite?[10];
        for (var i = 0; i <= 9; i++)
        {
            // Each callback needs its own digit. After the loop i is 10, so a late callback using
            // i itself would write past the end of both arrays.
            var digit = i;
            CatalogAssets.Sprite(content.Context, HoopsAssets.Digit(i), s => popup.pointSpritesOrdered[digit] = s, 100f);
            CatalogAssets.Sprite(content.Context, HoopsAssets.Plus(i), s => popup.plusSpritesOrdered[digit] = s, 100f);
        }

        var endRect = UiFactory.Rect("TimesUp", content.Transform, 940, 320);
        UiKit.Place(endRect, 0, 120);
        // The banner is a child of the object that carries the round-end component, so the
        // component can hide its container without switching itself off.
        var banner = UiFactory.Rect("Banner", endRect, 940, 320).GameObject;
        _kit.Picture(banner.Transform, "Picture", HoopsAssets.TimesUp, 0, 0, 940, 320);
        var roundEnd = endRect.GameObject.AddComponent<HoopsRoundEnd>();
        roundEnd.container = banner;
        roundEnd.systems = _game;

        var state = rect.GameObject.AddComponent<HoopsScoreRushState>();
        state.systems = _game;
        state.camera = court.Camera;
        state.siren = siren;
        state.placementIndicator = placement;
        state.countdownTimer = countdown;
        state.shotClockView = clock;
        state.scorePopup = popup;
        state.roundEnd = roundEnd;
        state.avatars = avatars;
        state.content = content;
        return state;
    }

    private (HoopsShowcaseState, HoopsScoreViewState) BuildEnd(Transform phases)
    {
        // One background serves both end phases. It hangs from the root because a child of either
        // phase would vanish when that phase is switched off.
        var backgroundImage = UiFactory.Fill("EndBackground", _root).GameObject.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        // The phases and the avatars are already children of the root by now; moving this to the
        // first place puts it behind them instead of over them.
        backgroundImage.Transform.SetSiblingIndex(0);
        var background = backgroundImage.GameObject.AddComponent<HoopsEndScreenBackground>();
        background.systems = _game;
        background.levelBackgroundImage = backgroundImage;
        var scrim = UiFactory.Fill("Scrim", backgroundImage.Transform).GameObject.AddComponent<Image>();
        scrim.Color = AppSkin.Ink.WithAlpha(0.35f);
        scrim.RaycastTarget = false;

        // Showcase: the scoreboard.
        var showcaseRect = UiFactory.Fill("Showcase", phases);
        var board = UiFactory.Panel(showcaseRect, "Scoreboard", AppSkin.Ink.WithAlpha(0.9f), 60f, 980f, 1300f);
        UiKit.Place(board.RectTransform, 0, 40);
        var title = UiKit.Label(board.Transform, "WINNER!", 96, AppSkin.Orange, 0, 540, 900, 140, bold: true);
        var timerText = UiKit.Label(board.Transform, string.Empty, 40, Color.White, 0, 460, 600, 60, bold: true);
        // Room for two winners on one line, and below it for seven losers on two lines of four and
        // three.
        var winnersRow = Row(board.Transform, "Winners", 0, 200, 900, 420, 2, 250f, 70f, crowns: true);
        var losersRow = Row(board.Transform, "Losers", 0, -345, 940, 470, 7, 118f, 44f, crowns: false);
        var winnerScreen = board.GameObject.AddComponent<HoopsWinnerScreen>();
        winnerScreen.systems = _game;
        winnerScreen.winnerVideos = winnersRow;
        winnerScreen.loserVideos = losersRow;
        winnerScreen.timerText = timerText;
        winnerScreen.title = title;
        var showcase = showcaseRect.GameObject.AddComponent<HoopsShowcaseState>();
        showcase.systems = _game;
        showcase.winnerScreen = winnerScreen;
        showcase.endscreenBackground = background;
        showcase.scoreAnimTime = 2f;

        // End screen: the group picture, share, and the shell's end buttons.
        var scoreViewRect = UiFactory.Fill("ScoreView", phases);
        var endScreenObject = UiFactory.Fill("EndScreen", scoreViewRect).GameObject;
        var card = UiFactory.Panel(endScreenObject.Transform, "ShareCard", AppSkin.Cream, 48f, 900f, 980f);
        UiKit.Place(card.RectTransform, 0, 330);
        card.RaycastTarget = false;
        _kit.Picture(card.Transform, "Logo", "art/Hoops/logo", 0, 415, 480, 130);
        // Both card rows ask for dark names, because the card is cream and the names would
        // otherwise be hard to read on it.
        ShareWinner = Row(card.Transform, "ShareWinner", 0, 140, 860, 330, 1, 200f, 64f, crowns: true, dark: true);
        ShareLosers = Row(card.Transform, "ShareLosers", 0, -265, 860, 420, 7, 96f, 40f, crowns: false, dark: true);
        ShareCard = card.RectTransform;
        var picture = UiFactory.Rect("GroupPicture", endScreenObject.Transform, 900, 980).GameObject.AddComponent<Image>();
        // Same position, size and corner radius as the share card, so the finished picture covers
        // the card exactly.
        UiKit.Place(picture.RectTransform, 0, 330);
        picture.PreserveAspect = true;
        picture.CornerRadius = 48f;
        picture.RaycastTarget = false;
        // Transparent until there is a picture to show; an opaque white Image without a sprite
        // would hide the card as a blank block.
        picture.Color = Color.White.WithAlpha(0f);

        var shareButton = UiFactory.Button(endScreenObject.Transform, "Share", AppSkin.Accent, "ShareButton", 560, 130);
        UiKit.Place(shareButton.RectTransform, 0, -270);
        GameEndBar.Build(endScreenObject.Transform, _shell, 0, -560, AppSkin.Orange, AppSkin.Secondary);

        var endScreen = endScreenObject.AddComponent<HoopsEndScreen>();
        endScreen.systems = _game;
        endScreen.zelvoSystems = _shell;
        // Subscribed here because the handler belongs to the end screen, which is added after the
        // button is built.
        shareButton.Clicked += endScreen.OnShareButtonClicked;
        var scoreView = scoreViewRect.GameObject.AddComponent<HoopsScoreViewState>();
        scoreView.systems = _game;
        scoreView.endScreen = endScreen;
        scoreView.groupScreenShot = picture;
        scoreView.shareCard = card.GameObject;
        scoreView.endscreenBackground = background;
        return (showcase, scoreView);
    }

    // A row of players: up to four to a line, each line centred on its own, each name as wide as its cell.
    private HoopsWinnersScreenAvatarController Row(Transform parent, string name, float x, float y, float width, float height, int count,
        float size, float scoreSize, bool crowns, bool dark = false)
    {
        const int perLine = 4;
        var rect = UiFactory.Rect(name, parent, width, height);
        UiKit.Place(rect, x, y);
        var columns = Math.Min(count, perLine);
        // One or two players stand well apart; more need the narrow gap to fit four across.
        var spacing = count > 2 ? 14f : 60f;
        // A cell is the avatar plus 80 for its name, but no wider than its share of the row. For
        // the seven losers, 118 + 80 = 198 is under (940 - 14 * 3) / 4 = 224.5, so 198 wins; the
        // two winners get 250 + 80 = 330, under their 420.
        var cell = new Vector2(Math.Min(size + 80f, (width - spacing * (columns - 1)) / columns), HoopsAvatarPiece.Height(size, withName: true, scoreSize));
        var layout = rect.GameObject.AddComponent<CustomGridLayout>();
        layout.constraint = CustomGridLayout.Constraint.FixedColumnCount;
        layout.constraintCount = columns;
        layout.cellSize = cell;
        layout.spacing = new Vector2(spacing, 24f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // One entry for each line; seven players in four columns fill two, so a row built for more
        // than eight would need another entry.
        layout.ChildAlignmentPerRow = [TextAnchor.MiddleCenter, TextAnchor.MiddleCenter];
        var row = rect.GameObject.AddComponent<HoopsWinnersScreenAvatarController>();
        row.systems = _game;
        for (var i = 0; i < count; i++)
        {
            var avatar = HoopsAvatarPiece.Build(_kit, rect, name + i, _game, size, 0, 0, withName: true, scoreSize: scoreSize, nameWidth: cell.X);
            avatar.updateScoreOnBind = false;
            if (dark && avatar.nameText is not null)
            {
                avatar.nameText.Color = AppSkin.Ink;
            }
            row.avatars.Add(avatar);
            // Crowns run parallel to avatars, so a null is added where there is no crown to keep
            // the indexes matched. For a winner of size 250 with a score of 70, the crown sits at
            // 155 + 35 = 190 above the middle and measures 150 by 105.
            row.crowns.Add(crowns ? _kit.Picture(avatar.Transform, "Crown", HoopsAssets.Crown, 0, size * 0.62f + scoreSize / 2f, size * 0.6f, size * 0.42f) : null);
        }
        return row;
    }

    private HoopsDebugView BuildDebugPanel(Transform root)
    {
        var holder = UiFactory.Rect("Tuning", root, 1080, 1920);
        var toggle = UiFactory.Button(holder, "TUNE", AppSkin.Ink.WithAlpha(0.6f), "TuneButton", 130, 70);
        UiKit.Place(toggle.RectTransform, -455, 905);
        if (toggle.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
        {
            caption.FontSize = 28f;
        }
        var panel = UiFactory.Panel(holder, "TuningPanel", AppSkin.Ink.WithAlpha(0.94f), 32f, 1000f, HoopsDebugView.panelCollapsedSize + 500f);
        UiKit.Place(panel.RectTransform, 0, 300);
        var expand = UiFactory.Button(panel.Transform, "EXPAND", AppSkin.Secondary, "ExpandButton", 240, 70);
        UiKit.Place(expand.RectTransform, 360, 360);
        var list = UiFactory.ScrollView(panel.Transform, vertical: true, "Rows", 960f, 640f, 4f);
        UiKit.Place((RectTransform)list.Transform, 0, -40);
        // The view lives on the holder while its container is the panel, so the TUNE button, a
        // sibling of the panel, stays usable when the panel is hidden.
        var view = holder.GameObject.AddComponent<HoopsDebugView>();
        view.container = panel.GameObject;
        view.controlList = list.Content;
        view.expandButtonText = expand.GetComponentInChildren<Text>(includeInactive: true);
        toggle.Clicked += view.OnToggleDebugButtonClicked;
        expand.Clicked += view.OnToggleExpandButtonClicked;
        return view;
    }

    /// <summary>
    /// Gives the badge text for places 1 to 8, the range BuildRush asks for: 2 gives "2nd" and 7
    /// falls through to "7th". The invariant culture keeps the digits the same on each device.
    /// </summary>
    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th",
    };
}
