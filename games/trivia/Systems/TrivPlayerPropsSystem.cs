using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>Every player's vote and answers, and the round's questions about them, walked in the order users were added.</summary>
public class TrivPlayerPropsSystem : PlayerPropsSystem<TriviaPlayerProps>, IInitSystem
{
    private TrivScoreSystem? _scoreSystem;
    private OrderedPlayerSystem? _order;

    public override OrderedDictionary<GameUser, TriviaPlayerProps> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, TriviaPlayerProps prevProps, TriviaPlayerProps newProps) =>
        !string.Equals(prevProps.CategoryVote, newProps.CategoryVote, StringComparison.Ordinal) || !prevProps.Answers.Equals(newProps.Answers);

    public void Init()
    {
        _scoreSystem = systems.GetSystem<TrivScoreSystem>();
        _order = systems.GetSystem<OrderedPlayerSystem>();
    }

    // These run in the master's every frame: plain loops, no enumerator on the heap.
    public bool HasAnyUserVoted()
    {
        foreach (var (_, props) in Props)
        {
            if (props.CategoryVote is not null)
            {
                return true;
            }
        }
        return false;
    }

    public bool DidAllUsersVote()
    {
        foreach (var (_, props) in Props)
        {
            if (props.CategoryVote is null)
            {
                return false;
            }
        }
        return true;
    }

    public bool DidAllPlayersAnswerQuestion(int question)
    {
        foreach (var (_, props) in Props)
        {
            if (!props.Answers.DidAnswerQuestion(question))
            {
                return false;
            }
        }
        return true;
    }

    public string? GetRandomCategoryFromVotes(PRNG random) => TrivRules.ChooseCategory(Props.Values.Select(p => p.CategoryVote), random);

    public int CalculatePlayerScore(GameUser user)
    {
        if (!Props.TryGetValue(user, out var record))
        {
            Log.Error("Attempting to calculate player score for user " + user.UserName + " but they are not in the props system");
            return 0;
        }
        return record.Answers.CalculateScore(ScoreMap);
    }

    /// <summary>
    /// (score, user id) per user, highest first. Equal scores follow the room's shared player order (then the user
    /// ids), never the order this device happened to add the users in, so every device ranks a tie the same way.
    /// </summary>
    public List<(int Score, string? UserId)> CalculateScores()
    {
        var map = ScoreMap;
        var order = (_order ??= systems?.GetSystem<OrderedPlayerSystem>())?.Props.orderedPlayers ?? [];
        return Props.Select(p => (Score: p.Value.Answers.CalculateScore(map), p.Key.UserId))
            .OrderByDescending(s => s.Score)
            .ThenBy(s => s.UserId is { } id && order.IndexOf(id) is var place and >= 0 ? place : int.MaxValue)
            .ThenBy(s => s.UserId, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The scores of those who took part in the round (voted or answered), highest first, ties in the users' order: a
    /// player who arrives later has a record but no place among them.
    /// </summary>
    public List<(int Score, string? UserId)> CalculateScoresOfPlayers()
    {
        var played = Props.Where(p => p.Value.CategoryVote is not null || p.Value.Answers.Items.Count > 0)
            .Select(p => p.Key.UserId).ToHashSet(StringComparer.Ordinal);
        return CalculateScores().Where(s => s.UserId is not null && played.Contains(s.UserId)).ToList();
    }

    public List<string?> GetWinners(int[] scoreMap)
    {
        var scores = Props.Select(p => (Score: p.Value.Answers.CalculateScore(scoreMap), p.Key.UserId)).ToList();
        var top = scores.Count == 0 ? 0 : scores.Max(s => s.Score);
        return scores.Where(s => s.Score == top).Select(s => s.UserId).ToList();
    }

    private int[] ScoreMap => (_scoreSystem ??= systems?.GetSystem<TrivScoreSystem>())?.Props.ScoreMap ?? [];
}
