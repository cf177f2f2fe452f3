using ZelvoParty.Games.Sample.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Lifetime;

/// <summary>
/// A player whose copy is killed keeps its row (and its seat) while the room keeps the seat, on every device, a
/// device that joins meanwhile included; when the seat's time runs out the row goes on every device at once.
/// </summary>
public sealed class InactivePlayerTests : IDisposable
{
    // Long enough for a fourth device to join while the seat is kept, even on a busy machine.
    private const int PlayerTtlMs = 12000;

    private readonly ContentCopy _content = new("player-ttl");

    public void Dispose() => _content.Dispose();

    private static string[] Rows(PartyDevice device) =>
        device.Find<SamplePlayerPropsView>()?.userToTextMap.Values.Select(t => t.Value.Split(' ')[0]).Order(StringComparer.Ordinal).ToArray() ?? [];

    // The repository's content with another player time-to-live in the remote configuration.
    private string ContentWithPlayerTtl(int playerTtlMs = PlayerTtlMs)
    {
        var config = _content.AppFile("config.json");
        var text = File.ReadAllText(config);
        Assert.Contains("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", text, StringComparison.Ordinal);
        File.WriteAllText(config, text.Replace("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", $"\"PLAYER_TTL_IN_MILLISECONDS\": \"{playerTtlMs}\"", StringComparison.Ordinal));
        return _content.Root;
    }

    /// <summary>Ana creates a room with the sample game; Ben and Cid follow her link; every device lists all three.</summary>
    private static async Task<(PartyDevice Ana, PartyDevice Ben, PartyDevice Cid, string Link)> ThreeInTheSample(PartySupport.Party party)
    {
        var a = party.Add("ana");
        await party.Until(() => a.GameLoading is not null, "ana in the hub");
        a.Do(() => ZPGamePicker.Pick(a.Context, 0));
        await party.Until(() => a.InSample, "ana to create a room with the sample game");
        var link = string.Format(Constants.INVITE_SHARE_TEXT_ARG, a.Room!);
        var b = party.Add("ben", link: link);
        var c = party.Add("cid", link: link);
        string[] all = ["ana", "ben", "cid"];
        await party.Until(() => Rows(a).SequenceEqual(all) && Rows(b).SequenceEqual(all) && Rows(c).SequenceEqual(all), "three rows on every device");
        return (a, b, c, link);
    }

    [Fact]
    public async Task AKilledMastersRowStaysWhileItsSeatIsKeptAndGoesOnEveryDeviceWhenItExpires()
    {
        await using var host = await PartyHost.StartAsync(contentRoot: ContentWithPlayerTtl());
        using var party = new Party(host, SampleParty.Game);
        var (a, b, c, link) = await ThreeInTheSample(party);
        var actor = a.Client.LocalPlayer!.ActorNumber;
        Assert.True(a.Networking!.IsMaster());

        party.Crash(a);
        await party.Until(() => b.Client.CurrentRoom?.GetPlayer(actor)?.IsInactive == true && c.Client.CurrentRoom?.GetPlayer(actor)?.IsInactive == true,
            "the server to keep ana's seat as inactive");
        await party.Until(() => b.Networking!.IsMaster() || c.Networking!.IsMaster(), "the master role to move on");
        string[] all = ["ana", "ben", "cid"];
        Assert.Equal(all, Rows(b));
        Assert.Equal(all, Rows(c));

        // A device that arrives while the seat is kept sees what the others see.
        var d = party.Add("dee", link: link);
        string[] withDee = ["ana", "ben", "cid", "dee"];
        await party.Until(() => d.InSample && Rows(d).Contains("dee") && Rows(b).Contains("dee") && Rows(c).Contains("dee"), "dee in the game");
        Assert.True(b.Client.CurrentRoom?.GetPlayer(actor)?.IsInactive, "ana's seat is still kept");
        await party.Barrier();
        Assert.Equal(withDee, Rows(d));
        Assert.Equal(withDee, Rows(b));

        string[] left = ["ben", "cid", "dee"];
        await party.Until(() => b.Client.CurrentRoom?.GetPlayer(actor) is null, "ana's seat to expire", PlayerTtlMs + 15000);
        await party.Until(() => Rows(b).SequenceEqual(left) && Rows(c).SequenceEqual(left) && Rows(d).SequenceEqual(left), "ana's row to go on every device");
        foreach (var device in new[] { b, c, d })
        {
            Assert.DoesNotContain(device.Networking!.PartyUsers, u => u.UserName == "ana");
        }
        Directory.Delete(a.DataRoot, recursive: true);
    }

    [Fact]
    public async Task ADeviceAwayWhileAPlayerLeftForGoodDropsThatPlayerWhenItComesBack()
    {
        await using var host = await PartyHost.StartAsync(contentRoot: ContentWithPlayerTtl(3000));
        using var party = new Party(host, SampleParty.Game);
        var (a, b, c, link) = await ThreeInTheSample(party);
        var code = a.Room!;
        var actor = a.Client.LocalPlayer!.ActorNumber;

        // Ben's network goes and his device stands still while ana's copy is killed and her seat runs out.
        b.DropNetwork();
        b.Paused = true;
        party.Crash(a);
        await party.Until(() => c.Client.CurrentRoom?.GetPlayer(actor) is null && !Rows(c).Contains("ana"), "ana to leave for good while ben is away", 30000);

        b.Paused = false;
        await party.Until(() => b.Room == code && b.InSample && Rows(c).Contains("ben") && Rows(b).Contains("cid"), "ben back in the room", 30000);
        await party.Barrier();
        string[] left = ["ben", "cid"];
        Assert.Equal(left, Rows(c));
        Assert.Equal(left, Rows(b));
        Assert.DoesNotContain(b.Networking!.PartyUsers, u => u.UserName == "ana");
        Directory.Delete(a.DataRoot, recursive: true);
    }
}
