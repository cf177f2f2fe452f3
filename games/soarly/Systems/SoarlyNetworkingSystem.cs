using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// The game's callback target of the room session: registers the game's records with the room while the scene lives,
/// applies the game's transactions on the master and drives the round (Init, Home, Gameplay, Showcase, EndScreen).
/// Every refused transaction changes nothing and logs one warning.
/// </summary>
public class SoarlyNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    public SoarlyPlayerPropsSystem? playerPropsSystem;
    public SoarlyRoundPropsSystem? roundPropsSystem;
    public SoarlyNavigatorSystem? navigatorSystem;
    public SoarlySceneSkinSystem? sceneSkinSystem;
    public TimerSystem? timerSystem;

    private ReactiveNetworkingSystem? _networking;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;
    private Action<GameUser>? _onUserJoined;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The longest skin id taken when the master has no character data to check against.</summary>
    public const int MaxSkinIdLength = 64;

    public virtual bool IsTransitionDependent => true;

    /// <summary>Gives each racing user's bird its view id; by default the room client's allocation for the user's actor (-1 without one).</summary>
    public Func<GameUser, int>? ViewIdAllocator { get; set; }

    public virtual void Init()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        playerPropsSystem = systems.GetSystem<SoarlyPlayerPropsSystem>();
        roundPropsSystem = systems.GetSystem<SoarlyRoundPropsSystem>();
        navigatorSystem = systems.GetSystem<SoarlyNavigatorSystem>();
        sceneSkinSystem = systems.GetSystem<SoarlySceneSkinSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        _networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
        if (_networking is not null)
        {
            _onUserJoined = OnUserJoinedSession;
            _networking.OnUserInitialize += _onUserJoined;
        }
        RegisterConsoleCommands();
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
        }
        if (_networking is { IsDestroyed: false })
        {
            if (_onUserJoined is not null)
            {
                _networking.OnUserInitialize -= _onUserJoined;
            }
            if (_networking.HasCallbackTarget(this))
            {
                _networking.RemoveCallbackTarget(this, systems);
            }
        }
        Context.Console.Unregister("soarly.autoplay");
        Context.Console.Unregister("soarly.score");
        Context.Console.Unregister("soarly.dev");
        Context.Console.Unregister("soar-clear-high-score");
        Context.Console.Unregister("soar-reset-skin");
    }

    public virtual bool ShouldReturnToRoom() => true;

    public virtual void UpdateMasterState()
    {
        if (navigatorSystem is null || playerPropsSystem is null)
        {
            return;
        }
        var round = navigatorSystem.Props;
        switch (round.value)
        {
            case States.Init:
                Randomize();
                round.value = States.Home;
                break;
            case States.Home when playerPropsSystem.AreAllPlayersReady():
                foreach (var (user, record) in playerPropsSystem.Props)
                {
                    record.ViewID = AllocateViewId(user);
                }
                round.value = States.Gameplay;
                if (_networking is not null)
                {
                    _networking.SendTransaction(new Transaction(_networking.LocalUser, TransactionTypes.START_CURRENT_GAME));
                }
                break;
            case States.Gameplay when playerPropsSystem.AreAllPlayersDead():
                round.value = States.Showcase;
                break;
            case States.Showcase when timerSystem is not null:
                if (!timerSystem.DoesTimerExist(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY))
                {
                    timerSystem.StartTimer(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY, SoarlyConstants.SHOWCASE_TIMER_LENGTH);
                }
                else if (timerSystem.IsTimerElapsed(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY))
                {
                    timerSystem.StopTimer(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY);
                    round.value = States.EndScreen;
                }
                break;
        }
    }

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        if (playerPropsSystem is null || navigatorSystem is null)
        {
            return;
        }
        var phase = navigatorSystem.Props.value;
        var sender = user is not null && playerPropsSystem.Props.TryGetValue(user, out var found) ? found : null;
        switch (transaction.transactionId)
        {
            case T.CharacterUpdated.ID:
                OnCharacterUpdated(sender, transaction);
                break;
            case T.Gameplay.PIPE_CLEARED:
                if (Refused(transaction, SoarlyTransactionRules.CheckPipeCleared(phase, sender)))
                {
                    return;
                }
                sender!.IncreaseScore();
                break;
            case T.PLAYER_STATE_CHANGED:
                if (!transaction.HasData<PlayerState>(T.PLAYER_STATE_CHANGED))
                {
                    Refused(transaction, "no player state");
                    return;
                }
                var requested = transaction.GetData<PlayerState>(T.PLAYER_STATE_CHANGED);
                if (Refused(transaction, SoarlyTransactionRules.CheckStateChange(phase, sender, requested, playerPropsSystem.AreAllPlayersReady())))
                {
                    return;
                }
                sender!.PlayerState = requested;
                break;
            case T.Gameplay.BIRD_INSTANTIATED:
                if (Refused(transaction, sender is null ? "the sender has no record" : phase != States.Gameplay ? "a bird outside the race" : null))
                {
                    return;
                }
                sender!.HasParticipatedInGameplay = true;
                break;
            case T.Autoplay.ID:
                if (Refused(transaction, SoarlyTransactionRules.CheckDeveloperCommand(SoarlyDeveloperOptions.For(Context).Enabled)
                    ?? (transaction.HasData<bool>(T.Autoplay.ENABLED_KEY) ? null : "no \"enabled\"")))
                {
                    return;
                }
                if (roundPropsSystem is not null)
                {
                    roundPropsSystem.Props.Autoplay = transaction.GetData<bool>(T.Autoplay.ENABLED_KEY);
                }
                break;
            case T.CustomScore.ID:
                if (Refused(transaction, SoarlyTransactionRules.CheckDeveloperCommand(SoarlyDeveloperOptions.For(Context).Enabled)
                    ?? (sender is null ? "the sender has no record" : transaction.HasData<int>(T.CustomScore.NEW_SCORE) ? null : "no \"newScore\"")))
                {
                    return;
                }
                sender!.SetScore(transaction.GetData<int>(T.CustomScore.NEW_SCORE));
                break;
        }
    }

    /// <summary>The round's seed and scene skin (master).</summary>
    public void Randomize()
    {
        roundPropsSystem?.GenerateSeed();
        sceneSkinSystem?.RandomizeSkin();
    }

    /// <summary>A user who enters during the race is noted in the round record (only the master's copy reaches the room).</summary>
    public void OnUserJoinedSession(GameUser user)
    {
        if (navigatorSystem?.Props.value == States.Gameplay)
        {
            roundPropsSystem?.SetUserJoinedDuringGameplay();
        }
    }

    public void SendAutoplayCommand(bool autoplayEnabled) =>
        Send(T.Autoplay.ID, t => t.AddData(T.Autoplay.ENABLED_KEY, autoplayEnabled));

    public void SetCustomScore(int newScore) =>
        Send(T.CustomScore.ID, t => t.AddData(T.CustomScore.NEW_SCORE, newScore));

    private void OnCharacterUpdated(SoarlyPlayerProps? sender, Transaction transaction)
    {
        var hasSkin = transaction.customData.TryGetValue(T.CharacterUpdated.SKIN_DATA, out var skin) && skin is string or null;
        var hasPallet = transaction.HasData<int>(T.CharacterUpdated.PALLET_ID);
        var pallet = hasPallet ? transaction.GetData<int>(T.CharacterUpdated.PALLET_ID) : 0;
        if (Refused(transaction, SoarlyTransactionRules.CheckCharacter(sender, hasSkin, IsKnownSkin(skin as string), hasPallet, pallet)))
        {
            return;
        }
        if (hasSkin)
        {
            sender!.SkinId = skin as string;
        }
        if (hasPallet)
        {
            sender!.PalletId = pallet;
        }
    }

    // Any device can send any text as its skin: only the game's own characters (or none) reach every device's record.
    private bool IsKnownSkin(string? skinId)
    {
        if (skinId is null or SoarlyPlayerProps.INVALID_SKIN)
        {
            return true;
        }
        var characters = systems.GetSystem<SoarlyCharacterDataSystem>();
        return characters is null
            ? skinId.Length <= MaxSkinIdLength
            : characters.Skins.Any(s => string.Equals(s.Id, skinId, StringComparison.Ordinal));
    }

    private int AllocateViewId(GameUser user)
    {
        if (ViewIdAllocator is not null)
        {
            return ViewIdAllocator(user);
        }
        if (user.RoomPlayer is { ActorNumber: > 0 } player && _networking?.Client is { } client)
        {
            return client.Views.AllocateViewId(player.ActorNumber);
        }
        return -1;
    }

    private bool Refused(Transaction transaction, string? reason)
    {
        if (reason is null)
        {
            return false;
        }
        Log.Warning("Refused " + transaction.transactionId + " from " + transaction.userId + ": " + reason + ".");
        return true;
    }

    private void Send(string id, Action<Transaction> fill)
    {
        if (_networking is null)
        {
            return;
        }
        var transaction = new Transaction(_networking.LocalUser, id);
        fill(transaction);
        _networking.SendTransaction(transaction);
    }

    private void RegisterConsoleCommands()
    {
        var console = Context.Console;
        console.Register("soarly.autoplay", "soarly.autoplay on|off: ask the master to fly every bird without gravity or pipe collisions", args =>
            SendAutoplayCommand(args.Length == 0 || !string.Equals(args[0], "off", StringComparison.Ordinal)));
        console.Register("soarly.score", "soarly.score N: ask the master to set your score", args =>
        {
            if (args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var score))
            {
                SetCustomScore(score);
            }
        });
        console.Register("soarly.dev", "soarly.dev on|off: as master, honour the developer commands of every player", args =>
            SoarlyDeveloperOptions.For(Context).Enabled = args.Length == 0 || !string.Equals(args[0], "off", StringComparison.Ordinal));
        console.Register("soar-clear-high-score", "Clears the stored high score", _ => SoarlyPlayerPrefs.ClearSoarlyHighScore());
        console.Register("soar-reset-skin", "Forgets the stored character and colour", _ => SoarlyPlayerPrefs.ClearSoarlySkin());
    }

    private void OnLoadGameTrigger() => _networking?.RemoveCallbackTarget(this, systems);
}
