using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Screens;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Hoops.Tests;

/// <summary>
/// Eight players of the longest names read every screen of a hoops game on every device, and a player who joins at
/// the end screen sees only the end screen.
/// </summary>
public class HoopsLayoutTests
{
    private const int HoopsIndex = 1;

    [Fact]
    public async Task EveryPhaseReadsWithEightLongNamesAndALateJoinerAtTheEndSeesNoRoundAvatars()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, HoopsParty.Game);
        var first = party.Add(LongNames.Eight[0]);
        await party.Until(() => first.GameLoading is not null, "the first player to open the hub");
        first.Do(() => ZPGamePicker.Pick(first.Context, HoopsIndex));
        await party.Until(() => first.Phase == States.ShootAround, "the first player in practice");
        var link = string.Format(Constants.INVITE_SHARE_TEXT_ARG, first.Room);
        var others = LongNames.Eight.Skip(1).Take(6).Select(n => party.Add(n, link: link)).ToList();
        await party.Until(() => others.All(d => d.Phase == States.ShootAround), "seven players in practice", 150000);
        await party.Barrier();
        await party.Frames(300);
        LayoutCheck.Assert(party, "practice");

        // Everyone scores a little, so that the rows show scores of different widths.
        foreach (var (device, i) in party.Devices.Select((d, i) => (d, i)))
        {
            device.Do(() => device.Game<HoopsScoreSystem>()!.SetScore(device.Networking!.LocalUser, (i * 7) % 23));
        }
        await party.Barrier();
        first.Do(() => first.Game<HoopsNetworkingSystem>()!.SendEndGameTransaction());
        await party.Until(() => party.Devices.All(d => d.Phase == States.Showcase && d.Find<HoopsShowcaseState>()!.SequenceFinished),
            "the scoreboard on every device", 30000);
        LayoutCheck.Assert(party, "the scoreboard");

        await party.Until(() => party.Devices.All(d => d.Phase == States.ScoreView), "the end screen on every device", 30000);
        var late = party.Add(LongNames.Eight[7], link: link);
        await party.Until(() => late.Phase == States.ScoreView, "the eighth player to join at the end screen", 120000);
        await party.Barrier();
        await party.Frames(200);
        Assert.All(party.Devices, d => Assert.False(d.Find<HoopsAvatarController>()!.GetAvatars().Any(a => a.GameObject.ActiveInHierarchy),
            d + " shows the round's avatars over the end screen"));
        LayoutCheck.Assert(party, "the end screen");
        // The late joiner's group picture shows the same players as everyone else's.
        Assert.All(party.Devices, d => Assert.Equal(SharePicture(first), SharePicture(d)));

        // The share picture is the card as it was before its snapshot took its place.
        foreach (var device in party.Devices)
        {
            device.Do(() =>
            {
                var view = device.Find<HoopsScoreViewState>()!;
                view.shareCard!.SetActive(true);
                view.groupScreenShot!.Enabled = false;
            });
        }
        LayoutCheck.Assert(party, "the share picture");

        // The first player quits and comes back to the end screen: a new player, shown the same group picture.
        var profile = first.DataRoot;
        first.KeepDataOnDispose = true;
        var witness = others[0];
        party.Remove(first);
        await party.Until(() => witness.Networking!.Users.Count == 7, "the others to see the first player go");
        var back = party.Add(LongNames.Eight[0], link: link, dataRoot: profile);
        await party.Until(() => back.Phase == States.ScoreView, "the first player back at the end screen", 120000);
        await party.Barrier();
        await party.Frames(200);
        Assert.Equal(SharePicture(witness), SharePicture(back));
        Assert.False(back.Find<HoopsAvatarController>()!.GetAvatars().Any(a => a.GameObject.ActiveInHierarchy), "the returning player sees the round's avatars");
    }

    private static string SharePicture(PartyDevice device) => device.Do(() =>
    {
        var share = device.Game<HoopsShareSystem>()!;
        string Row(HoopsWinnersScreenAvatarController? row) =>
            string.Join(",", row!.avatars.Where(a => a.GameObject.ActiveSelf).OrderBy(a => a.Transform.GetSiblingIndex()).Select(a => a.nameText!.Value));
        return Row(share.winnerVideos) + " | " + Row(share.loserVideos);
    });
}
