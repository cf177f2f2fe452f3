using System.Collections;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Screens;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The group photo of the showcase: the cards as they stand at the photo moment.</summary>
public class CrazShareSystem : ShareSystem<CrazShareData>, IInitSystem
{
    public CrazPlayerPropsSystem? playerPropsSystem;

    public void Init()
    {
        playerPropsSystem = systems.GetSystem<CrazPlayerPropsSystem>();
        SetShareDataProviderDelegate(GetShareData);
    }

    /// <summary>The winner, the jerk, and the other players dealt into the game, in the room's shared order.</summary>
    public CrazShareData GetShareData()
    {
        var data = new CrazShareData();
        if (playerPropsSystem is null)
        {
            return data;
        }
        data.winner = playerPropsSystem.GetWinner();
        data.jerk = playerPropsSystem.GetJerkData(data.winner)?.zelvoUser;
        var others = playerPropsSystem.Props.Where(p => p.Value.HasReceivedHand && !ReferenceEquals(p.Key, data.winner) && !ReferenceEquals(p.Key, data.jerk))
            .Select(p => p.Key).ToList();
        others.Sort(playerPropsSystem.SharedOrderCompare);
        data.losers = others;
        return data;
    }

    /// <summary>The showcase the photo is taken of; laid out for the photo when it was not on screen here.</summary>
    public ShowcaseState? showcase;

    private bool _showcaseOpenedForPhoto;

    /// <summary>
    /// Lays the showcase out as the photo shows it, every card bound to its player, and waits until their pictures
    /// have loaded. A device that arrived on the end screen (or fell behind and never reached the photo) opens the
    /// showcase for the picture and closes it again afterwards.
    /// </summary>
    protected override IEnumerator SetupSnapshotArea(CrazShareData data)
    {
        if (showcase is null || showcase.IsDestroyed)
        {
            yield break;
        }
        if (!showcase.GameObject.ActiveInHierarchy)
        {
            _showcaseOpenedForPhoto = true;
            showcase.GameObject.SetActive(true);
        }
        yield return showcase.ArrangeForPhoto(data);
    }

    protected override void TeardownSnapshotArea()
    {
        if (_showcaseOpenedForPhoto && showcase is not null && !showcase.IsDestroyed)
        {
            showcase.GameObject.SetActive(false);
        }
        _showcaseOpenedForPhoto = false;
    }
}
