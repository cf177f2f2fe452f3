/*
 * Shows the round's result: Enter colours the header from the chosen category, builds a tile for
 * each ranked player and then sets the tiles out in rows. The scores arrive highest first, so the
 * winners are the leading entries and the rest follow them. Winners and Others hold the tiles of
 * the latest Enter, and Exit leaves them standing until the next Enter replaces them. A system is
 * looked up on Enter only while its field is null, so one assigned beforehand is kept.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The winners (at most two, those with the top score) and the other players as tiles under the round's category.</summary>
public class TrivShowcaseState : GameScreen<States>
{
    public const int MAX_WINNERS = TrivShowcaseSplit.MAX_WINNERS;

    public TrivAvatarController? avatarController;
    public SystemsContainer? systems;
    public Image? headerBacking;
    public Image? headerGradient;
    public Text? headerText;

    /// <summary>A winner's tile, picked by the number of winners.</summary>
    public TrivShowcaseTile? winnerTileTemplate;

    /// <summary>Another player's tile, picked by the number of players in the round.</summary>
    public TrivShowcaseTile? loserTileTemplate;
    public Transform? winnerParent;
    public Transform? loserParent;
    public TrivBackgroundView? backgroundView;

    public TrivPlayerPropsSystem? playerProps;
    public TrivRoundPropsSystem? roundProps;
    public TrivQuestionDatabaseSystem? questionDatabase;
    public TrivSoundManagerSystem? soundManager;

    /// <summary>Scales the tiles' counts (1 in play).</summary>
    public float pace = 1f;

    public List<TrivPostGameTileView> Winners { get; } = new();

    public List<TrivPostGameTileView> Others { get; } = new();

    public override States GetState() => States.Showcase;

    public override IEnumerator Enter(object? data)
    {
        playerProps ??= systems?.GetSystem<TrivPlayerPropsSystem>();
        roundProps ??= systems?.GetSystem<TrivRoundPropsSystem>();
        questionDatabase ??= systems?.GetSystem<TrivQuestionDatabaseSystem>();
        soundManager ??= systems?.GetSystem<TrivSoundManagerSystem>();
        backgroundView?.ResetBackgrounds();
        avatarController?.GameObject.SetActive(false);
        // Without a question database the default metadata is used, so the header still gets a
        // value for each part.
        var meta = questionDatabase?.GetCategoryMeta(roundProps?.Props.CurrentCategoryID) ?? new TrivCategory.MetaData();
        if (headerText is not null)
        {
            headerText.Value = meta.HeaderText ?? string.Empty;
        }
        if (headerBacking is not null)
        {
            headerBacking.Color = meta.MainColor;
        }
        if (headerGradient is not null)
        {
            headerGradient.Color = meta.GradientColor;
        }
        // The old tiles are destroyed before the lists are cleared, because these lists are what
        // leads back to them; clearing first would leave the old tiles on screen.
        foreach (var tile in Winners.Concat(Others))
        {
            GameObject.Destroy(tile.GameObject);
        }
        Winners.Clear();
        Others.Clear();
        var scores = playerProps?.CalculateScoresOfPlayers() ?? [];
        // When nobody voted or answered, the screen stops here with its header set, no tiles and
        // no reveal sound.
        if (scores.Count == 0)
        {
            yield break;
        }
        var networking = GameRoom.For(Context);
        var winners = TrivShowcaseSplit.WinnerCount(scores.Select(s => s.Score).ToList());
        var winnerTemplate = winnerTileTemplate?.GetOrDefault(winners);
        // Picked by the whole count, winners included: with 2 winners among 6 players this asks
        // for the tile for 6, not for 4.
        var loserTemplate = loserTileTemplate?.GetOrDefault(scores.Count);
        for (var i = 0; i < scores.Count; i++)
        {
            var winner = i < winners;
            var template = winner ? winnerTemplate : loserTemplate;
            var parent = winner ? winnerParent : loserParent;
            // A missing template or parent drops only the tiles of that group; the other group is
            // still built.
            if (template is null || parent is null)
            {
                continue;
            }
            var tile = GameObject.Instantiate(template, parent);
            // The number is the place in the whole ranking, so one winner and two others give
            // Winner0, Other1 and Other2.
            tile.GameObject.Name = (winner ? "Winner" : "Other") + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.GameObject.SetActive(true);
            tile.pace = pace;
            tile.Init(networking?.GetUser(scores[i].UserId), winner ? scores[0].Score : scores[i].Score, winner);
            (winner ? Winners : Others).Add(tile);
        }
        // Placed only after the loop, since centring a row needs the final number of tiles.
        LayOutRows(Winners, 460f, MAX_WINNERS);
        LayOutRows(Others, 220f, 5);
        soundManager?.Play(TrivSound.RevealWinner);
    }

    // Centres the tiles in rows of at most perRow, one row under another.
    private static void LayOutRows(List<TrivPostGameTileView> tiles, float spacing, int perRow)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var row = i / perRow;
            // The last row may be shorter and is centred on its own count. For 7 tiles at 5 per
            // row and spacing 220, row 1 holds 2 tiles, at x -110 and 110 and y -300.
            var inRow = Math.Min(perRow, tiles.Count - row * perRow);
            var column = i % perRow;
            if (tiles[i].Transform is Engine.Core.RectTransform rect)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2((column - (inRow - 1) / 2f) * spacing, -row * 300f);
            }
        }
    }

    public override IEnumerator Exit()
    {
        soundManager?.Play(TrivSound.TransitionToEnd);
        yield break;
    }
}
