/*
 * Assembles the trivia game in code: Build makes the canvas and the systems, calls a helper for
 * each phase screen, and joins the results by filling in fields on their state and view
 * components. The helpers return those components so that Build can tie them to the navigator view
 * and to the share system. Two containers are handed down: the shell's, for avatars, voter icons
 * and the end bar, and the trivia one, for the states and timers. Order matters: the phases are
 * wired while inactive, the systems start next, and the phases are switched on last.
 */
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.Toolkit.Timings;
using static ZelvoParty.Games.Trivia.Scene.TrivPieces;
using static ZelvoParty.Shell.Toolkit.Kit.UiKit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Scene;

/// <summary>
/// Builds the trivia scene: its own systems container, the backdrop that changes colour per question, the avatar row,
/// and the seven phase screens (vote, midroll with its bonus panel, question, reveal, showcase, post-game with the
/// shell's end bar) on one portrait canvas.
/// </summary>
public static class TriviaScene
{
    public const string Name = "Trivia";
    /// <summary>
    /// Build uses this name twice, once to fetch the container that the views get and once for the
    /// skeleton that hosts the systems. The two must agree, or the views would look for their
    /// systems in another container.
    /// </summary>
    public const string ContainerName = "TriviaSystems";
    public const string BackgroundKey = "art/Trivia/background";
    public const string LogoKey = "art/Trivia/logo";
    /// <summary>
    /// The number of answer buttons in each question view. Their vertical places come from the
    /// index in QuestionView, so a fourth would land at y = -685 without any other change to the
    /// layout there.
    /// </summary>
    public const int AnswerButtons = 3;
    /// <summary>
    /// The row's spacing is worked out for eight. The same limit is written out as plain numbers in
    /// the showcase tiles (up to 8) and in the share card (one winner and 7 others), so raising it
    /// means changing those as well.
    /// </summary>
    public const int MaxRowAvatars = 8;

    /// <summary>
    /// The same value as the first backdrop in QuestionColours, so the scene opens in the colour of
    /// the first pair.
    /// </summary>
    public static readonly Color Blue = Color.FromHex("#2667FF");

