using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using Tx = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The hoops game's networking target. On the master it applies the game's transactions (each only in the phases
/// whose flow sends it, with its values checked; a refused one changes nothing and logs one warning) and drives the
/// phases on the room's timers. Every device shows the level of the round count at once, before the room's level
/// arrives.
/// </summary>
public class HoopsNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    public SystemsContainer? zelvoPartySystems;
    public HoopsNavigatorSystem? navigatorSystem;
    public HoopsScoreSystem? scoreSystem;
    public TimerSystem? timerSystem;
    public HoopsLevelSystem? levelSystem;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public PlayerColorSystem? playerColourSystem;

    private ReactiveNetworkingSystem? _networking;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => true;

    /// <summary>Replaces the room's clock (tests).</summary>
    internal Func<double>? ServerTimeSource { get; set; }

    private double Now => ServerTimeSource?.Invoke() ?? _networking?.ServerTime ?? 0;

    private int RoundCount => zelvoPartySystems?.GetSystem<ZPGameLoadingPropSystem>()?.Props.RoundCount ?? 0;

    public virtual void Init()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        playerColourSystem = systems.GetSystem<PlayerColorSystem>();
        navigatorSystem = systems.GetSystem<HoopsNavigatorSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        scoreSystem = systems.GetSystem<HoopsScoreSystem>();
        levelSystem = systems.GetSystem<HoopsLevelSystem>();
        streakTrackingSystem = systems.GetSystem<HoopsStreakTrackingSystem>();
        _networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
        if (levelSystem is { NumLevels: > 0 } levels)
        {
            levels.RenderLevel(RoundCount % levels.NumLevels);
        }
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
        }
        if (_networking is { IsDestroyed: false } && _networking.HasCallbackTarget(this))
        {
            _networking.RemoveCallbackTarget(this, systems);
        }
    }

    public virtual void UpdateMasterState()
    {
        if (levelSystem is { NumLevels: > 0 } levels && levels.Props.levelId == -1)
        {
            levels.SetLevel(RoundCount % levels.NumLevels);
        }
        if (_networking is not null)
        {
            playerColourSystem?.UpdatePlayerOrder(_networking.Users);
        }
        if (navigatorSystem is null || timerSystem is null)
        {
            return;
        }
        var phase = navigatorSystem.Props.value;
        if (phase == States.ScoreRush)
        {
            RecordRoundPlayers(fresh: false);
        }
        var now = Now;
        var started = timerSystem.Props.timers.TryGetValue(HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY, out var round) ? round.StartTime : double.NaN;
        var next = HoopsRoundRules.Advance(phase, timerSystem.Props, now, HoopsTimings.Of(Context));
        if (next != phase)
        {
            navigatorSystem.Props.value = next;
            Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Hoops phase {0} -> {1} at server time {2:F3} (round timer started {3:F3})", phase, next, now, started));
        }
    }

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        var id = transaction.transactionId;
        if (id is not (Tx.START_GAME or Tx.END_GAME or Tx.Score.ID or Tx.Streak.ID) || navigatorSystem is null || timerSystem is null)
        {
            return;
        }
        var phase = navigatorSystem.Props.value;
        if (!HoopsRoundRules.IsHonoured(id, phase))
        {
            Log.Warning("Refusing " + id + " in phase " + phase + ".");
            return;
        }
        switch (id)
        {
            case Tx.START_GAME:
                scoreSystem?.ResetScores();
                RecordRoundPlayers(fresh: true);
                navigatorSystem.Props.value = HoopsRoundRules.StartRound(timerSystem.Props, Now, HoopsTimings.Of(Context));
                break;
            case Tx.END_GAME:
                navigatorSystem.Props.value = HoopsRoundRules.EndGame(timerSystem.Props);
                break;
            case Tx.Score.ID:
                ApplyScore(user, transaction);
                break;
            case Tx.Streak.ID:
                ApplyStreak(user, transaction);
                break;
        }
    }

    public virtual bool ShouldReturnToRoom() => true;

    /// <summary>Sends "endGame" as the local user.</summary>
    public void SendEndGameTransaction()
    {
        if (_networking is not null)
        {
            _networking.SendTransaction(new Transaction(_networking.LocalUser, Tx.END_GAME));
        }
    }

    /// <summary>
    /// Master: the players of the round are those holding a score when it starts, and those who join while it runs;
    /// the showcase, the end screen and the share rank only them.
    /// </summary>
    private void RecordRoundPlayers(bool fresh)
    {
        if (levelSystem is null || scoreSystem is null)
        {
            return;
        }
        levelSystem.RecordRoundPlayers(scoreSystem.Props.Keys.Select(u => u.UserId).OfType<string>(), fresh);
    }

    private void ApplyScore(GameUser? user, Transaction transaction)
    {
        if (user is null || scoreSystem is null || !scoreSystem.Props.TryGetValue(user, out var record))
        {
            Log.Warning("Refusing score: the sender has no score.");
            return;
        }
        if (!TryReadInt(transaction, Tx.Score.VALUE, out var value) || !TryReadInt(transaction, Tx.Score.ADD, out var add))
        {
            Log.Warning("Refusing score: a value is not a whole number.");
            return;
        }
        if (HoopsScoreRules.ApplyScore(record.value, value, add) is not { } score)
        {
            Log.Warning("Refusing score: value " + value + ", add " + add + ".");
            return;
        }
        record.value = score;
    }

    private void ApplyStreak(GameUser? user, Transaction transaction)
    {
        if (user is null || streakTrackingSystem is null || !streakTrackingSystem.Props.TryGetValue(user, out var record))
        {
            Log.Warning("Refusing Streak: the sender has no streak.");
            return;
        }
        if (!TryReadInt(transaction, Tx.Streak.STREAK_COUNT, out var count) || !TryReadInt(transaction, Tx.Streak.STREAK_LEVEL, out var level)
            || !TryReadInt(transaction, Tx.Streak.STREAK_INCREMENT, out var increment))
        {
            Log.Warning("Refusing Streak: a value is not a whole number.");
            return;
        }
        var applied = HoopsScoreRules.ApplyStreak(record.StreakCount, record.StreakLevel, count, level, increment,
            streakTrackingSystem.streakLevels.Count);
        if (applied is not { } streak)
        {
            Log.Warning("Refusing Streak: count " + count + ", level " + level + ", step " + increment + ".");
            return;
        }
        record.StreakCount = streak.Count;
        record.StreakLevel = streak.Level;
    }

    /// <summary>False when the key is present with something other than a whole number; null when it is absent.</summary>
    private static bool TryReadInt(Transaction transaction, string key, out int? value)
    {
        value = null;
        if (!transaction.customData.ContainsKey(key))
        {
            return true;
        }
        if (!transaction.HasData<int>(key))
        {
            return false;
        }
        value = transaction.GetData<int>(key);
        return true;
    }

    private void OnLoadGameTrigger()
    {
        if (_networking is not null && _networking.HasCallbackTarget(this))
        {
            _networking.RemoveCallbackTarget(this, systems);
        }
    }
}
