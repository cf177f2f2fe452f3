/*
 * Shows one player's result with avatar, name and score. Bind writes the score directly or starts
 * CountUp, which waits, asks PodiumSplit for a duration and leaves the counting to a tween.
 */
using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One avatar on the podium with its score, counted up after a second.</summary>
public class SoarlyShowcaseAvatar : Component
{
    public const float SCORE_ANIMATE_SPEED = 0.07f;
    public const float SCORE_ANIMATE_START_DELAY = 1.0f;
    public const float MAX_SCORE_ANIMATE_TIME = 3.0f;

    public ZPAvatar? avatar;
    public Text? scoreText;
    public Text? nameText;

    public void Bind(SoarlyBirdResult result, bool animateScore)
    {
        avatar?.Bind(result.User);
        if (nameText is not null)
        {
            nameText.Value = result.Name;
        }
        // Stops a count-up still waiting from an earlier Bind, which would otherwise start later
        // with the old score.
        StopAllRoutines();
        if (scoreText is null)
        {
            return;
        }
        if (!animateScore)
        {
            scoreText.Value = result.Score.ToString(CultureInfo.InvariantCulture);
            return;
        }
        scoreText.Value = "0";
        StartRoutine(CountUp(result.Score));
    }

    public void SetAndRenderEmoteState(Emote state) => avatar?.SetAndRenderEmoteState(state);

    /// <summary>
    /// Without an avatar this gives a routine that ends at once, so a caller can wait on it either
    /// way.
    /// </summary>
    public IEnumerator WaitForAvatarDownload() => avatar?.WaitForAvatarDownload() ?? Done();

    private IEnumerator CountUp(int score)
    {
        yield return Wait.Seconds(SCORE_ANIMATE_START_DELAY);
        var text = scoreText!;
        var seconds = PodiumSplit.CountUpSeconds(score);
        // With no time to count in, the final score is written directly.
        if (seconds <= 0)
        {
            text.Value = score.ToString(CultureInfo.InvariantCulture);
            yield break;
        }
        // The tween runs over fractions and the text shows the nearest whole number, so 3.6 reads
        // as 4. The routine itself ends as soon as the tween has started.
        Tweens.Value(0, score, seconds, v => text.Value = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture), Context).SetTarget(text);
    }

    private static IEnumerator Done()
    {
        yield break;
    }
}
