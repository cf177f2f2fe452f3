/*
 * Fills the card from a category's metadata and a point multiplier in a single InitModal call,
 * skipping any control that is not set.
 */
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.Trivia.Model;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>A small category card: its title, its header picture, and the bonus line when the points are multiplied.</summary>
public class TrivModalView : Component
{
    public const string SCORE_TEXT = "{0}x Points Bonus";

    public SpriteStateSwapper? headerSwapper;
    public Text? headerText;
    public Text? doubleDoubleText;
    public GameObject? doubleDoubleHeader;

    public void InitModal(TrivCategory.MetaData categoryMeta, int scoreValue)
    {
        if (headerText is not null)
        {
            headerText.Value = categoryMeta.HeaderText ?? string.Empty;
        }
        // A category without an ID leaves the header picture in its current state.
        if (categoryMeta.ID is { } id)
        {
            headerSwapper?.SetState(id);
        }
        // A multiplier of 1 means no bonus and hides the line; 2 shows it as "2x Points Bonus".
        doubleDoubleHeader?.SetActive(scoreValue != 1);
        if (scoreValue != 1 && doubleDoubleText is not null)
        {
            doubleDoubleText.Value = string.Format(CultureInfo.InvariantCulture, SCORE_TEXT, scoreValue);
        }
    }
}
