using System.Collections;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// The room's current game and rounds, and the scene switch that follows them: every device, the master included,
/// loads the current game's scene when the room hands back a new game index or a higher round count. Only the
/// master changes the props (through <see cref="ZPNetworkingSystem"/>).
/// </summary>
public class ZPGameLoadingPropSystem : PropsSystem<GameLoadingProps>, IInitSystem
{
    public const string ZELVO_PARTY_SCENE = Constants.ZELVO_PARTY_SCENE;
    public const string InvalidIndexError = "Invalid index failed to set current game";
    public const string SceneLoadError = "Error: Could not finish loading scene.";
    public const string STARTED_GAME_EVENT = "Started Game";
    public const string GameLoadFailedTitle = "Game Error";
    public const string GameLoadFailedBody = "This game could not be loaded. \nPick another game or try again later.";
    public const string GameLoadFailedButton = "OK";

    /// <summary>Failed game-scene loads in a row after which the device stays in the hub instead of starting over.</summary>
    public const int MaxSceneLoadFailuresInARow = 2;

    /// <summary>The scene-change curtain; without one, scenes switch at once.</summary>
    public TransitionController? transitionController;

    public ZPModalNavigator? modalNavigator;
    public ZPWidgetManager? widgetManagerSystem;

    /// <summary>The scene waiting to be loaded late in the frame; empty when none.</summary>
    public string? sceneToLoadQueue;

    /// <summary>Game index of the last game scene asked for.</summary>
    public int lastLoadedSceneIndex = -1;

    private int _sceneLoadFailuresInARow;
    private bool _failureAlertOpen;

    public override GameLoadingProps Props { get; set; } = new();

    /// <summary>
    /// The unload handlers of the current game's networking system, run whenever that game is about to be unloaded.
    /// One list per device: games add theirs when their container initialises and remove it on teardown.
    /// </summary>
    public static List<Action> SafeToUnloadGameCallback
    {
        get
        {
            var context = DeviceContext.Current
                ?? throw new InvalidOperationException("No device is running: the unload handlers belong to a device.");
            return (context.Services.Find<UnloadHandlers>() ?? NewHandlers(context)).List;
        }
    }

    /// <summary>The game-list entry at the current index, or none.</summary>
    public ZPGame? CurrentGame => GameAt(Props.CurrentGameIndex);

    /// <summary>Game-scene loads that failed in a row (reset by a load that works).</summary>
    public int SceneLoadFailuresInARow => _sceneLoadFailuresInARow;

    /// <summary>What a device does with new props: a higher round count reloads; another game loads; anything else changes no scene.</summary>
    public static LoadDecision Decide(GameLoadingProps prevProps, GameLoadingProps newProps)
    {
        if (newProps.RoundCount > prevProps.RoundCount)
        {
            return LoadDecision.Reload;
        }
        return prevProps.CurrentGameIndex != newProps.CurrentGameIndex ? LoadDecision.Load : LoadDecision.Nothing;
    }

    public virtual void Init()
    {
        modalNavigator = systems.GetSystem<ZPModalNavigator>();
        widgetManagerSystem = systems.GetSystem<ZPWidgetManager>();
    }

    public override bool IsDirty(GameLoadingProps prevProps, GameLoadingProps newProps) => !prevProps.Equals(newProps);

    /// <summary>Master: makes the game at <paramref name="index"/> current; an unchanged or out-of-range index is refused.</summary>
    public void SetCurrentGame(int index)
    {
        if (index == Props.CurrentGameIndex || index < 0 || index >= Games.Length)
        {
            Log.Error(InvalidIndexError);
            return;
        }
        Props.CurrentGameIndex = index;
        Props.RoundCountForCurrentGame = 0;
        // A new game starts in its lobby: the old game's playing flag must not carry over.
        Props.IsPlayingGame = false;
        QueueUnloadAfterTransactions();
        Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SetCurrentGame: {0}", index));
    }

    /// <summary>Master: another round of the current game, back in its lobby.</summary>
    public void ReloadGame()
    {
        Props.RoundCount++;
        Props.RoundCountForCurrentGame++;
        Props.IsPlayingGame = false;
        QueueUnloadAfterTransactions();
    }

    /// <summary>Master: back to no game.</summary>
    public void ExitGame()
    {
        Props.CurrentGameIndex = -1;
        QueueUnloadAfterTransactions();
    }

    public void SetGameSelector(string? userId) => Props.GameStarter = userId;

    /// <summary>The first index whose entry has that deep-link id; -1 (logged) when none.</summary>
    public int GetGameIndexFromID(string? gameID)
    {
        var games = Games;
        for (var i = 0; i < games.Length; i++)
        {
            if (string.Equals(games[i].DeepLinkGameID, gameID, StringComparison.Ordinal))
            {
                return i;
            }
        }
        Log.Error("No game index found for " + gameID);
        return -1;
    }

    /// <summary>Switches this device to the current game's scene, or to the hub when there is none.</summary>
    public void LoadCurrentGame(bool reloadGame)
    {
        widgetManagerSystem?.CloseAllWidgets();
        var index = Props.CurrentGameIndex;
        var game = GameAt(index);
        var target = game?.StartingSceneName ?? ZELVO_PARTY_SCENE;
        if (Context.Scenes.ActiveSceneName != target || reloadGame)
        {
            LocalState state;
            if (game is not null)
            {
                TrackStartGameAnalytics(index, lastLoadedSceneIndex);
                state = LocalState.InGame;
            }
            else
            {
                state = networkingSystem.IsInRoom ? LocalState.InGame : LocalState.HomeModal;
            }
            // Joining by a link already took the hub to its in-game state: asking again would change nothing.
            if (modalNavigator is not null && !modalNavigator.EndsIn(state))
            {
                modalNavigator.ChangeState(state, null, TransitionType.IN_OUT);
            }
            sceneToLoadQueue = target;
        }
        if (game is not null)
        {
            lastLoadedSceneIndex = index;
        }
    }

