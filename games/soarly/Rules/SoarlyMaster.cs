using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// The master's rules of the race over the game's records: the round (Init, Home, Gameplay, Showcase, EndScreen)
/// advanced once a frame, and the game's transactions, each checked against the phase and its sender first
/// (<see cref="SoarlyTransactionRules"/>). It holds nothing of its own, so a new master carries on from the room.
/// </summary>
public sealed class SoarlyMaster(
    SoarlyNavigatorSystem navigator,
    SoarlyPlayerPropsSystem players,
    SoarlyRoundPropsSystem? round,
    SoarlySceneSkinSystem? sceneSkins,
    TimerSystem? timers,
    IGameRoom room,
    Logger log,
    SoarlyTimings timings) : IMasterRules
{
    /// <summary>The longest skin id taken when no list of characters is given to check against.</summary>
    public const int MaxSkinIdLength = 64;

    /// <summary>Gives each racing user's bird its view id (-1 for none).</summary>
    public Func<GameUser, int> AllocateViewId { get; init; } = _ => -1;

    /// <summary>Whether the master honours the developer transactions ("Autoplay", "CustomScore").</summary>
    public Func<bool> DeveloperCommandsOn { get; init; } = () => false;

    /// <summary>Whether an id is one of the game's characters; none takes any id up to <see cref="MaxSkinIdLength"/>.</summary>
    public Func<string, bool>? IsCharacter { get; init; }

    public void UpdateMasterState()
    {
        var state = navigator.Props;
        switch (state.value)
        {
            case States.Init:
                Randomize();
                state.value = States.Home;
                break;
            case States.Home when players.AreAllPlayersReady():
                foreach (var (user, record) in players.Props)
                {
                    record.ViewID = AllocateViewId(user);
                }
                state.value = States.Gameplay;
                room.SendTransaction(TransactionTypes.START_CURRENT_GAME);
                break;
            case States.Gameplay when players.AreAllPlayersDead():
                state.value = States.Showcase;
                break;
            case States.Showcase when timers is not null:
                if (!timers.DoesTimerExist(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY))
                {
                    timers.StartTimer(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY, timings.Showcase);
                }
                else if (timers.IsTimerElapsed(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY))
                {
                    timers.StopTimer(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY);
                    state.value = States.EndScreen;
                }
                break;
        }
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        var phase = navigator.Props.value;
        var sender = user is not null && players.Props.TryGetValue(user, out var found) ? found : null;
        switch (transaction.transactionId)
        {
            case T.CharacterUpdated.ID:
                OnCharacterUpdated(sender, transaction);
                break;
            case T.Gameplay.PIPE_CLEARED:
                if (!Refused(transaction, SoarlyTransactionRules.CheckPipeCleared(phase, sender)))
                {
                    sender!.IncreaseScore();
                }
                break;
            case T.PLAYER_STATE_CHANGED:
                OnStateChanged(phase, sender, transaction);
                break;
            case T.Gameplay.BIRD_INSTANTIATED:
                if (!Refused(transaction, sender is null ? "the sender has no record" : phase != States.Gameplay ? "a bird outside the race" : null))
                {
                    sender!.HasParticipatedInGameplay = true;
                }
                break;
            case T.Autoplay.ID:
                if (!Refused(transaction, SoarlyTransactionRules.CheckDeveloperCommand(DeveloperCommandsOn())
                    ?? (transaction.HasData<bool>(T.Autoplay.ENABLED_KEY) ? null : "no \"enabled\"")) && round is not null)
                {
                    round.Props.Autoplay = transaction.GetData<bool>(T.Autoplay.ENABLED_KEY);
                }
                break;
            case T.CustomScore.ID:
                if (!Refused(transaction, SoarlyTransactionRules.CheckDeveloperCommand(DeveloperCommandsOn())
                    ?? (sender is null ? "the sender has no record" : transaction.HasData<int>(T.CustomScore.NEW_SCORE) ? null : "no \"newScore\"")))
                {
                    sender!.SetScore(transaction.GetData<int>(T.CustomScore.NEW_SCORE));
                }
                break;
        }
    }

    /// <summary>The round's seed and scene skin.</summary>
    public void Randomize()
    {
        round?.GenerateSeed();
        sceneSkins?.RandomizeSkin();
    }

    private void OnStateChanged(States phase, SoarlyPlayerProps? sender, Transaction transaction)
    {
        if (!transaction.HasData<PlayerState>(T.PLAYER_STATE_CHANGED))
        {
            Refused(transaction, "no player state");
            return;
        }
        var requested = transaction.GetData<PlayerState>(T.PLAYER_STATE_CHANGED);
        if (!Refused(transaction, SoarlyTransactionRules.CheckStateChange(phase, sender, requested, players.AreAllPlayersReady())))
        {
            sender!.PlayerState = requested;
        }
    }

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
    private bool IsKnownSkin(string? skinId) =>
        skinId is null or SoarlyPlayerProps.INVALID_SKIN
        || (IsCharacter is null ? skinId.Length <= MaxSkinIdLength : IsCharacter(skinId));

    private bool Refused(Transaction transaction, string? reason)
    {
        if (reason is null)
        {
            return false;
        }
        log.Warning("Refused " + transaction.transactionId + " from " + transaction.userId + ": " + reason + ".");
        return true;
    }
}
