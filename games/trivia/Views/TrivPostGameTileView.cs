/*
 * Fills in one player's end tile and starts a routine that waits briefly, then counts the score up
 * over time scaled by pace.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>One player's tile on the showcase: avatar with a happy or sad face, name, and the score counted up from 0.</summary>
public class TrivPostGameTileView : Component
{
    public const float SCORE_ANIMATE_TIME = 2.0f;
    public const float SCORE_ANIMATE_START_DELAY = 0.5f;

    public Text? scoreText;
    public Text? userNametext;
    public TrivAvatar? userAvatar;

    /// <summary>Scales the count's delay and length (1 in play).</summary>
    public float pace = 1f;

    public void Init(GameUser? user, int points, bool isWinner)
    {
        userAvatar?.Bind(user);
        if (userNametext is not null)
        {
            userNametext.Value = user?.UserName ?? string.Empty;
        }
        userAvatar?.SetAndRenderEmoteState(isWinner ? Emote.Happy : Emote.Sad);
        if (scoreText is not null)
        {
            scoreText.Value = "0";
            // Started only when scoreText is set, which AnimateScoreText relies on when it writes
            // to the text unchecked.
            StartRoutine(AnimateScoreText(points));
        }
    }

    public IEnumerator AnimateScoreText(int score)
    {
        var delay = 0f;
        while (delay < SCORE_ANIMATE_START_DELAY * pace)
        {
            delay += Time.DeltaTime;
            yield return null;
        }
        var length = SCORE_ANIMATE_TIME * pace;
        // Shows the elapsed share of the score, cut to a whole number: at pace 1, 0.5 of 2 seconds
        // into 600 points shows 150. A pace of 0 skips the loop, so nothing is divided by zero.
        for (var t = 0f; t < length; t += Time.DeltaTime)
        {
            scoreText!.Value = ScoreTexts.Of((int)(t / length * score));
            yield return null;
        }
        // The loop stops before the share reaches 1, so the exact score is set here.
        scoreText!.Value = ScoreTexts.Of(score);
    }
}
