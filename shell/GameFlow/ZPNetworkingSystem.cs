using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// The shell's networking callback target: on the master it applies the shell's transactions to the game-loading
/// props and the avatar records; on every device it registers the shell with the room session whenever the device
/// is in a room, and picks the first game for a room that has none.
/// </summary>
/// <remarks>
/// Each load of the loading scene makes a new room session, while this system lives on with the shell container, so
/// it attaches to the room session afresh on every hub load that finds a new one.
/// </remarks>
public class ZPNetworkingSystem : Component, ISystem, IPostInitSystem, IReactiveNetworkingCallbacks
{
    public const float SET_CURRENT_GAME_TIMEOUT = 7.0f;
    public const string SAMPLE_GAME_NAME = "SampleGame";
    public const string DroppedTransactionWarning = "Dropping transaction {0} from {1}: {2}";

    public ZPGameLoadingPropSystem? gameLoadingSystem;
    public OrderedPlayerSystem? orderedPlayerSystem;
    public ZPAvatarSystem? avatarSystem;

    private ReactiveNetworkingSystem? _attached;
    // Read every master frame: filled in place rather than a new list each time.
    private readonly List<GameUser> _users = new();

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => false;

    public virtual void PostInit()
    {
        gameLoadingSystem = systems.GetSystem<ZPGameLoadingPropSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
        avatarSystem = systems.GetSystem<ZPAvatarSystem>();
        Context.Scenes.SceneLoaded += OnSceneLoaded;
        Attach();
    }

    /// <summary>Master, once a frame: sends a lone player back to the lobby of a game that needs company; keeps the player order.</summary>
    public virtual void UpdateMasterState()
    {
        var networking = Networking;
        if (networking is null || gameLoadingSystem is null)
        {
            return;
        }
        var users = _users;
        networking.CollectUsers(users);
        var props = gameLoadingSystem.Props;
        if (props.IsPlayingGame && users.Count == 1 && gameLoadingSystem.CurrentGame is { canPlayAlone: false })
        {
            gameLoadingSystem.ReloadGame();
        }
        if (orderedPlayerSystem is not null && users.Count != orderedPlayerSystem.Props.orderedPlayers.Count)
        {
            orderedPlayerSystem.UpdatePlayerOrder(users);
        }
    }

