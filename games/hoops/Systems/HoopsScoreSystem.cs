using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;
using ScoreKeys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions.Score;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// Every player's score. Turns what the local player's balls do into "score" transactions, and ranks the players
/// for the HUD, the showcase and the share picture.
/// </summary>
public class HoopsScoreSystem : PlayerPropsSystem<GenericProps<int>>, IPostInitSystem
{
    public HoopsFlyingBirdsSystem? birdSystem;
    public HoopsStreakTrackingSystem? streakSystem;
    public HoopsMovingNetSystem? movingNetSystem;
    public HoopsSoundManagerSystem? sounds;
    public TimerSystem? timerSystem;
    public PlayerColorSystem? orderSystem;
    public HoopsLevelSystem? levelSystem;
    /// <summary>
    /// Points of the last scoring event handled here, needed to show a combo as one sum. PostInit
    /// and ResetScores set it back to 0.
    /// </summary>
    public int prevPoints;

    private IReadOnlyList<HoopsPlayerEntry> _ranking = Array.Empty<HoopsPlayerEntry>();
    /// <summary>
    /// A real signature has the player count, which is never negative, in its upper half, so it
    /// cannot equal this start value and the first read always ranks.
    /// </summary>
    private long _rankingSignature = long.MinValue;

    /// <summary>Raised after each scoring event of the local player: shown points, streak level, description, streak count.</summary>
    public event Action<int, int, string, int>? OnLocalUserScore;

