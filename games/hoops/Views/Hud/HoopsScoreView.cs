/*
 * Keeps one text on the score of the user chosen through Bind. Property updates carry the user
 * they concern, so OnPropsUpdated drops those whose id differs from boundUserId before it rewrites
 * the text. PlayScoreAnim is a second path: a routine that counts up from 0 across frames to the
 * score held by HoopsScoreSystem. That routine looks the score up by boundUserId, so Bind has to
 * come first.
 */
using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The score under an avatar: follows the bound player's score, or counts up to it in the showcase.</summary>
public class HoopsScoreView : PlayerPropsSystemView<HoopsScoreSystem, GenericProps<int>>
{
    public Text? score;
    public HoopsAvatar? hoopsAvatar;
    public string? boundUserId;

    public void Bind(GameUser? user, bool updateScore)
    {
        // A null user leaves the earlier binding and the shown text untouched.
        if (user is null)
        {
            return;
        }
        boundUserId = user.UserId;
        var system = systems?.GetSystem<HoopsScoreSystem>();
        if (updateScore && system is not null && system.HasProps(user))
        {
            UpdateScore(system.ScoreOf(boundUserId));
        }
    }

    public void UpdateScore(int value)
    {
        if (score is not null)
        {
            score.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PlayScoreAnim(float totalTime, Action onComplete) => StartRoutine(CountUp(totalTime, onComplete));

    protected override void OnPropsUpdated(GameUser user, GenericProps<int> oldProps, GenericProps<int> newProps)
    {
        if (!string.Equals(user.UserId, boundUserId, StringComparison.Ordinal))
        {
            return;
        }
        UpdateScore(newProps.value);
        if (oldProps.value != newProps.value)
        {
            hoopsAvatar?.OnScoreChanged();
        }
    }

    protected override void OnPlayerJoined(GameUser user, GenericProps<int> props)
    {
    }

    protected override void OnPlayerLeft(GameUser user, GenericProps<int> props)
    {
    }

    private IEnumerator CountUp(float totalTime, Action onComplete)
    {
        var target = systems?.GetSystem<HoopsScoreSystem>()?.ScoreOf(boundUserId) ?? 0;
        if (totalTime <= 0f)
        {
            UpdateScore(target);
            onComplete();
            yield break;
        }
        var elapsed = 0f;
        var current = 0;
        while (elapsed < totalTime)
        {
            UpdateScore(current);
            yield return null;
            elapsed += Time.DeltaTime;
            // A linear share of the target, cut toward zero: with target 10 over 2 s, 0.5 s gives
            // 2.5 and shows 2. The final step may pass the target, but the loop then ends before
            // that value is shown.
            current = (int)(elapsed * target / totalTime);
        }
        UpdateScore(target);
        onComplete();
    }
}
