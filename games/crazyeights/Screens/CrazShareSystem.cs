using System.Collections;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Rules;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The group photo of the showcase: the cards as they stand at the photo moment.</summary>
public class CrazShareSystem : ShareSystem<CrazShareData>, IInitSystem
{
    public CrazPlayerPropsSystem? playerPropsSystem;

    public void Init()
    {
        playerPropsSystem = systems.GetSystem<CrazPlayerPropsSystem>();
        SetShareDataProviderDelegate(GetShareData);
    }

    /// <summary>The winner, the jerk, and the others in the room's shared order.</summary>
    public CrazShareData GetShareData()
    {
        var data = new CrazShareData();
        if (playerPropsSystem is null)
        {
            return data;
        }
        data.winner = playerPropsSystem.GetWinner();
        data.jerk = playerPropsSystem.GetJerkData(data.winner)?.zelvoUser;
        var others = playerPropsSystem.Props.Keys.Where(u => !ReferenceEquals(u, data.winner) && !ReferenceEquals(u, data.jerk)).ToList();
        others.Sort(playerPropsSystem.SharedOrderCompare);
        data.losers = others;
        return data;
    }

    protected override IEnumerator SetupSnapshotArea(CrazShareData data)
    {
        yield break;
    }
}