    /// <summary>Master: the shell's transactions; a payload that is missing or of another kind is dropped with a warning.</summary>
    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        if (gameLoadingSystem is null)
        {
            return;
        }
        switch (transaction.transactionId)
        {
            case TransactionTypes.START_CURRENT_GAME:
                gameLoadingSystem.Props.IsPlayingGame = true;
                break;
            case TransactionTypes.RELOAD_GAME:
                if (!transaction.HasData<int>(TransactionKeys.LOCAL_ROUND))
                {
                    Drop(user, transaction, "no whole-number \"" + TransactionKeys.LOCAL_ROUND + "\"");
                    return;
                }
                if (transaction.GetData<int>(TransactionKeys.LOCAL_ROUND) == gameLoadingSystem.Props.RoundCountForCurrentGame)
                {
                    gameLoadingSystem.ReloadGame();
                }
                break;
            case TransactionTypes.LOAD_GAME:
                if (!transaction.HasData<int>(TransactionKeys.GAME_INDEX))
                {
                    Drop(user, transaction, "no whole-number \"" + TransactionKeys.GAME_INDEX + "\"");
                    return;
                }
                var index = transaction.GetData<int>(TransactionKeys.GAME_INDEX);
                var games = Session.Instance?.games ?? [];
                if (index >= 0 && index < games.Length && !GameAvailability.CanLoad(Context, games[index]))
                {
                    Drop(user, transaction, "game " + games[index].name + " cannot be loaded by this build");
                    return;
                }
                if (index == gameLoadingSystem.Props.CurrentGameIndex && gameLoadingSystem.CurrentGame is { } current
                    && Context.Scenes.ActiveSceneName != current.StartingSceneName)
                {
                    // The room's game is not on screen here: its load failed and left the hub showing. Picking it
                    // again is another attempt for every device, not a change of game.
                    Log.Log("The current game " + current.name + " was picked again while it is not loaded; loading it again.");
                    gameLoadingSystem.ReloadGame();
                }
                else
                {
                    gameLoadingSystem.SetCurrentGame(index);
                }
                gameLoadingSystem.SetGameSelector(user?.UserId ?? transaction.userId);
                break;
            case TransactionTypes.SET_AVATARS:
                if (user is null)
                {
                    Drop(user, transaction, "the sender is not in the room");
                    return;
                }
                avatarSystem?.ApplySetAvatars(user, transaction);
                break;
        }
    }

    public virtual bool ShouldReturnToRoom() => Networking?.IsInRoom ?? false;

    /// <summary>Sends "loadGame" for the first entry whose asset name is the sample game's (-1 when there is none).</summary>
    public void SendLoadSampleGameTransaction()
    {
        var games = Session.Instance?.games ?? [];
        var index = Array.FindIndex(games, g => g.name == SAMPLE_GAME_NAME);
        SendLoadGame(index);
    }

    /// <summary>Asks the master for the game at <paramref name="gameIndex"/>.</summary>
    public void SendLoadGame(int gameIndex)
    {
        if (Networking is not { } networking)
        {
            return;
        }
        var transaction = new Transaction(networking.LocalUser, TransactionTypes.LOAD_GAME);
        transaction.AddData(TransactionKeys.GAME_INDEX, gameIndex);
        networking.SendTransaction(transaction);
    }

    /// <summary>Sends the deep link's game and holds the loading overlay until the room shows it, at most 7 s.</summary>
    public IEnumerator HandleDeeplinkGameSelection(int gameIndex)
    {
        SendLoadGame(gameIndex);
        var waited = 0f;
        while (gameLoadingSystem is not null && gameLoadingSystem.Props.CurrentGameIndex != gameIndex && waited < SET_CURRENT_GAME_TIMEOUT)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        Session.Instance?.UnTrackRequireLoadingCanvas();
    }

    protected override void OnDestroy()
    {
        Context.Scenes.SceneLoaded -= OnSceneLoaded;
        if (_attached is not null && !_attached.IsDestroyed && systems is not null && _attached.HasCallbackTarget(this))
        {
            _attached.RemoveCallbackTarget(this, systems);
        }
        Detach();
    }

    private ReactiveNetworkingSystem? Networking => _attached is { IsDestroyed: false } ? _attached : null;

    private void OnSceneLoaded(string name, int index)
    {
        var current = ReactiveNetworkingSystem.Find(Context);
        if (name == Constants.ZELVO_PARTY_SCENE && current is not null && !ReferenceEquals(current, _attached))
        {
            Attach();
        }
    }

    // The steps that follow the container's set-up, run again for every new room session.
    private void Attach()
    {
        Detach();
        var networking = ReactiveNetworkingSystem.Find(Context);
        var session = Session.Instance;
        if (networking is null)
        {
            Log.Warning("The shell found no room session to attach to.");
            session?.UnTrackRequireLoadingCanvas();
            return;
        }
        _attached = networking;
        networking.OnRoomJoin += OnJoinRoom;
        networking.OnRoomLeft += OnLeftRoom;
        networking.OnDisconnect += OnDisconnect;
        if (networking.Client is { } client && CommonPlayerPrefs.UserName is { } name)
        {
            client.NickName = name;
        }
        avatarSystem?.UpdateLocalAvatars();
        if (!networking.IsInRoom)
        {
            session?.UnTrackRequireLoadingCanvas();
            return;
        }
        OnJoinRoom(networking.LastConnectedRoomCode ?? string.Empty);
        var gameIndex = -1;
        if (session is not null && session.LastAppFocusWasViaDeepLink && session.GetDeeplinkParameter("gameId") is { } gameId)
        {
            gameIndex = gameLoadingSystem?.GetGameIndexFromID(gameId) ?? -1;
        }
        var roomHasNoGame = gameLoadingSystem is not null && gameLoadingSystem.Props.CurrentGameIndex == -1;
        var list = Session.Instance?.games ?? [];
        if (gameIndex >= 0 && gameIndex < list.Length && !GameAvailability.CanLoad(Context, list[gameIndex]))
        {
            gameIndex = -1;
        }
        if (gameIndex == -1 && roomHasNoGame)
        {
            // The first game of the list this build can load.
            gameIndex = Math.Max(0, Array.FindIndex(list, g => GameAvailability.CanLoad(Context, g)));
        }
        if (gameIndex != -1 && roomHasNoGame)
        {
            StartRoutine(HandleDeeplinkGameSelection(gameIndex));
        }
        else
        {
            session?.UnTrackRequireLoadingCanvas();
        }
    }

    private void Detach()
    {
        if (_attached is null)
        {
            return;
        }
        _attached.OnRoomJoin -= OnJoinRoom;
        _attached.OnRoomLeft -= OnLeftRoom;
        _attached.OnDisconnect -= OnDisconnect;
        _attached = null;
    }

    private void OnJoinRoom(string roomName)
    {
        if (Networking is not { } networking)
        {
            return;
        }
        if (!networking.HasCallbackTarget(this))
        {
            networking.AddCallbackTarget(this, systems);
        }
        avatarSystem?.SyncAvatarsForLocalUser();
    }

    private void OnLeftRoom()
    {
        if (Networking is { } networking && networking.HasCallbackTarget(this))
        {
            networking.RemoveCallbackTarget(this, systems);
        }
        gameLoadingSystem?.LoadCurrentGame(false);
    }

    private void OnDisconnect()
    {
        if (Networking is { } networking && networking.HasCallbackTarget(this))
        {
            networking.RemoveCallbackTarget(this, systems);
        }
    }

    private void Drop(GameUser? user, Transaction transaction, string why) =>
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, DroppedTransactionWarning, transaction.transactionId, user?.UserId ?? transaction.userId, why));
}
