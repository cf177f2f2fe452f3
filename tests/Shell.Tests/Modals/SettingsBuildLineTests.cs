using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Modals;

/// <summary>The settings build line names the version the app was started with, not a built-in default.</summary>
public class SettingsBuildLineTests
{
    [Fact]
    public async Task TheBuildLineCarriesTheAppsVersion()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var device = party.Add("ana", appVersion: "2.7.13");
        await party.Until(() => device.Find<ZPSettingsState>() is not null && device.GameLoading is not null, "the hub");

        Assert.Equal("2.7.13", device.Find<ZPSettingsState>()!.appVersion);
    }
}
