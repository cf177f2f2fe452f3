/*
 * Fills two avatar rows from the score ranking for the shared picture and tells the share system
 * whether the local player won. Init fetches the score system and registers GetShareData as the
 * data provider; until then the ranking counts as empty. Prepare then fills the rows one after the
 * other, waiting for the first row's pictures before it touches the second.
 */
using System.Collections;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.End;

/// <summary>
/// The end screen's group picture: the winner crowned in one row, everybody else beside, each with the score. The
/// rows are filled (and their pictures waited for, within a bound) by <see cref="Prepare"/> before the snapshot.
/// </summary>
public class HoopsShareSystem : ShareSystem<HoopsShareData>, IInitSystem
{
    public HoopsWinnersScreenAvatarController? winnerVideos;
    public HoopsWinnersScreenAvatarController? loserVideos;
    public HoopsScoreSystem? scoreSystem;

    public void Init()
    {
        scoreSystem = systems.GetSystem<HoopsScoreSystem>();
        SetShareDataProviderDelegate(GetShareData);
    }

    /// <summary>
    /// Run this to its end before the snapshot, because SetupSnapshotArea adds nothing. Each row
    /// has its own limit of 3 s, so both together may take about 6 s.
    /// </summary>
    public IEnumerator Prepare() => SetWinnersAndLosers();

    public HoopsShareData GetShareData()
    {
        var local = GameRoom.For(Context).LocalUser.UserId;
        var winners = scoreSystem?.GetSortedWinners() ?? [];
        // Every player of rank 1 counts as a winner here, also one whom a tie puts in the second
        // row.
        return new HoopsShareData { iAmWinner = winners.Any(e => e.Rank == 1 && string.Equals(e.UserId, local, StringComparison.Ordinal)) };
    }

    protected override IEnumerator SetupSnapshotArea(HoopsShareData data)
    {
        yield break;
    }

    private IEnumerator SetWinnersAndLosers()
    {
        var ranking = scoreSystem?.GetSortedWinners() ?? [];
        var winner = ranking.FirstOrDefault(e => e.Rank == 1);
        // Only the first rank-1 entry is left out: with A and B both first on 20 and C on 12, A is
        // crowned and B and C fill the second row.
        var losers = ranking.Where(e => e != winner).OrderByDescending(e => e.Score).ToList();
        if (winnerVideos is not null)
        {
            winnerVideos.HideAll();
            if (winner is not null)
            {
                winnerVideos.ShowAvatar(winner.UserId, true, true);
            }
            yield return winnerVideos.WaitForAvatarsDownloaded();
        }
        if (loserVideos is not null)
        {
            loserVideos.HideAll();
            for (var i = 0; i < losers.Count; i++)
            {
                loserVideos.ShowAvatar(losers[i].UserId, false, true);
                loserVideos.SetSiblingIndex(losers[i].UserId, i);
            }
            yield return loserVideos.WaitForAvatarsDownloaded();
        }
    }
}
