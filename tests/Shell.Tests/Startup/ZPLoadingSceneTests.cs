using System.Net;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Startup;

public class ZPLoadingSceneTests
{
    [Fact]
    public async Task FirstLaunchAsksForANameThenOpensTheHubWithTheGameList()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host);
        var ada = party.Add("ada", named: false);

        await party.Until(() => ada.Find<ZPUsernameCreationModalState>() is { IsActiveAndEnabled: true }, "the name entry to show");
        var entry = ada.Find<ZPUsernameCreationModalState>()!;
        ada.Do(() => entry.usernameInputField!.Value = "Al");
        Assert.False(entry.continueButton!.Interactable);
        ada.Do(() => entry.usernameInputField!.Value = "  Ada Lovelace-Byron ");
        Assert.True(entry.continueButton!.Interactable);
        ada.Do(entry.OnConfirmUsername);

        await party.Until(() => ada.ActiveScene == ZPHubScene.Name && ada.GameLoading is not null, "the hub to open");
        ada.Do(() =>
        {
            Assert.Equal("Ada Lovel", CommonPlayerPrefs.UserName?[..9]);
            Assert.Equal(10, CommonPlayerPrefs.UserName!.Length);
            Assert.True(CommonPlayerPrefs.IsPostFirstLaunch);
            Assert.True(ZPPlayerPrefs.HasFinishedAvatarFlow);
            Assert.Equal("SampleGame", Session.Instance!.games[0].name);
            Assert.Equal(6, Session.Instance.games.Length);
            Assert.InRange(ZPPlayerPrefs.AvatarIndex, 1, 8);
        });
        Assert.Null(ada.Room);
        Assert.Equal(LocalState.HomeModal, ada.Find<ZPModalNavigator>()!.CurrentState);
        Assert.Empty(ada.Alerts.Open);
    }
}
