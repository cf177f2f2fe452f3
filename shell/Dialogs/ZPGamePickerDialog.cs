using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// A paged carousel of the other games. A page opens its details (the carousel slides out); back slides it in; play
/// or close of the details closes both. Any change of the room's game closes the picker on every device showing it.
/// </summary>
public class ZPGamePickerDialog : ZPBaseDialogWidget
{
    public const string SLIDE_IN = "SlideIn";
    public const string SLIDE_OUT = "SlideOut";

    public Engine.Animation.Animator? dialogAnimator;
    public ZPGameCatalogItemView? itemTemplate;
    public RectTransform? itemParent;
    public ScrollSnap? scrollSnap;
    public RectTransform? paginationParent;
    public Image? paginationDot;

    /// <summary>The carousel's panel that slides out while a game's details show.</summary>
    public RectTransform? slidePanel;

    public const float SlideDistance = 1200f;
    public const float SlideSeconds = 0.26f;

    /// <summary>The tiles of the current pages.</summary>
    public List<ZPGameCatalogItemView> itemViews = new();

    private ZPGameLoadingPropSystem? _gameLoadingSystem;
    private readonly List<GameObject> _dots = new();

    public override ZPWidgets WidgetType => ZPWidgets.ZP_GAME_PICKER;

    public override Engine.Animation.Animator? animator => dialogAnimator ?? animatorRef;

    /// <summary>Colour of the dot of the page in the middle; the others keep the template's colour.</summary>
    public Engine.Rendering.Color currentDotColor = UiPalette.Accent;

    protected override void Awake()
    {
        base.Awake();
        _gameLoadingSystem = systemsContainer?.GetSystem<ZPGameLoadingPropSystem>();
        if (scrollSnap is not null)
        {
            scrollSnap.PanelChanging += UpdateDots;
            scrollSnap.PanelSelected += _ => UpdateDots();
        }
    }

    private void UpdateDots()
    {
        var current = scrollSnap?.CurrentPanel ?? 0;
        for (var i = 0; i < _dots.Count; i++)
        {
            if (_dots[i].GetComponent<Image>() is { } image)
            {
                image.Color = i == current ? currentDotColor : paginationDot?.Color ?? UiPalette.TextMuted;
                _dots[i].Transform.LocalScale = i == current ? new System.Numerics.Vector3(1.3f, 1.3f, 1f) : System.Numerics.Vector3.One;
            }
        }
    }

    /// <summary>The games the picker offers: those in the catalog, without the current one.</summary>
    public static IEnumerable<ZPGame> Offered(IReadOnlyList<ZPGame> games, ZPGame? current) =>
        games.Where(g => g.ShowInCatalog && !ReferenceEquals(g, current));

    public override void SetVisible(bool isVisible, object? data)
    {
        var wasShowing = IsShowing;
        base.SetVisible(isVisible, data);
        if (_gameLoadingSystem is null)
        {
            return;
        }
        _gameLoadingSystem.PropsUpdated -= OnGameLoadingPropsUpdated;
        if (isVisible)
        {
            _gameLoadingSystem.PropsUpdated += OnGameLoadingPropsUpdated;
            if (!wasShowing)
            {
                Rebuild();
                if (slidePanel is not null)
                {
                    Tweens.Kill(slidePanel);
                    slidePanel.AnchoredPosition = new System.Numerics.Vector2(0f, slidePanel.AnchoredPosition.Y);
                    if (slidePanel.GetComponent<CanvasGroup>() is { } group)
                    {
                        group.Alpha = 1f;
                    }
                }
            }
        }
    }

    public void OnGameLoadingPropsUpdated(GameLoadingProps oldProps, GameLoadingProps newProps)
    {
        if (oldProps.CurrentGameIndex != newProps.CurrentGameIndex)
        {
            Close();
        }
    }

    public void Close() => HideSelf();

    /// <summary>Brings the carousel back from the left (back from the details).</summary>
    public void SlideIn() => Slide(0f, 1f);

    /// <summary>Moves the carousel off to the left while the details show.</summary>
    public void SlideOut() => Slide(-SlideDistance, 0f);

    private void Slide(float x, float alpha)
    {
        if (slidePanel is null)
        {
            return;
        }
        Tweens.Kill(slidePanel);
        slidePanel.TweenAnchorPos(new System.Numerics.Vector2(x, slidePanel.AnchoredPosition.Y), SlideSeconds).SetEase(Ease.OutCubic).SetTarget(slidePanel);
        if (slidePanel.GetComponent<CanvasGroup>() is { } group)
        {
            group.TweenAlpha(alpha, SlideSeconds).SetTarget(slidePanel);
        }
    }

    public void OnGameCatalogItemButtonClicked(ZPGameCatalogItemView tile)
    {
        SlideOut();
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER_DETAILS, true, new ZPGameDetailsDialog.InitData
        {
            Game = tile.Game,
            ShouldShowPlayButton = true,
            ShouldShowBackButton = true,
            DialogClosed = OnDetailsClosed,
            BackClicked = OnReturnFromDetails,
        });
    }

    public void OnDetailsClosed() => Close();

    public void OnReturnFromDetails() => SlideIn();

    private void Rebuild()
    {
        // The pages of the last show go (the template, kept under the same parent, stays).
        foreach (var page in itemViews)
        {
            if (!page.IsDestroyed)
            {
                GameObject.DestroyImmediate(page.GameObject);
            }
        }
        itemViews = new List<ZPGameCatalogItemView>();
        foreach (var dot in _dots)
        {
            GameObject.DestroyImmediate(dot);
        }
        _dots.Clear();
        if (itemTemplate is null || itemParent is null)
        {
            return;
        }
        foreach (var game in Offered(Session.Instance?.games ?? [], _gameLoadingSystem?.CurrentGame))
        {
            if (paginationDot is not null && paginationParent is not null)
            {
                var dot = GameObject.Instantiate(paginationDot.GameObject, paginationParent);
                dot.SetActive(true);
                _dots.Add(dot);
            }
            var page = GameObject.Instantiate(itemTemplate.GameObject, itemParent);
            page.SetActive(true);
            var tile = page.GetComponent<ZPGameCatalogItemView>()!;
            tile.Bind(game);
            tile.GameCatalogItemClicked += OnGameCatalogItemButtonClicked;
            itemViews.Add(tile);
        }
        scrollSnap?.GoToPanel(0);
        UpdateDots();
    }
}
