/*
 * Holds the points for each question and picks the current one's by the index in the round props;
 * the multiplier is then worked out from those points, not from the index.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The round's point schedule and the current question's points and multiplier.</summary>
public class TrivScoreSystem : PropsSystem<TrivScoreProps>, IInitSystem
{
    private TrivRoundPropsSystem? _roundProps;

    public override TrivScoreProps Props { get; set; } = new();

    /// <summary>
    /// Compares the points entry by entry, so a new array with the same values in the same order is
    /// no change.
    /// </summary>
    public override bool IsDirty(TrivScoreProps prevProps, TrivScoreProps newProps) =>
        !prevProps.ScoreMap.AsSpan().SequenceEqual(newProps.ScoreMap);

    public void Init() => _roundProps = systems.GetSystem<TrivRoundPropsSystem>();

    /// <summary>The current question's points; 100 when the index lies outside the schedule.</summary>
    public int GetCurrentQuestionScore()
    {
        // Without a round system the index becomes -1, which fails the range check and leads to
        // the default score.
        var index = (_roundProps ??= systems?.GetSystem<TrivRoundPropsSystem>())?.Props.CurrentQuestionIndex ?? -1;
        return index >= 0 && index < Props.ScoreMap.Length ? Props.ScoreMap[index] : TrivConstants.DEFAULT_SCORE;
    }

    public TrivConstants.ScoreMultipliers GetCurrentQuestionScoreMultiplier() => TrivRules.GetMultiplier(GetCurrentQuestionScore(), Log);
}
