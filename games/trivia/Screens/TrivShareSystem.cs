/*
 * Supplies the data and the layout for the round's share picture. Init registers GetShareData as
 * the provider with the base class, so it has to run before a picture is requested. GetShareData
 * turns the scores into a winner and losers, and SetupSnapshotArea paints them into the snapshot
 * objects, pausing for each avatar's download so that the pictures are there before the routine
 * ends.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Data;
using ZelvoParty.Games.Trivia.Props;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The trivia share picture: the winner in the middle, the others around, in the category's colours with its winner line.</summary>
public class TrivShareSystem : ShareSystem<TrivShareData>, IInitSystem
{
    public Image? colouredGradient;
    public Image? colouredCategoryHeader;
    public Text? text;
    public TrivAvatar? winnerAvatar;
    public TrivAvatar[] otherAvatars = [];
    public TrivPlayerPropsSystem? playerPropsSystem;

    public void Init()
    {
        playerPropsSystem = systems.GetSystem<TrivPlayerPropsSystem>();
        SetShareDataProviderDelegate(GetShareData);
    }

    public TrivShareData GetShareData()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        // The order of this list decides the places: the first user becomes the winner and the
        // rest the losers.
        var scores = playerPropsSystem?.CalculateScores() ?? [];
        // Scores whose user cannot be found in the room are dropped, and the order of the others
        // is kept. Without networking nobody is found, so the winner is null and the list of
        // losers is empty.
        var users = scores.Select(s => networking?.GetUser(s.UserId)).OfType<RoomSync.Users.GameUser>().ToList();
        // Looked up on each call, so the category is the one the round holds when the picture is
        // made.
        var round = systems.GetSystem<TrivRoundPropsSystem>();
        return new TrivShareData
        {
            categoryMeta = systems.GetSystem<TrivQuestionDatabaseSystem>()?.GetCategoryMeta(round?.Props.CurrentCategoryID) ?? new TrivCategory.MetaData(),
            winner = users.FirstOrDefault(),
            losers = users.Skip(1).ToList(),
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
            // A missing winner name or descriptor is written as an empty string.
            text.Value = (data.winner?.UserName ?? string.Empty) + " · " + (data.categoryMeta.WinnerDescriptor ?? string.Empty);
        }
        if (winnerAvatar is not null)
        {
            winnerAvatar.GameObject.SetActive(true);
            winnerAvatar.Bind(data.winner);
            // The face is rendered only after the download wait, and the routine goes on to the
            // other avatars after that.
            yield return winnerAvatar.WaitForAvatarDownload();
            winnerAvatar.SetAndRenderEmoteState(Emote.Happy);
        }
        for (var i = 0; i < otherAvatars.Length; i++)
        {
            var avatar = otherAvatars[i];
            // The slots are reused between pictures, so spare ones are hidden here and used ones
            // switched on again below. With three slots and one loser, slots 1 and 2 are hidden;
            // losers beyond the last slot are not drawn.
            if (i >= data.losers.Count)
            {
                avatar.GameObject.SetActive(false);
                continue;
            }
            avatar.GameObject.SetActive(true);
            avatar.Bind(data.losers[i]);
            yield return avatar.WaitForAvatarDownload();
            avatar.SetAndRenderEmoteState(Emote.Sad);
        }
    }
}
