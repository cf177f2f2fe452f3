using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>One player's line of the round's standings: place, avatar, name and score.</summary>
public class TrivStandingRow : Component
{
    public Text? rankText;
    public TrivAvatar? avatar;
    public Text? nameText;
    public Text? scoreText;

    /// <summary>Shows the player at that place (ties share a place) with the score.</summary>
    public void Show(GameUser user, int rank, int score)
    {
        GameObject.SetActive(true);
        if (rankText is not null)
        {
            rankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        }
        avatar?.GameObject.SetActive(true);
        avatar?.Bind(user);
        if (nameText is not null)
        {
            nameText.Value = user.UserName ?? string.Empty;
        }
        if (scoreText is not null)
        {
            scoreText.Value = ScoreTexts.Of(score);
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
