/*
 * Shows the score of the one player it is bound to. Bind reads the current score once, and
 * OnPropsUpdated then keeps the text in step as that score changes.
 */
using System.Globalization;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>One player's score badge: "-" for 0, else the score.</summary>
public class DrawScorePropertyView : PlayerPropsSystemView<DrawScoreSystem, DrawScoreProps>
{
    public const string ZERO_SCORE_TEXT = "-";

    public Text? score;
    public string? userId;

    public void Bind(string? id)
    {
        userId = id;
        if (propsSystem is { } scores && scores.HasScore(id))
        {
            SetScore(scores.GetScore(id));
        }
        else
        {
            // With no score system or no entry for the id the badge shows "-", the same as for a
            // score of 0.
            SetScore(0);
        }
    }

    public void SetScore(float value)
    {
        if (score is not null)
        {
            score.Value = Text(value);
        }
    }

    /// <summary>
    /// A score of 3 gives "3" and 2.5 gives "2.5", with a point in every device language.
    /// </summary>
    public static string Text(float value) => value == 0 ? ZERO_SCORE_TEXT : value.ToString(CultureInfo.InvariantCulture);

    protected override void OnPropsUpdated(GameUser user, DrawScoreProps oldProps, DrawScoreProps newProps)
    {
        // Changes of other players are passed over by comparing ids.
        if (string.Equals(user.UserId, userId, StringComparison.Ordinal) && oldProps.score != newProps.score)
        {
            SetScore(newProps.score);
        }
    }

    /// <summary>
    /// Joining and leaving do not touch the text; a place given to another player needs a new Bind.
    /// </summary>
    protected override void OnPlayerJoined(GameUser user, DrawScoreProps props)
    {
    }

    protected override void OnPlayerLeft(GameUser user, DrawScoreProps props)
    {
    }
}
