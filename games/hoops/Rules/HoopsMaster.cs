using System.Globalization;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;
using Tx = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// The master's rules of hoops over its systems: the phase machine on the room's timers, run once a frame, and the
/// game's transactions, each only in the phases whose flow sends it and with its values checked (a refused one
/// changes nothing and logs one warning). It keeps nothing of its own, so a new master carries on from the room.
/// </summary>
public sealed class HoopsMaster : IMasterRules
{
    private readonly HoopsMasterSystems _s;
    private readonly IGameRoom _room;
    private readonly Logger _log;
    private readonly HoopsTimings _timings;
    private readonly Func<int> _roundCount;
    private readonly Func<double> _now;
    private readonly List<string> _scorers = new();

    /// <param name="roundCount">The shell's round count of the game: the level of a fresh load is that count modulo the levels.</param>
    /// <param name="now">The room's clock; the room's server time when not given.</param>
    public HoopsMaster(HoopsMasterSystems systems, IGameRoom room, Logger log, HoopsTimings timings, Func<int> roundCount,
        Func<double>? now = null)
    {
        _s = systems;
        _room = room;
        _log = log;
        _timings = timings;
        _roundCount = roundCount;
        _now = now ?? (() => room.ServerTime);
    }

    public void UpdateMasterState()
    {
        if (_s.Levels is { NumLevels: > 0 } levels && levels.Props.levelId == -1)
        {
            levels.SetLevel(_roundCount() % levels.NumLevels);
        }
        _s.Colours.UpdatePlayerOrder(_room.Users);
        var phase = _s.Navigator.Props.value;
        if (phase == States.ScoreRush)
        {
            RecordRoundPlayers(fresh: false);
        }
        if (phase is States.ScoreRush or States.Showcase or States.ScoreView)
        {
            _s.Levels.DropDepartedRoundPlayers(Scorers());
        }
        var now = _now();
        var started = _s.Timers.Props.timers.TryGetValue(HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY, out var round) ? round.StartTime : double.NaN;
        var next = HoopsRoundRules.Advance(phase, _s.Timers.Props, now, _timings);
        if (next != phase)
        {
            _s.Navigator.Props.value = next;
            _log.Log(string.Format(CultureInfo.InvariantCulture,
                "Hoops phase {0} -> {1} at server time {2:F3} (round timer started {3:F3})", phase, next, now, started));
        }
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        var id = transaction.transactionId;
        if (id is not (Tx.START_GAME or Tx.END_GAME or Tx.Score.ID or Tx.Streak.ID))
        {
            return;
        }
        var phase = _s.Navigator.Props.value;
        if (!HoopsRoundRules.IsHonoured(id, phase))
        {
            _log.Warning("Refusing " + id + " in phase " + phase + ".");
            return;
        }
        switch (id)
        {
            case Tx.START_GAME:
                _s.Scores.ResetScores();
                RecordRoundPlayers(fresh: true);
                _s.Navigator.Props.value = HoopsRoundRules.StartRound(_s.Timers.Props, _now(), _timings);
                break;
            case Tx.END_GAME:
                _s.Navigator.Props.value = HoopsRoundRules.EndGame(_s.Timers.Props);
                break;
            case Tx.Score.ID:
                ApplyScore(user, transaction);
                break;
            case Tx.Streak.ID:
                ApplyStreak(user, transaction);
                break;
        }
    }

    /// <summary>
    /// The players of the round are those holding a score when it starts, and those who join while it runs, less
    /// those who leave the room for good; the showcase, the end screen and the share rank only them.
    /// </summary>
    private void RecordRoundPlayers(bool fresh) => _s.Levels.RecordRoundPlayers(Scorers(), fresh);

    // The players holding a score record now: those in the room.
    private List<string> Scorers()
    {
        _scorers.Clear();
        foreach (var user in _s.Scores.Props.Keys)
        {
            if (user.UserId is { } id)
            {
                _scorers.Add(id);
            }
        }
        return _scorers;
    }

    private void ApplyScore(GameUser? user, Transaction transaction)
    {
        if (user is null || !_s.Scores.Props.TryGetValue(user, out var record))
        {
            _log.Warning("Refusing score: the sender has no score.");
            return;
        }
        if (!TryReadInt(transaction, Tx.Score.VALUE, out var value) || !TryReadInt(transaction, Tx.Score.ADD, out var add))
        {
            _log.Warning("Refusing score: a value is not a whole number.");
            return;
        }
        if (HoopsScoreRules.ApplyScore(record.value, value, add) is not { } score)
        {
            _log.Warning("Refusing score: value " + value + ", add " + add + ".");
            return;
        }
        record.value = score;
    }

    private void ApplyStreak(GameUser? user, Transaction transaction)
    {
        if (user is null || !_s.Streaks.Props.TryGetValue(user, out var record))
        {
            _log.Warning("Refusing Streak: the sender has no streak.");
            return;
        }
        if (!TryReadInt(transaction, Tx.Streak.STREAK_COUNT, out var count) || !TryReadInt(transaction, Tx.Streak.STREAK_LEVEL, out var level)
            || !TryReadInt(transaction, Tx.Streak.STREAK_INCREMENT, out var increment))
        {
            _log.Warning("Refusing Streak: a value is not a whole number.");
            return;
        }
        var applied = HoopsScoreRules.ApplyStreak(record.StreakCount, record.StreakLevel, count, level, increment, _s.Streaks.streakLevels.Count);
        if (applied is not { } streak)
        {
            _log.Warning("Refusing Streak: count " + count + ", level " + level + ", step " + increment + ".");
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
}
