/*
 * Clones a template into one tile per visible game when the screen wakes, and turns presses into
 * requests to other parts of the shell. Awake looks up the widget manager and the navigator in the
 * systems container and then builds the tiles from the session's game list. Tile presses and
 * joining go to the widget manager, settings to the navigator, and sharing to the invite sheet.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Modals;

/// <summary>The home screen: the game catalog (one tile per game shown in the catalog), join a party, settings and invite.</summary>
public class ZPHomeModalState : Component, IState<LocalState>
{
    public SystemsContainer? systems;
    public ZPGameCatalogItemView? gameCatalogItemTemplate;
    public Transform? gameCatalogItemParent;
    public ZPGameLoadingPropSystem? gameLoadingPropSystem;
    public ZPWidgetManager? widgetManagerSystem;
    public ZPModalNavigator? modalNavigator;

    /// <summary>The tiles made when the screen was created.</summary>
    public readonly List<ZPGameCatalogItemView> tiles = new();

    public virtual object? ParentNavigator { get; set; }

    public virtual LocalState GetState() => LocalState.HomeModal;

    public virtual IEnumerator Enter(object? data)
    {
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }

    /// <summary>
    /// The container has to be set before this runs: the lookups happen here only, and without them
    /// the presses for details, joining and settings do nothing. With no session the list is empty
    /// and no tile is made.
    /// </summary>
    protected override void Awake()
    {
        gameLoadingPropSystem = systems?.GetSystem<ZPGameLoadingPropSystem>();
        widgetManagerSystem = systems?.GetSystem<ZPWidgetManager>();
        modalNavigator = systems?.GetSystem<ZPModalNavigator>();
        BuildCatalog(Session.Instance?.games ?? []);
    }

    /// <summary>One tile per entry with <see cref="ZPGame.ShowInCatalog"/>, in list order (hidden entries keep their index).</summary>
    public void BuildCatalog(IReadOnlyList<ZPGame> games)
    {
        if (gameCatalogItemTemplate is null || gameCatalogItemParent is null)
        {
            return;
        }
        foreach (var game in games)
        {
            if (!game.ShowInCatalog)
            {
                continue;
            }
            var copy = GameObject.Instantiate(gameCatalogItemTemplate.GameObject, gameCatalogItemParent);
            // A clone of an inactive template would stay hidden without this.
            copy.SetActive(true);
            var tile = copy.GetComponent<ZPGameCatalogItemView>()!;
            tile.Bind(game);
            tile.GameCatalogItemClicked += OnGameCatalogItemButtonClicked;
            tiles.Add(tile);
        }
    }

    /// <summary>
    /// The dialog gets the game bound to the pressed tile, so tiles need no index back into the
    /// game list.
    /// </summary>
    public void OnGameCatalogItemButtonClicked(ZPGameCatalogItemView tile) =>
        widgetManagerSystem?.SetWidgetVisible(ZPWidgets.ZP_GAME_DETAILS_DIALOG, true, new ZPGameDetailsDialog.InitData
        {
            Game = tile.Game,
            ShouldShowPlayButton = true,
            ConnectedToRoom = null,
        });

    public void JoinParty() => widgetManagerSystem?.SetWidgetVisible(ZPWidgets.ZP_JOIN_PARTY_DIALOG, true, null);

    /// <summary>
    /// The back state is passed explicitly because the settings screen falls back to the in-game
    /// overlay when it gets none.
    /// </summary>
    public void ShowSettings() =>
        modalNavigator?.ChangeState(LocalState.SettingsModal, new ZPSettingsState.InitData { BackState = LocalState.HomeModal }, TransitionType.SIMULTANEOUS);

    public void Share() => InviteShareSheet.Share(ReactiveNetworkingSystem.Find(Context), null);
}