    public override OrderedDictionary<GameUser, GenericProps<int>> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, GenericProps<int> prevProps, GenericProps<int> newProps) =>
        prevProps.value != newProps.value;

    public virtual void PostInit()
    {
        birdSystem = systems.GetSystem<HoopsFlyingBirdsSystem>();
        if (birdSystem is not null)
        {
            birdSystem.OnLocalUserHitBird -= OnLocalUserHitBird;
            birdSystem.OnLocalUserHitBird += OnLocalUserHitBird;
        }
        streakSystem = systems.GetSystem<HoopsStreakTrackingSystem>();
        movingNetSystem = systems.GetSystem<HoopsMovingNetSystem>();
        sounds = systems.GetSystem<HoopsSoundManagerSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        orderSystem = systems.GetSystem<PlayerColorSystem>();
        levelSystem = systems.GetSystem<HoopsLevelSystem>();
        prevPoints = 0;
    }

    protected override void OnDestroy()
    {
        if (birdSystem is not null)
        {
            birdSystem.OnLocalUserHitBird -= OnLocalUserHitBird;
        }
        base.OnDestroy();
    }

    /// <summary>The score of a user id (0 when the user has none).</summary>
    public int ScoreOf(string? userId)
    {
        foreach (var (user, props) in Props)
        {
            if (string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return props.value;
            }
        }
        return 0;
    }

    public GameUser? UserOf(string? userId)
    {
        foreach (var user in Props.Keys)
        {
            if (string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return user;
            }
        }
        return null;
    }

    /// <summary>Seconds left on the round clock, or null outside the round.</summary>
    public float? RoundTimeLeft()
    {
        if (timerSystem is null || !timerSystem.Props.timers.TryGetValue(HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY, out var timer))
        {
            return null;
        }
        return timer.GetTime(GameRoom.For(Context).ServerTime);
    }

    /// <summary>Scores what the local player's ball did: a basket, a bird hit, or both in turn (a combo).</summary>
    public void AddToScore(HoopsBallController ball, bool didScoreBasket, bool didHitBird) =>
        AddToScore(ball.currentUserId, didScoreBasket, didHitBird, ball.hasBallHitBird, ball.hasScoreBeenCountedForThisBall);

    public void AddToScore(string? ownerId, bool didScoreBasket, bool didHitBird, bool ballHadHitBird, bool basketAlreadyCounted)
    {
        var owner = UserOf(ownerId);
        var room = GameRoom.For(Context);
        if (owner is null)
        {
            return;
        }
        var scoring = HoopsScoring.Score(RoundTimeLeft(), didScoreBasket, didHitBird, ballHadHitBird, basketAlreadyCounted,
            movingNetSystem?.isNetMoving == true, streakSystem?.pointBonus ?? 0, GameTimings.For<HoopsTimings>(Context).Countdown);
        if (scoring is not { } s)
        {
            return;
        }
        if (s.IsCombo)
        {
            streakSystem?.IncrementStreakCount();
        }
        AddToScore(owner, s.Points);
        if (streakSystem is not null)
        {
            streakSystem.pointBonus = 0;
        }
        if (owner.IsLocalUser || string.Equals(owner.UserId, room.LocalUser.UserId, StringComparison.Ordinal))
        {
            var shown = s.Points;
            if (s.IsCombo)
            {
                shown = prevPoints + s.Points;
                sounds?.Play(HoopsSound.Combo);
            }
            OnLocalUserScore?.Invoke(shown, streakSystem?.pendingStreakLevel ?? 0, s.Description, streakSystem?.pendingStreakCount ?? 0);
        }
        prevPoints = s.Points;
    }

    /// <summary>
    /// Sends a step to add to the stored score, while SetScore sends a value under the other key.
    /// Both only make a request, and HoopsScoreRules decides whether it is accepted.
    /// </summary>
    public void AddToScore(GameUser user, int score) => Send(user, ScoreKeys.ADD, score);

    public void SetScore(GameUser user, int score) => Send(user, ScoreKeys.VALUE, score);

    /// <summary>Master: every score back to 0.</summary>
    public void ResetScores()
    {
        // Writes the records directly instead of sending transactions; HoopsNetworkingSystem calls
        // this while it handles the start of a game.
        foreach (var props in Props.Values)
        {
            props.value = 0;
        }
        prevPoints = 0;
    }

    public void OnBasketSunk(string userId, HoopsBallController ball) => AddToScore(ball, true, false);

    public void OnLocalUserHitBird(HoopsBallController ball)
    {
        // The sound comes before scoring and does not depend on it, so a hit that earns no points
        // is still heard.
        sounds?.PlayBirdSound(true);
        AddToScore(ball, false, true);
    }

    /// <summary>
    /// Highest score first; ties in the room's join order, the same on every device. Once a round has started only
    /// its players are ranked: one who arrives after it has a score of 0 that says nothing about the round.
    /// </summary>
    public List<HoopsPlayerEntry> GetSortedWinners()
    {
        var order = orderSystem?.Props.orderedPlayers ?? (IReadOnlyList<string>)Array.Empty<string>();
        return HoopsRanking.Rank(Props.Where(p => levelSystem?.PlayedRound(p.Key.UserId) ?? true)
            .Select(p => (p.Key.UserId ?? string.Empty, p.Value.value)), order);
    }

    /// <summary>
    /// The ranking as <see cref="GetSortedWinners"/> gives it, kept until a score, a player or the join order changes,
    /// so that views reading it every frame allocate nothing.
    /// </summary>
    public IReadOnlyList<HoopsPlayerEntry> CurrentRanking
    {
        get
        {
            var signature = RankingSignature();
            if (signature != _rankingSignature)
            {
                _ranking = GetSortedWinners();
                _rankingSignature = signature;
            }
            return _ranking;
        }
    }

    /// <summary>User id to score, highest first, ties in join order.</summary>
    public OrderedDictionary<string, int> GetOrderedScores()
    {
        var ordered = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in GetSortedWinners())
        {
            // TryAdd keeps the first entry if an id repeats, where Add would throw. As the list
            // runs from the highest score down, the better score stays.
            ordered.TryAdd(entry.UserId, entry.Score);
        }
        return ordered;
    }

    private long RankingSignature()
    {
        var hash = new HashCode();
        foreach (var (user, props) in Props)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(user));
            hash.Add(props.value);
        }
        var order = orderSystem?.Props.orderedPlayers;
        hash.Add(order is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(order));
        hash.Add(order?.Count ?? -1);
        var roll = levelSystem?.Props.roundPlayers;
        hash.Add(roll is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(roll));
        return ((long)Props.Count << 32) ^ (uint)hash.ToHashCode();
    }

    private void Send(GameUser user, string key, int score)
    {
        var room = GameRoom.For(Context);
        if (!room.IsInRoom)
        {
            return;
        }
        var transaction = new Transaction(user, ScoreKeys.ID);
        transaction.AddData(key, score);
        room.SendTransaction(transaction);
    }
}