    /// <summary>"Started Game" with the players in the room, the game and, after another game, the one before.</summary>
    public void TrackStartGameAnalytics(int gameIndex, int oldGameIndex)
    {
        try
        {
            var data = new Dictionary<string, object>
            {
                ["numPlayers"] = networkingSystem.Users.Count,
                ["game"] = gameIndex,
            };
            if (oldGameIndex >= 0)
            {
                data["oldGame"] = oldGameIndex;
            }
            Session.Analytics?.Track(STARTED_GAME_EVENT, data);
        }
        catch (Exception ex)
        {
            Log.Error("Error in analytics tracking: " + ex.Message);
        }
    }

    protected override void OnPropsUpdated(GameLoadingProps prevProps, GameLoadingProps newProps)
    {
        base.OnPropsUpdated(prevProps, newProps);
        var decision = Decide(prevProps, newProps);
        if (decision == LoadDecision.Nothing)
        {
            return;
        }
        var handlers = SafeToUnloadGameCallback.ToArray();
        networkingSystem.PostPropUpdatesHandled += () => RunAll(handlers);
        LoadCurrentGame(decision == LoadDecision.Reload);
    }

    protected override void LateUpdate()
    {
        if (!string.IsNullOrEmpty(sceneToLoadQueue))
        {
            LoadQueuedScene();
        }
    }

    // Apart from the per-frame check: the scene name the callbacks capture would otherwise cost the check an
    // allocation every frame.
    private void LoadQueuedScene()
    {
        var sceneName = sceneToLoadQueue!;
        sceneToLoadQueue = null;
        if (sceneName != ZELVO_PARTY_SCENE && transitionController is not null)
        {
            transitionController.SetTransitionImage(CurrentGame?.LoadingSprite);
            transitionController.StartTransition(() => StartRoutine(LoadScene(sceneName, OnSceneLoaded)));
            return;
        }
        StartRoutine(LoadScene(sceneName, OnSceneLoaded));
    }

    private IEnumerator LoadScene(string sceneName, Action<string> completedCallback)
    {
        var catalog = Context.Services.Find<ContentCatalog>();
        var operation = catalog is not null ? catalog.LoadSceneAsync(sceneName) : Context.Scenes.LoadAsync(sceneName);
        while (!operation.IsDone)
        {
            yield return null;
        }
        if (operation.Failed)
        {
            Log.Error(SceneLoadError);
            OnSceneLoadFailed(sceneName);
            yield break;
        }
        while (Context.Scenes.ActiveSceneName != sceneName)
        {
            yield return null;
        }
        completedCallback(sceneName);
    }

    private void OnSceneLoaded(string sceneName)
    {
        if (sceneName != ZELVO_PARTY_SCENE)
        {
            _sceneLoadFailuresInARow = 0;
        }
        if (Games.Any(g => g.StartingSceneName == sceneName))
        {
            transitionController?.EndTransition();
        }
    }

    // Starting over from the loading scene rejoins the same game; a scene that keeps failing would loop for ever,
    // so after a second failure in a row the device stays in the hub and says so.
    private void OnSceneLoadFailed(string sceneName)
    {
        transitionController?.EndTransition();
        _sceneLoadFailuresInARow++;
        if (_sceneLoadFailuresInARow < MaxSceneLoadFailuresInARow)
        {
            networkingSystem.ReturnToLoadingScene();
            return;
        }
        Log.Warning("Scene " + sceneName + " failed to load " + _sceneLoadFailuresInARow + " times in a row; staying in the hub.");
        if (Context.Scenes.ActiveSceneName != ZELVO_PARTY_SCENE)
        {
            Context.Scenes.Load(ZELVO_PARTY_SCENE);
        }
        // The hub's home screen, not its in-game overlay: with no game scene under it that would be an empty screen.
        widgetManagerSystem?.CloseAllWidgets();
        modalNavigator?.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT);
        if (!_failureAlertOpen)
        {
            _failureAlertOpen = true;
            Context.Platform.Alerts.Show(GameLoadFailedTitle, GameLoadFailedBody, [GameLoadFailedButton], _ => _failureAlertOpen = false, true);
        }
    }

    private void QueueUnloadAfterTransactions()
    {
        networkingSystem.PostPendingTransactions += () => RunAll(SafeToUnloadGameCallback.ToArray());
    }

    private void RunAll(Action[] handlers)
    {
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Log.Error("A game's unload handler failed: " + ex);
            }
        }
    }

    private ZPGame[] Games => Session.Instance?.games ?? [];

    private ZPGame? GameAt(int index)
    {
        var games = Games;
        return index >= 0 && index < games.Length ? games[index] : null;
    }

    private static UnloadHandlers NewHandlers(DeviceContext context)
    {
        var handlers = new UnloadHandlers();
        context.Services.Set(handlers);
        return handlers;
    }

    private sealed class UnloadHandlers
    {
        public List<Action> List { get; } = new();
    }
}
