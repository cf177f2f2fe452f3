/*
 * Runs two or three devices against one host and changes the party while the sample game is
 * loaded. Each test opens a room through CreateSampleRoom, brings in the other devices, and then
 * removes the master, drops a network or activates an invite link. Changes reach the other devices
 * through the host, so the tests wait with Until for a visible result, such as a scene, a state or
 * a player row, before they go on.
 */
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Screens;
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.GameFlow;

/// <summary>A party that loses a device (the master quitting, a dropped network) or gains one through a link while it plays.</summary>
public class PartyChangeTests
{
    [Fact]
    public async Task AThirdDeviceJoinsByTypedCodeAndTheNextDeviceCarriesOnWhenTheMasterQuits()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        var c = party.Add("cid");
        // Ben arrives through the link, while cid must first be in the hub with its systems up
        // before it can join by code.
        await party.Until(() => b.InSample && c.GameLoading is not null, "ben in the game and cid in the hub");
        c.Do(() => Assert.True(c.Networking!.JoinRoom(code)));
        await party.Until(() => c.InSample && c.Room == code, "cid to join by the typed code and load the same game");
        await party.Until(() => ZPNetworkingSystemTests.PlayerRow(c, "ana") is not null && ZPNetworkingSystemTests.PlayerRow(c, "ben") is not null, "cid to list the others");
        Assert.True(a.Networking!.IsMaster());

        party.Remove(a);
        // Either remaining device may become master, so the test accepts both.
        await party.Until(() => b.Networking!.IsMaster() || c.Networking!.IsMaster(), "the master role to move on");
        await party.Until(() => ZPNetworkingSystemTests.PlayerRow(b, "ana") is null && ZPNetworkingSystemTests.PlayerRow(c, "ana") is null, "ana to leave both lists", 30000);
        // Cid presses whichever device is master now. If ben took over, the request has to travel
        // to him before both devices change state.
        c.Do(() => c.Find<SampleLobbyState>()!.OnUIGoToGameplay());
        await party.Until(() => ZPNetworkingSystemTests.StateOf(b) == States.Gameplay && ZPNetworkingSystemTests.StateOf(c) == States.Gameplay, "the new master to move both into gameplay");
    }

    [Fact]
    public async Task AnUnrequestedDisconnectGoesBackToLoadingAndRejoinsTheSameRoom()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        var b = party.Add("ben");
        await party.Until(() => b.GameLoading is not null, "ben in the hub");
        b.Do(() => b.Networking!.JoinRoom(code));
        await party.Until(() => b.InSample, "ben in the game");
        var loads = 0;
        // Subscribed before the network drops, so the trip through the loading scene cannot be
        // missed.
        b.Context.Scenes.SceneLoaded += (name, _) => loads += name == "Loading" ? 1 : 0;

        b.DropNetwork();
        await party.Until(() => loads == 1, "ben to go back to the loading scene");
        await party.Until(() => b.InSample && b.Room == code, "ben to rejoin the same room and game", 30000);
        // The room code kept for the rejoin must be cleared once it has been used.
        Assert.Null(b.Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode));
        // A row on ana's device that goes from 0 to 1 shows that ben's new connection also sends,
        // beyond having loaded the game again.
        b.Do(() => b.Find<SampleIncrementPlayerPropController>()!.IncrementScore());
        await party.Until(() => ZPNetworkingSystemTests.PlayerRow(a, "ben") == "ben   1", "ben's number to reach ana after the rejoin");
    }

    [Fact]
    public async Task AnInviteLinkThatArrivesWhileRunningStartsOverAndEntersItsRoom()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        var b = party.Add("ben");
        // Ben is known to be in no room here, so the room he enters next comes from the link.
        await party.Until(() => b.GameLoading is not null && b.Room is null, "ben in the hub outside any room");

        b.Do(() => b.Context.Platform.DeepLinks.Activate(string.Format(Constants.INVITE_SHARE_TEXT_ARG, code)));
        await party.Until(() => b.InSample && b.Room == code, "ben to start over and enter the linked room's game");
        await party.Until(() => ZPNetworkingSystemTests.PlayerRow(a, "ben") == "ben   0", "ana to see ben");
    }
}