    /// <summary>Backdrop and tint per question, repeating after the last.</summary>
    public static readonly TrivBackgroundView.ColorPair[] QuestionColours =
    [
        new(Color.FromHex("#2667FF"), Color.FromHex("#BFD3FF")),
        new(Color.FromHex("#7B2FF7"), Color.FromHex("#E2CCFF")),
        new(Color.FromHex("#E0435E"), Color.FromHex("#FFD0D8")),
        new(Color.FromHex("#F2994A"), Color.FromHex("#FFE3C8")),
        new(Color.FromHex("#1FA67A"), Color.FromHex("#C8F5E3")),
        new(Color.FromHex("#149CE8"), Color.FromHex("#CDEEFF")),
        new(Color.FromHex("#C2367B"), Color.FromHex("#FFD2E8")),
        new(Color.FromHex("#5B5FE0"), Color.FromHex("#D9DAFF")),
        new(Color.FromHex("#D4A017"), Color.FromHex("#FFF1C2")),
        new(Color.FromHex("#0F8B8D"), Color.FromHex("#C8F3F2")),
    ];

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    /// <summary>
    /// Runs once for each scene that is built, and has to run while a device is current. The steps
    /// go from the bottom up: backdrop, avatar row, phase screens, links between them, share parts,
    /// systems, and only then the switch that wakes the phases. A new view that needs a system
    /// belongs under the phases object, so that it wakes after the systems do.
    /// </summary>
    public static void Build(Engine.Core.Scene scene)
    {
        // Everything below is looked up per device, so with no current device the build stops here
        // with an exception, before any object is made.
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        // The shell's container and the trivia container have the same type, so the compiler won't
        // notice if they are swapped in a call. Fields called "systems" get the trivia one; the
        // vote and post-game states take the shell's in fields of their own.
        var shell = ZPSystems.For(context);
        var container = SystemsContainer.For(context, ContainerName);
        // Read once, as a plain number, and passed to the answer state, the showcase state and the
        // showcase tiles. A pace that changes after the build doesn't reach them.
        var pace = GameTimings.For<TrivTimings>(context).ScreenPace;

        var skeleton = new SceneSkeleton(context, ContainerName, "TriviaCanvas");
        var systems = TrivSceneSystems.Add(skeleton.SystemsObject);
        var canvas = skeleton.Canvas;
        var root = skeleton.Root;

        var backdrop = UiFactory.Fill("Backdrop", root).GameObject.AddComponent<Image>();
        backdrop.Color = Blue;
        var pattern = UiFactory.Fill("Pattern", root).GameObject.AddComponent<Image>();
        // Fully transparent at first, because an image without a picture is drawn as a solid
        // block, which is just how the backdrop above is made. The faint 0.22 tint goes to the
        // catalog call along with the picture's key.
        pattern.Color = new Color(1f, 1f, 1f, 0f);
        CatalogAssets.Picture(context, BackgroundKey, pattern, new Color(1f, 1f, 1f, 0.22f));
        Panel(root, "GlowTop", new Color(1f, 1f, 1f, 0.08f), -380, 760, 620, 620, 310);
        Panel(root, "GlowBottom", new Color(1f, 1f, 1f, 0.06f), 420, -820, 700, 700, 350);
        var backgroundObject = new GameObject("Background", root);
        var backgroundView = backgroundObject.AddComponent<TrivBackgroundView>();
        // The view recolours the same image that was filled with Blue above, using the pairs of
        // QuestionColours. The midroll, question, answer, showcase and post-game states are all
        // given this one view, so they share one backdrop; the vote state has no reference to it.
        backgroundView.backdropColorCamera = backdrop;
        backgroundView.colors = QuestionColours;
        backgroundView.CaptureOriginals([]);

        // The avatar row along the top.
        var row = Rect(root, "AvatarRow", 0, 800, 1060, 250);
        // Off while the avatars and their controller are added, so the controller doesn't wake
        // before its avatars exist and its flag is set. It is switched on again as soon as both
        // are done.
        row.GameObject.SetActive(false);
        for (var i = 0; i < MaxRowAvatars; i++)
        {
            // Centres are 132 apart, from -462 for the first to -462 + 7 * 132 = 462 for the
            // eighth, which keeps the full row symmetrical. Another count needs a new starting
            // point.
            RowAvatar(row, shell, container, i, -462 + i * 132, 30);
        }
        var avatarController = row.GameObject.AddComponent<TrivAvatarController>();
        avatarController.reassignSurfacesOnPlayerJoinOrLeave = true;
        row.GameObject.SetActive(true);

        var phasesObject = UiFactory.Fill("Phases", root).GameObject;
        // While this parent is off, nothing below it is active, even though each screen helper
        // switches its own screen back on before returning. That lets all the screens wake
        // together at the end of Build, when their links are complete.
        phasesObject.SetActive(false);
        var phases = phasesObject.Transform;

        var init = Screen(phases, "Init").AddComponent<TrivInitState>();
        init.systems = container;

        var vote = BuildVote(phases, shell, container, avatarController);
        var (midroll, bonus) = BuildMidroll(phases, container, avatarController, backgroundView);
        var question = BuildQuestion(phases, shell, container, avatarController, backgroundView);
        var answer = BuildAnswer(phases, shell, container, avatarController, backgroundView, pace);
        var showcase = BuildShowcase(phases, shell, container, avatarController, backgroundView, pace);
        var (postgame, shareCard) = BuildPostgame(phases, shell, container, avatarController, backgroundView);

        // The navigator needs all seven states and four of the states need the navigator, so
        // neither side can be finished first. The states are built, the navigator is filled with
        // them, and then vote, midroll, question and answer get their link back. The field is
        // called navigatorView in two of them and navigator in the other two.
        var navigatorView = phasesObject.AddComponent<TrivNavigatorSystemView>();
        navigatorView.systems = container;
        navigatorView.initState = init;
        navigatorView.categorySelectionState = vote;
        navigatorView.midrollState = midroll;
        navigatorView.questionState = question;
        navigatorView.answerState = answer;
        navigatorView.showcaseState = showcase;
        navigatorView.postGameState = postgame;
        vote.navigatorView = navigatorView;
        midroll.navigator = navigatorView;
        question.navigator = navigatorView;
        answer.navigatorView = navigatorView;

        // The systems' scene-made parts; the skeleton then runs the systems first, so every view finds its system when it wakes.
        var share = systems.Share;
        // The camera is made by the skeleton, while the rest comes from the post-game screen's
        // share card. The card's rectangle serves both as the UI to picture and as the area to
        // crop to, so whatever should appear in the shared picture has to lie inside the card.
        share.snapshotCamera = skeleton.AddCamera("ShareCamera", Blue);
        share.snapshotUi = shareCard.Card;
        share.cropRect = shareCard.Card;
        share.colouredGradient = shareCard.Gradient;
        share.colouredCategoryHeader = shareCard.Header;
        share.text = shareCard.Text;
        share.winnerName = shareCard.WinnerName;
        share.winnerScore = shareCard.WinnerScore;
        share.layoutHandler = shareCard.Layouts;
        skeleton.Start(systems);
        // Called after the systems have started and before the phases are switched on, so the
        // request for the questions is made before any phase state wakes.
        systems.Database.LoadFromCatalog();
        // Set here and not in BuildMidroll, which returns the bonus view next to its state for
        // this purpose. It must stay ahead of the activation below, so that the view has its clips
        // when it wakes.
        bonus.gifClips = ["clip/Trivia/bonus-1", "clip/Trivia/bonus-2"];

        // The step that brings the phases to life. Anything they read when they wake, whether a
        // field or a system, has to be in place by this line.
        phasesObject.SetActive(true);
    }

    /// <summary>
    /// Gives a phase its own object, stretched over the parent. It comes back active, so the
    /// helpers that add several linked components switch it off first and on again when they have
    /// finished.
    /// </summary>
    private static GameObject Screen(Transform parent, string name) => UiFactory.Fill(name, parent).GameObject;

