using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>Every player's score.</summary>
public class DrawScoreSystem : PlayerPropsSystem<DrawScoreProps>
{
    public const int MAX_WINNERS = 2;

    public override OrderedDictionary<GameUser, DrawScoreProps> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, DrawScoreProps prevProps, DrawScoreProps newProps) => prevProps.score != newProps.score;

    public float GetScore(string? userId) => Find(userId)?.score ?? 0f;

    public bool HasScore(string? userId) => Find(userId) is not null;

    public void AddToScore(GameUser user, float score) => AddToScore(user.UserId, score);

    public void AddToScore(string? userId, float score)
    {
        if (Find(userId) is { } props)
        {
            props.score += score;
        }
    }

    public void ResetScores()
    {
        foreach (var props in Props.Values)
        {
            props.score = 0;
        }
    }

    /// <summary>
    /// The users with the top score, at most two, in the order of <paramref name="users"/>. Pass the room's shared
    /// player order: each device lists the room's users in its own order, and ties must name the same winners everywhere.
    /// </summary>
    public List<GameUser> GetWinners(IEnumerable<GameUser> users) =>
        TurnRules.Winners(users.Select(u => (u, GetScore(u.UserId))), MAX_WINNERS);

    private DrawScoreProps? Find(string? userId)
    {
        foreach (var pair in Props)
        {
            if (string.Equals(pair.Key.UserId, userId, StringComparison.Ordinal))
            {
                return pair.Value;
            }
        }
        return null;
    }
}
