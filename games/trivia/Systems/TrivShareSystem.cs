using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// The trivia share picture: the winner crowned in the middle, the others ranked below in the arrangement made for
/// their number (the layout handler's), in the category's colours with its winner line.
/// </summary>
public class TrivShareSystem : ShareSystem<TrivShareData>, IInitSystem
{
    public ShowcaseLayoutHandler? layoutHandler;
    public Image? colouredGradient;
    public Image? colouredCategoryHeader;

    /// <summary>The category's line under the winner.</summary>
    public Text? text;

    /// <summary>The winner's name and score, beside the layouts.</summary>
    public Text? winnerName;
    public Text? winnerScore;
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
        var ranked = (playerPropsSystem?.CalculateScoresOfPlayers() ?? [])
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
            text.Value = data.categoryMeta.WinnerDescriptor ?? string.Empty;
        }
        if (winnerName is not null)
        {
            winnerName.Value = data.winner?.UserName ?? string.Empty;
        }
        if (winnerScore is not null)
        {
            winnerScore.Value = data.scores.Count > 0 ? ScoreTexts.Of(data.scores[0]) : string.Empty;
        }
        layoutHandler?.DisableAll();
        if (layoutHandler?.GetShowcaseLayout(data.losers.Count) is not { } layout)
        {
            yield break;
        }
        if (GetAvatar(layout.winnerAnchor) is { } crowned)
        {
            crowned.GameObject.SetActive(true);
            crowned.Bind(data.winner);
            yield return crowned.WaitForAvatarDownload();
            crowned.SetAndRenderEmoteState(Emote.Happy);
        }
        var anchors = layout.otherPlayerAnchors;
        for (var i = 0; i < anchors.Count; i++)
        {
            var row = anchors[i].GetComponent<TrivStandingRow>();
            if (i >= data.losers.Count)
            {
                // The places this round does not fill show nobody.
                row?.Hide();
                GetAvatar(anchors[i])?.GameObject.SetActive(false);
                continue;
            }
            var position = i + 1;
            row?.Show(data.losers[i], data.RankOf(position), position < data.scores.Count ? data.scores[position] : 0);
            if (GetAvatar(anchors[i]) is { } avatar)
            {
                avatar.GameObject.SetActive(true);
                avatar.Bind(data.losers[i]);
                yield return avatar.WaitForAvatarDownload();
                avatar.SetAndRenderEmoteState(Emote.Sad);
            }
        }
    }

    /// <summary>The first trivia avatar under the place, inactive ones included; none without a place.</summary>
    public static TrivAvatar? GetAvatar(Transform? parent) => parent?.GetComponentInChildren<TrivAvatar>(includeInactive: true);
}
