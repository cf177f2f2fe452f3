/*
 * Checks that a party survives the device that created it: three devices join one room on a server
 * started in the background, the creator vanishes, and a fourth device joins later by the same
 * code. The steps depend on each other, so each wait has to finish before the next step begins.
 */
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Lifetime;

public class PartyLifetimeTests
{
    /// <summary>
    /// The space after the name ends the match, so "ana" finds "ana   0" but not a row for
    /// "anabel". Call it only once the device shows the sample game, because a missing view throws
    /// here.
    /// </summary>
    private static string? PlayerRow(PartyDevice device, string name) =>
        device.Find<SamplePlayerPropsView>()!.userToTextMap.Values.Select(t => t.Value).FirstOrDefault(v => v.StartsWith(name + " ", StringComparison.Ordinal));

    [Fact]
    public async Task ThePartyOutlivesTheCopyThatStartedTheServerAndAFourthPlayerStillJoins()
    {
        await using var host = PartyHost.StartBackground();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        await party.Until(() => a.GameLoading is not null, "ana in the hub");
        a.Do(() => ZPGamePicker.Pick(a.Context, 0));
        await party.Until(() => a.InSample, "ana to create a room with the sample game");
        var code = a.Room!;
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        var c = party.Add("cid", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample && c.InSample && b.Room == code && c.Room == code, "ben and cid in ana's game");
        Assert.True(a.Networking!.IsMaster());

        // The copy that started the server goes away without a word, as a killed process does.
        a.DropNetwork();
        party.Remove(a);
        // Removing ana also took her out of the stepping, so only ben and cid run from here on.
        // Either of them may become master.
        await party.Until(() => b.Networking!.IsMaster() || c.Networking!.IsMaster(), "the master role to move on", 30000);
        await party.Until(() => PlayerRow(b, "ana") is null && PlayerRow(c, "ana") is null, "ana to leave both lists", 30000);
        Assert.False(host.BackgroundProcess!.HasExited);

        var d = party.Add("dee", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => d.InSample && d.Room == code, "a fourth player to join the same room");
        await party.Until(() => PlayerRow(b, "dee") is not null && PlayerRow(c, "dee") is not null && PlayerRow(d, "ben") is not null, "everyone to list dee");
        Assert.Equal(b.Room, c.Room);
    }
}