    // A button's caption is stretched over the button; this places it by its centre instead.
    private static void Centre(RectTransform rect, float x, float y, float width, float height)
    {
        // With both anchors on the parent's centre point, SizeDelta is the real width and height.
        // On the stretched anchors that a caption starts with, the same numbers would be added to
        // the button's size.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Builds the voting screen with its timer and scrolling list, but no category buttons. Those
    /// are made later by the state through the buttonTemplate factory, since their number depends
    /// on the pool.
    /// </summary>
    private static TrivCategorySelectionState BuildVote(Transform phases, SystemsContainer shell, SystemsContainer container, TrivAvatarController row)
    {
        var screen = Screen(phases, "CategorySelection");
        screen.SetActive(false);
        Label(screen.Transform, "Pick a category", 76, Color.White, 0, 560, 1000, 110, bold: true, name: "Title");
        Label(screen.Transform, "Most votes wins; a tie is drawn at random.", 34, new Color(1f, 1f, 1f, 0.8f), 0, 480, 1000, 60, name: "Hint");
        var timerPanel = Rect(screen.Transform, "TimerPanel", 0, 410, 900, 40);
        var bar = Bar(timerPanel, "VoteTimer", 0, 0, 900, 26, AppSkin.Gold);
        // The categories scroll inside their window, two to a row, however many the pool offers.
        var list = Rect(screen.Transform, "Categories", 0, -120, 1040, 1000);
        list.GameObject.AddComponent<HitArea>();
        list.GameObject.AddComponent<RectMask>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        // The list moves up and down only, and Clamped stops it at its ends without a bounce.
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var content = UiFactory.Rect("Content", list);
        // Anchored along the window's top edge with its pivot at the top, so the content takes the
        // window's width and grows downwards as rows are added. With a centred pivot, extra height
        // would push the first row up out of view.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Two cells, the gap and the side padding fill the window exactly: 2 * 500 + 16 + 2 * 12 =
        // 1040. Changing one of these, or the window's width, calls for adjusting the others.
        grid.CellSize = new Vector2(500, 220);
        grid.Spacing = new Vector2(16, 30);
        grid.Padding = new RectOffset(12, 12, 20, 20);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Sets the content's height to what the grid needs for its rows, which gives the scroll
        // view its range. For three categories that is two rows: 2 * 220 + 30 + 2 * 20 = 510, less
        // than the window's 1000, so there is nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = list;
        var vote = screen.AddComponent<TrivCategorySelectionState>();
        vote.zelvoPartySystems = shell;
        vote.systems = container;
        vote.avatarController = row;
        vote.scrollContentParent = content;
        vote.viewPort = list;
        vote.scrollRect = scroll;
        // The animator sits on the panel around the bar, while the countdown view sits on the bar
        // itself. The slide and fade therefore don't interfere with the fill.
        vote.timerAnimator = TimerPanelAnimator(timerPanel.GameObject);
        var timerView = bar.GameObject.AddComponent<TrivProgressBarTimerView>();
        timerView.systems = container;
        timerView.propKey = TrivConstants.Timers.CATEGORY_STATE_TIMER;
        timerView.fillImage = bar;
        vote.progressBarTimerView = timerView;
        // Made once, outside the factory, so all the category buttons share a single template for
        // their voters' icons.
        var icons = IconTemplate(shell, 56);
        // Each call makes a complete new button under the given parent and returns its view. The
        // index only goes into the object's name. The factory keeps hold of the icon template, so
        // it can be called long after this method has returned.
        vote.buttonTemplate = (parent, index) =>
        {
            var button = UiFactory.Button(parent, string.Empty, Color.White, "Category" + index, 500, 220);
            var backing = button.GetComponent<Image>()!;
            backing.CornerRadius = 40;
            // The view draws its own states (chosen, dimmed, revealed): no tint from the button.
            button.Transition = SelectableTransition.None;
            var group = button.GameObject.AddComponent<CanvasGroup>();
            var iconDisc = Panel(button.Transform, "IconDisc", new Color(1f, 1f, 1f, 0.9f), -165, 10, 130, 130, 65);
            var icon = Rect(iconDisc.Transform, "Icon", 0, 0, 110, 110).GameObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            // Invisible until it has a picture; otherwise a white square would show on the disc.
            icon.Color = new Color(1f, 1f, 1f, 0f);
            // Inactive objects are included in the search so that the caption is found even when
            // the button is made under a parent that is switched off.
            var caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
            // Spans -90 to 230 on a button that reaches from -250 to 250, which clears the icon
            // disc, whose right edge is at -100.
            Centre(caption.RectTransform, 70, 25, 320, 90);
            caption.FontSize = 44;
            caption.Alignment = TextAnchor.MiddleLeft;
            caption.Color = Color.White;
            var voters = Rect(button.Transform, "Voters", 200, -55, 56, 56);
            var view = button.GameObject.AddComponent<TrivCategoryButtonView>();
            view.button = button;
            view.backingImage = backing;
            view.iconImage = icon;
            view.categoryText = caption;
            view.group = group;
            view.iconViewTemplate = icons;
            view.iconViewParent = voters;
            return view;
        };
        screen.SetActive(true);
        return vote;
    }

    // The vote timer's panel: hidden at rest, sliding down into place as it comes in, fading as it goes out.
    private static Animator TimerPanelAnimator(GameObject panel)
    {
        // The fade works on the group, so the panel and the bar inside it fade as one.
        panel.AddComponent<CanvasGroup>();
        // The resting height is read from the panel and not repeated here, so the clips follow if
        // the panel is moved. At y = 410 the panel comes in from 470 and goes back out to 470.
        var y = ((RectTransform)panel.Transform).AnchoredPosition.Y;
        const float seconds = 0.35f;
        var idle = new AnimationClip(TrivCategorySelectionState.TIMER_IDLE_KEY, seconds)
            .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 0f), Keyframe.Step(seconds, 0f));
        var comeIn = new AnimationClip(TrivCategorySelectionState.TIMER_TRANSITION_IN_KEY, seconds)
            .Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(seconds, 1f))
            .Animate(AnimatedProperty.AnchoredPositionY, new Keyframe(0f, y + 60f, Ease.OutBack), new Keyframe(seconds, y));
        var goOut = new AnimationClip(TrivCategorySelectionState.TIMER_TRANSITION_OUT_KEY, seconds)
            .Animate(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(seconds, 0f))
            .Animate(AnimatedProperty.AnchoredPositionY, new Keyframe(0f, y, Ease.InQuad), new Keyframe(seconds, y + 60f));
        var controller = new AnimatorController();
        var layer = controller.AddLayer();
        // No transitions are set up between the three states, so the panel stays in the invisible
        // idle state until another is played by name. The names are constants of the vote state,
        // which keeps the two sides in step.
        layer.DefaultState = layer.AddState(TrivCategorySelectionState.TIMER_IDLE_KEY, idle);
        layer.AddState(TrivCategorySelectionState.TIMER_TRANSITION_IN_KEY, comeIn);
        layer.AddState(TrivCategorySelectionState.TIMER_TRANSITION_OUT_KEY, goOut);
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Builds the question counter, the clip frame and the bonus panel on one screen. Both
    /// components are returned because Build still has to give the bonus view its clips.
    /// </summary>
    private static (TrivMidrollState, TrivBonusMidrollView) BuildMidroll(Transform phases, SystemsContainer container, TrivAvatarController row,
        TrivBackgroundView background)
    {
        var screen = Screen(phases, "Midroll");
        screen.SetActive(false);
        var header = Panel(screen.Transform, "Header", Blue, 0, 560, 760, 120, 60);
        var headerText = Label(header.Transform, string.Empty, 56, Color.White, 0, 0, 720, 110, bold: true, name: "HeaderText");
        var number = Label(screen.Transform, "Question #1", 96, Color.White, 0, 400, 1000, 140, bold: true, name: "QuestionNumber");
        var dotsRect = Rect(screen.Transform, "Dots", 0, 290, 700, 40);
        var dots = new Image[TrivConstants.ROUND_LENGTH];
        for (var i = 0; i < dots.Length; i++)
        {
            // Dots are 70 apart, starting at -315. That is centred for ten dots, the last being at
            // -315 + 9 * 70 = 315; with another ROUND_LENGTH the row would sit off centre until
            // the start is changed.
            dots[i] = Panel(dotsRect, "Dot" + i, Color.White, -315 + i * 70, 0, 36, 36, 18);
        }
        var dotView = dotsRect.GameObject.AddComponent<TrivDotCountingView>();
        dotView.dots = dots;
        var mask = Panel(screen.Transform, "ClipFrame", Blue, 0, -120, 760, 560, 48);
        var clipBacking = Panel(mask.Transform, "ClipBacking", Color.White, 0, 0, 720, 520, 36);
        var surface = Rect(clipBacking.Transform, "ClipSurface", 0, 0, 680, 480).GameObject.AddComponent<RawImage>();
        surface.RaycastTarget = false;

        // Shares its centre with the clip frame and is larger, 820 by 640 against 760 by 560, so
        // it covers the frame completely when shown.
        var panel = Rect(screen.Transform, "Bonus", 0, -120, 820, 640);
        var panelBacking = panel.GameObject.AddComponent<Image>();
        panelBacking.Color = AppSkin.Ink;
        panelBacking.CornerRadius = 56;
        var bonusHeader = Panel(panel, "BonusHeader", AppSkin.Gold, 0, 250, 620, 110, 55);
        Label(bonusHeader.Transform, "BONUS QUESTION", 52, AppSkin.Ink, 0, 0, 600, 100, bold: true);
        var multiplier = Label(panel, "2x", 200, AppSkin.Gold, -190, -20, 360, 260, bold: true, name: "Multiplier");
        Label(panel, "points on this one!", 40, Color.White, -190, -200, 380, 60, name: "BonusHint");
        var bonusClipBacking = Panel(panel, "BonusClipBacking", AppSkin.Gold, 180, -60, 380, 380, 40);
        var bonusSurface = Rect(bonusClipBacking.Transform, "BonusClip", 0, 0, 350, 350).GameObject.AddComponent<RawImage>();
        bonusSurface.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        // Added to the screen and not to the panel, because the panel starts switched off and a
        // component on it would not wake with the screen.
        var bonus = screen.AddComponent<TrivBonusMidrollView>();
        bonus.panel = panel;
        bonus.multiplierText = multiplier;
        bonus.gifSurface = bonusSurface;
        bonus.gifBacking = bonusClipBacking;
        bonus.headerBacking = bonusHeader;
        bonus.twoXBackingColor = AppSkin.Gold;
        bonus.fourXBackingColor = Color.FromHex("#FF5C8A");

        var midroll = screen.AddComponent<TrivMidrollState>();
        midroll.questionNumber = number;
        midroll.questionDots = dotView;
        midroll.avatarController = row;
        midroll.bonusView = bonus;
        midroll.headerBacking = header;
        midroll.headerText = headerText;
        midroll.gifBacking = clipBacking;
        midroll.gifMask = mask;
        midroll.gifSurface = surface;
        midroll.backgroundView = background;
        midroll.systems = container;
        screen.SetActive(true);
        return (midroll, bonus);
    }

    /// <summary>
    /// Used by both the question and the answer screen, each with its own copy. The card and
    /// buttons therefore stand in the same places on both, and the options don't jump when the
    /// reveal comes in. A layout change here affects both screens.
    /// </summary>
    private static TrivQuestionView QuestionView(Transform parent, SystemsContainer shell)
    {
        var holder = Rect(parent, "QuestionView", 0, 0, 1080, 1920);
        var card = Panel(holder, "QuestionCard", Color.White, 0, 300, 960, 360, 48);
        var text = Label(card.Transform, string.Empty, 54, AppSkin.Ink, 0, 0, 880, 320, bold: true, name: "QuestionText");
        // Long questions are set smaller to fit the card, down to size 30; the captions of the
        // answers do the same, down to 28.
        text.BestFit = true;
        text.MinSize = 30;
        var icons = IconTemplate(shell, 64);
        var buttons = new TrivAnswerButtonView[AnswerButtons];
        for (var i = 0; i < AnswerButtons; i++)
        {
            var button = UiFactory.Button(holder, string.Empty, Color.White, "Answer" + i, 960, 190);
            // The buttons stand at y = -10, -235 and -460. At 190 high that leaves 35 between
            // them, the same gap as between the first button and the question card above.
            button.RectTransform.AnchoredPosition = new Vector2(0, -10 - i * 225);
            var backing = button.GetComponent<Image>()!;
            backing.CornerRadius = 48;
            button.Transition = SelectableTransition.None;
            var caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
            // Centred, and narrow enough to leave the right end to the points icon of the reveal.
            Centre(caption.RectTransform, 0, 0, 600, 170);
            caption.Color = AppSkin.Ink;
            caption.FontSize = 48;
            caption.Wrap = true;
            caption.BestFit = true;
            caption.MinSize = 28;
            // The points at stake show only when the reveal hands them out, on the options players chose: shown any
            // earlier, "+100" on one option and "-50" on the others would give the answer away.
            var pointsIcon = Panel(button.Transform, "PointsIcon", AppSkin.Gold, 380, 0, 150, 70, 35);
            var score = Label(pointsIcon.Transform, string.Empty, 36, AppSkin.Ink, 0, 0, 150, 70, bold: true, name: "PointsText");
            pointsIcon.GameObject.SetActive(false);
            var iconRow = Rect(button.Transform, "Choosers", 260, -70, 64, 64);
            var view = button.GameObject.AddComponent<TrivAnswerButtonView>();
            view.answerText = caption;
            view.scoreText = score;
            view.pointsIcon = pointsIcon.GameObject;
            view.button = button;
            view.backing = backing;
            view.iconViewTemplate = icons;
            view.iconViewParent = iconRow;
        }
        var questionView = holder.GameObject.AddComponent<TrivQuestionView>();
        questionView.questionText = text;
        // The screen is still switched off at this point, so a search of active objects only would
        // find no answer views.
        questionView.answerButtonViews = holder.GameObject.GetComponentsInChildren<TrivAnswerButtonView>(includeInactive: true).ToArray();
        return questionView;
    }

    /// <summary>
    /// Builds the answering screen. The bar and the clock show the same countdown in two forms, as
    /// both are given the QUESTION_STATE_TIMER key and the trivia container.
    /// </summary>
    private static TrivQuestionState BuildQuestion(Transform phases, SystemsContainer shell, SystemsContainer container, TrivAvatarController row,
        TrivBackgroundView background)
    {
        var screen = Screen(phases, "Question");
        screen.SetActive(false);
        var group = screen.AddComponent<CanvasGroup>();
        // Shifted left to make room for the clock: the bar ends at -80 + 390 = 310 and the clock's
        // face begins at 410 - 65 = 345.
        var bar = Bar(screen.Transform, "AnswerTimer", -80, 560, 780, 30, Color.White);
        var barView = bar.GameObject.AddComponent<TrivProgressBarTimerView>();
        barView.systems = container;
        barView.propKey = TrivConstants.Timers.QUESTION_STATE_TIMER;
        barView.fillImage = bar;
        var clockFace = Panel(screen.Transform, "Clock", AppSkin.Ink, 410, 560, 130, 130, 65);
        var ring = Rect(clockFace.Transform, "Ring", 0, 0, 124, 124).GameObject.AddComponent<Image>();
        ring.Sprite = Ring(128, 14);
        // A filled image can be drawn in part, which is what lets the clock view show the time as
        // a shrinking or growing arc of the ring.
        ring.Type = ImageType.Filled;
        ring.Method = FillMethod.Radial360;
        ring.Color = TrivTimerAnimationView.Calm;
        var seconds = Label(clockFace.Transform, "10", 52, Color.White, 0, 0, 100, 100, bold: true, name: "Seconds");
        var clock = clockFace.GameObject.AddComponent<TrivTimerAnimationView>();
        clock.systems = container;
        clock.propKey = TrivConstants.Timers.QUESTION_STATE_TIMER;
        clock.ring = ring;
        clock.face = clockFace;
        clock.seconds = seconds;
        // The clock is given the full answer time directly, while the bar gets only the timer's
        // key. A change to the answer time belongs in the constant, so that the clock follows it.
        clock.OverrideDuration = TrivConstants.QUESTION_ANSWER_TIME_IN_SECONDS;
        var questionView = QuestionView(screen.Transform, shell);
        var state = screen.AddComponent<TrivQuestionState>();
        state.avatarController = row;
        state.questionView = questionView;
        state.progressBarTimerView = barView;
        state.canvasGroup = group;
        state.backgroundView = background;
        state.systems = container;
        screen.SetActive(true);
        return state;
    }

    /// <summary>
    /// Builds the reveal: the same question layout under another title, with no timer of its own.
    /// The state gets the pace as well, which the question state doesn't.
    /// </summary>
    private static TrivAnswerState BuildAnswer(Transform phases, SystemsContainer shell, SystemsContainer container, TrivAvatarController row,
        TrivBackgroundView background, float pace)
    {
        var screen = Screen(phases, "Answer");
        screen.SetActive(false);
        Label(screen.Transform, "And the answer is...", 52, Color.White, 0, 560, 1000, 80, bold: true, name: "RevealTitle");
        var questionView = QuestionView(screen.Transform, shell);
        var state = screen.AddComponent<TrivAnswerState>();
        state.avatarController = row;
        state.questionView = questionView;
        state.backgroundView = background;
        state.systems = container;
        state.pace = pace;
        screen.SetActive(true);
        return state;
    }

    // The showcase's tiles: a winner's tile for one or two winners; the others' tiles smaller when the round has
    // more than five players. The templates wait, inactive, in a hidden holder of the screen.
    private static TrivShowcaseTile Tiles(Transform holder, SystemsContainer shell, SystemsContainer container, bool winner, float pace)
    {
        // Each entry makes a real tile under the holder straight away and pairs it with the range
        // of counts it is meant for. The ranges 1 to 5 and 6 to 8 meet without a gap or an
        // overlap; keep it so, or some counts would match no tile or two.
        TrivShowcaseTile.Entry Entry(int min, int max, float size) =>
            new() { minValue = min, maxValue = max, component = Tile(holder, shell, container, winner, size, pace) };
        return winner
            ? new TrivShowcaseTile { values = [Entry(1, TrivShowcaseState.MAX_WINNERS, 240f)] }
            : new TrivShowcaseTile { values = [Entry(1, 5, 150f), Entry(6, 8, 120f)] };
    }

    /// <summary>
    /// Builds one template tile, with every height derived from the avatar's size. At size 240 the
    /// panel is 410 high, with the name at -130 and the score at -190; at 150 these are 320, -85
    /// and -145. The name's centre is 65 below the avatar's lower edge at each size, and the score
    /// 60 below the name.
    /// </summary>
    private static TrivPostGameTileView Tile(Transform holder, SystemsContainer shell, SystemsContainer container, bool winner, float size, float pace)
    {
        var width = winner ? 420f : 200f;
        var panel = Panel(holder, winner ? "WinnerTile" : "OtherTile" + size, winner ? new Color(1f, 1f, 1f, 0.16f) : new Color(0f, 0f, 0f, 0.18f), 0, 0, width, size + 170, 40);
        var avatar = Avatar<TrivAvatar>(panel.Transform, shell, "Avatar", size, 0, 55, a => a.trivSystems = container);
        var name = Label(panel.Transform, string.Empty, winner ? 44 : 30, Color.White, 0, -size / 2 - 10, width - 20, 56, bold: true, name: "Name", oneLine: true);
        var score = Label(panel.Transform, "0", winner ? 64 : 40, AppSkin.Gold, 0, -size / 2 - 70, width - 20, 72, bold: true, name: "Score");
        var tile = panel.GameObject.AddComponent<TrivPostGameTileView>();
        tile.userAvatar = avatar;
        tile.userNametext = name;
        tile.scoreText = score;
        tile.pace = pace;
        return tile;
    }

    /// <summary>
    /// Builds the winners' screen. Only the two parents, the header, the confetti and the tile
    /// templates are made here; the state has what it needs to fill the parents with tiles.
    /// </summary>
    private static TrivShowcaseState BuildShowcase(Transform phases, SystemsContainer shell, SystemsContainer container, TrivAvatarController row,
        TrivBackgroundView background, float pace)
    {
        var screen = Screen(phases, "Showcase");
        screen.SetActive(false);
        var header = Panel(screen.Transform, "Header", Blue, 0, 690, 860, 130, 65);
        var gradient = Panel(header.Transform, "Gradient", Color.White, 0, -58, 760, 14, 7);
        var headerText = Label(header.Transform, string.Empty, 60, Color.White, 0, 4, 860, 110, bold: true, name: "HeaderText");
        Label(screen.Transform, "WINNER", 84, AppSkin.Gold, 0, 540, 1000, 120, bold: true, name: "WinnerTitle");
        var winners = Rect(screen.Transform, "Winners", 0, 230, 1000, 420);
        var others = Rect(screen.Transform, "Others", 0, -300, 1080, 640);
        // Confetti around the winners: one of three sets, laid out afresh each time the showcase comes in.
        var confetti = Rect(screen.Transform, "Confetti", 0, 230, 1000, 520);
        // Off while the view gets its anchors and sets, for the same reason as the screens: it
        // must not wake half wired.
        confetti.GameObject.SetActive(false);
        var anchors = new Transform[8];
        for (var i = 0; i < anchors.Length; i++)
        {
            // Eight points, an eighth of a turn apart, on an ellipse around the winners. The
            // offset of 0.3 radians keeps them off the horizontal and vertical axes: the first
            // lies at about (420, 68) and not at (440, 0).
            var angle = i * MathF.PI / 4f + 0.3f;
            anchors[i] = Rect(confetti, "Anchor" + i, MathF.Cos(angle) * 440, MathF.Sin(angle) * 230, 10, 10);
        }
        var decorations = confetti.GameObject.AddComponent<TrivRandomizedModalView>();
        decorations.anchors = anchors;
        decorations.modalGroups = [Confetti(AppSkin.Gold, 34f), Confetti(AppSkin.Mint, 26f), Confetti(Color.FromHex("#FF5C8A"), 30f)];
        confetti.GameObject.SetActive(true);
        var state = screen.AddComponent<TrivShowcaseState>();
        state.avatarController = row;
        state.systems = container;
        state.headerBacking = header;
        state.headerGradient = gradient;
        state.headerText = headerText;
        var templates = Rect(screen.Transform, "TileTemplates", 0, 0, 10, 10);
        // Stays off when the screen is switched on below, so the templates in it neither show nor
        // wake. Switch it on and they would appear among the real tiles.
        templates.GameObject.SetActive(false);
        state.winnerTileTemplate = Tiles(templates, shell, container, winner: true, pace);
        state.loserTileTemplate = Tiles(templates, shell, container, winner: false, pace);
        state.winnerParent = winners;
        state.loserParent = others;
        state.backgroundView = background;
        state.pace = pace;
        screen.SetActive(true);
        return state;
    }

    // A set of eight pieces of confetti of one colour: dots and pills, turned this way and that.
    private static TrivRandomizedModalView.ModalGroup Confetti(Color colour, float size) => new()
    {
        Modals = [.. Enumerable.Range(0, 8).Select(i => (Func<Transform, GameObject>)(anchor =>
        {
            // Pieces 0, 3 and 6 are white, the others in the set's colour. Even ones are round, as
            // wide as high with a radius of half the size; odd ones are pills 2.2 times as long,
            // so 66 by 30 at size 30. This runs only when the function is called with an anchor,
            // so each call gives a new piece.
            var piece = Panel(anchor, "Piece", i % 3 == 0 ? Color.White : colour, 0, 0, i % 2 == 0 ? size : size * 2.2f, size, size / 2f);
            piece.Transform.LocalRotation = i * 40f;
            return piece.GameObject;
        }))],
    };

    /// <summary>
    /// Carries the parts of the card that the share system fills in from BuildPostgame back to
    /// Build, the place where that system is at hand.
    /// </summary>
    private sealed record ShareCard(RectTransform Card, Image Gradient, Image Header, Text Text, Text WinnerName, Text WinnerScore, ShowcaseLayoutHandler Layouts);

    /// <summary>
    /// Builds one arrangement of the share card: a winner's avatar and a fixed number of rows for
    /// the others. The x function gets the column and the y function the line, both counted from 0.
    /// </summary>
    private static ShowcaseLayout ShareLayout(Transform card, SystemsContainer shell, SystemsContainer container, string name, float winnerSize, float winnerY,
        int others, Func<int, float> x, Func<int, float> y, float rowWidth)
    {
        var root = UiFactory.Fill(name, card);
        var crown = Rect(root, "Winner", 0, winnerY, winnerSize, winnerSize);
        Avatar<TrivAvatar>(crown, shell, "Avatar", winnerSize, 0, 0, a => a.trivSystems = container);
        var layout = new ShowcaseLayout { root = root.GameObject, winnerAnchor = crown };
        // The number of columns follows from the row's width: 700 gives one to a line, 390 gives
        // two. Moving a width across 400 therefore also changes which columns and lines the x and
        // y functions are asked for.
        var perLine = rowWidth > 400f ? 1 : 2;
        for (var i = 0; i < others; i++)
        {
            var row = StandingRow(root, shell, container, "Other" + i, x(i % perLine), y(i / perLine), rowWidth);
            row.GameObject.SetActive(false);
            // Added in the order of the places on the card, top line first and left before right,
            // so the list's order is the reading order.
            layout.otherPlayerAnchors.Add(row.Transform);
        }
        return layout;
    }

    /// <summary>
    /// Builds the end screen and returns the card's parts with the state, since Build passes them
    /// on to the share system. Only what is put under the card belongs to the shared picture; the
    /// title, the thumbnail, the button and the end bar are its siblings and lie outside its edges.
    /// </summary>
    private static (TrivPostGameState, ShareCard) BuildPostgame(Transform phases, SystemsContainer shell, SystemsContainer container,
        TrivAvatarController row, TrivBackgroundView background)
    {
        var screen = Screen(phases, "Postgame");
        screen.SetActive(false);
        Label(screen.Transform, "That's a wrap!", 80, Color.White, 0, 800, 1000, 120, bold: true, name: "Title");

        var card = Panel(screen.Transform, "ShareCard", Color.FromHex("#161A33"), 0, 330, 860, 700, 56);
        var header = Panel(card.Transform, "Header", Blue, 0, 280, 700, 110, 55);
        var gradient = Panel(card.Transform, "Gradient", Color.White, 0, 210, 560, 10, 5);
        var logo = Rect(header.Transform, "Logo", 0, 0, 300, 100).GameObject.AddComponent<Image>();
        logo.PreserveAspect = true;
        logo.Color = new Color(1f, 1f, 1f, 0f);
        // The null check can be waived because this runs only from Build, which has already thrown
        // if there was no current device.
        CatalogAssets.Picture(DeviceContext.Current!, LogoKey, logo, Color.White);
        var line = Label(card.Transform, string.Empty, 34, AppSkin.Cream, 0, 180, 800, 50, name: "WinnerLine", oneLine: true);
        var winnerName = Label(card.Transform, string.Empty, 44, Color.White, 0, -50, 800, 60, bold: true, name: "WinnerName", oneLine: true);
        var winnerScore = Label(card.Transform, string.Empty, 44, AppSkin.Gold, 0, -95, 300, 56, bold: true, name: "WinnerScore");
        // The arrangements of the others by their number: up to three on wide lines under a large winner, up to
        // seven two to a line under a smaller one; each other's line has their place (ties share one).
        var layouts = card.GameObject.AddComponent<ShowcaseLayoutHandler>();
        layouts.showcaseLayouts =
        [
            ShareLayout(card.Transform, shell, container, "FewOthers", 170f, 65f, 3, column => 0f, line => -165 - line * 62, 700f),
            ShareLayout(card.Transform, shell, container, "ManyOthers", 130f, 85f, 7, column => column == 0 ? -205f : 205f, line => -160 - line * 54, 390f),
        ];
        // Both arrangements fill the same card, so they start switched off; with both on, their
        // avatars and rows would overlap.
        layouts.DisableAll();
        // Transparent until the state, which gets it as shareImage, has a picture to show in it.
        var thumbnail = Panel(screen.Transform, "SharePicture", new Color(1f, 1f, 1f, 0f), -330, -180, 200, 160, 16);
        thumbnail.PreserveAspect = true;
        var shareButton = UiFactory.Button(screen.Transform, "Share", AppSkin.Gold, "ShareButton", 420, 130);
        shareButton.RectTransform.AnchoredPosition = new Vector2(120, -180);
        shareButton.GetComponentInChildren<Text>(includeInactive: true)!.Color = AppSkin.Ink;

        GameEndBar.Build(screen.Transform, shell, 0, -560, UiPalette.Primary, UiPalette.Secondary);

        var state = screen.AddComponent<TrivPostGameState>();
        state.avatarController = row;
        state.zelvoSystems = shell;
        state.systems = container;
        state.backgroundView = background;
        state.shareImage = thumbnail;
        // Joined after the state has been created and given its fields, as the handler is one of
        // the state's own methods.
        shareButton.Clicked += state.ShareScreenshot;
        screen.SetActive(true);
        return (state, new ShareCard(card.RectTransform, gradient, header, line, winnerName, winnerScore, layouts));
    }

    /// <summary>
    /// Builds one line of the standings with rank, avatar, name and score. The rank and avatar keep
    /// a fixed distance from the left end and the score from the right, so only the name's width
    /// changes with the row.
    /// </summary>
    private static TrivStandingRow StandingRow(Transform parent, SystemsContainer shell, SystemsContainer container, string name, float x, float y, float width)
    {
        var plate = Panel(parent, name, new Color(1f, 1f, 1f, 0.08f), x, y, width, 52, 26);
        var row = plate.GameObject.AddComponent<TrivStandingRow>();
        var left = -width / 2f;
        row.rankText = Label(plate.Transform, string.Empty, 30, AppSkin.Gold, left + 27, 0, 40, 48, bold: true, name: "Rank");
        row.avatar = Avatar<TrivAvatar>(plate.Transform, shell, "Avatar", 44, left + 75, 0, a => a.trivSystems = container);
        // The name starts 105 from the left end and is 200 narrower than the row. At width 700 it
        // runs from -245 to 255 and at 390 from -90 to 100, in both cases ending 12 short of the
        // score.
        row.nameText = Label(plate.Transform, string.Empty, 28, Color.White, left + 105 + (width - 200) / 2f, 0, width - 200, 48, bold: true,
            alignment: TextAnchor.MiddleLeft, name: "Name", oneLine: true);
        row.scoreText = Label(plate.Transform, string.Empty, 30, AppSkin.Gold, -left - 45, 0, 76, 48, bold: true, alignment: TextAnchor.MiddleRight, name: "Score");
        return row;
    }
}
