using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The trivia share picture: the winner with the score in the middle, the others ranked below, in the category's colours with its winner line.</summary>
public class TrivShareSystem : ShareSystem<TrivShareData>, IInitSystem
{
    public Image? colouredGradient;
    public Image? colouredCategoryHeader;
    public Text? text;
    public TrivAvatar? winnerAvatar;
    public Text? winnerScore;
    public TrivStandingRow[] otherRows = [];
    public TrivPlayerPropsSystem? playerPropsSystem;

    public void Init()
    {
        playerPropsSystem = systems.GetSystem<TrivPlayerPropsSystem>();
        SetShareDataProviderDelegate(GetShareData);
    }

    public TrivShareData GetShareData()
    {
        var networking = GameRoom.For(Context);
        // Only who took part in the round: a player who arrives after it (or never voted nor answered) has no place.
        var played = playerPropsSystem?.Props.Where(p => p.Value.CategoryVote is not null || p.Value.Answers.Items.Count > 0)
            .Select(p => p.Key.UserId).ToHashSet(StringComparer.Ordinal) ?? [];
        var ranked = (playerPropsSystem?.CalculateScores() ?? [])
            .Where(s => s.UserId is not null && played.Contains(s.UserId))
            .Select(s => (User: networking?.GetUser(s.UserId), s.Score)).Where(s => s.User is not null).ToList();
        var round = systems.GetSystem<TrivRoundPropsSystem>();
        return new TrivShareData
        {
            categoryMeta = systems.GetSystem<TrivQuestionDatabaseSystem>()?.GetCategoryMeta(round?.Props.CurrentCategoryID) ?? new TrivCategory.MetaData(),
            winner = ranked.FirstOrDefault().User,
            losers = ranked.Skip(1).Select(s => s.User!).ToList(),
            scores = ranked.Select(s => s.Score).ToList(),
        };
    }

    protected override IEnumerator SetupSnapshotArea(TrivShareData data)
    {
        if (colouredGradient is not null)
        {
            colouredGradient.Color = data.categoryMeta.GradientColor;
        }
        if (colouredCategoryHeader is not null)
        {
            colouredCategoryHeader.Color = data.categoryMeta.MainColor;
        }
        if (text is not null)
        {
            text.Value = (data.winner?.UserName ?? string.Empty) + " · " + (data.categoryMeta.WinnerDescriptor ?? string.Empty);
        }
        if (winnerAvatar is not null)
        {
            winnerAvatar.GameObject.SetActive(true);
            winnerAvatar.Bind(data.winner);
            yield return winnerAvatar.WaitForAvatarDownload();
            winnerAvatar.SetAndRenderEmoteState(Emote.Happy);
        }
        if (winnerScore is not null)
        {
            winnerScore.Value = data.scores.Count > 0 ? ScoreTexts.Of(data.scores[0]) : string.Empty;
        }
        for (var i = 0; i < otherRows.Length; i++)
        {
            var row = otherRows[i];
            if (i >= data.losers.Count)
            {
                row.Hide();
                continue;
            }
            var position = i + 1;
            row.Show(data.losers[i], data.RankOf(position), position < data.scores.Count ? data.scores[position] : 0);
            if (row.avatar is not null)
            {
                yield return row.avatar.WaitForAvatarDownload();
                row.avatar.SetAndRenderEmoteState(Emote.Sad);
            }
        }
    }
}
