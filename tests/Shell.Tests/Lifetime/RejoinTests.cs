/*
 * Drives devices through leaving, crashing, rejoining and renaming against a real server, and
 * checks what every side then shows. Each test starts its own host and party, and most begin with
 * AnaAndBen, which leaves both players in the sample game and listed on ana's and ben's devices.
 * UI calls go through Do, and their effects show up only while Until steps the devices, so each
 * action is followed by a wait for the state the next one needs. Tests that crash a device also
 * delete its stored profile at the end.
 */
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Lifetime;

/// <summary>Coming back to a party: after a leave, after a crash, and a new name reaching every view.</summary>
public class RejoinTests
{
    /// <summary>
    /// Gives null both when the player has no row and when the view does not exist yet, so it can
    /// be polled while a device is still loading. The match is case-sensitive and includes the
    /// space after the name: "ben " finds "ben   1" but not "Benny   1".
    /// </summary>
    private static string? PlayerRow(PartyDevice device, string name) =>
        device.Find<SamplePlayerPropsView>()?.userToTextMap.Values.Select(t => t.Value).FirstOrDefault(v => v.StartsWith(name + " ", StringComparison.Ordinal));

    /// <summary>
    /// Works only from the hub, so it first waits for the game loader there, then picks the game at
    /// index 0. The room code can be returned without a null check because InSample already
    /// requires a room.
    /// </summary>
    private static async Task<string> CreateSampleRoom(PartySupport.Party party, PartyDevice device)
    {
        await party.Until(() => device.GameLoading is not null, $"{device} to open the hub");
        device.Do(() => ZPGamePicker.Pick(device.Context, 0));
        await party.Until(() => device.InSample, $"{device} to create a room and load the sample game");
        return device.Room!;
    }

    /// <summary>Ana creates a room with the sample game and Ben follows her invite link into it.</summary>
    private static async Task<(PartyDevice Ana, PartyDevice Ben, string Code)> AnaAndBen(PartySupport.Party party)
    {
        var a = party.Add("ana");
        var code = await CreateSampleRoom(party, a);
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample && b.Room == code && PlayerRow(a, "ben") is not null && PlayerRow(b, "ben") is not null, "ben in ana's game");
        return (a, b, code);
    }

    /// <summary>
    /// Only submits the code and returns before the room is joined, so the caller must wait for the
    /// room itself. The device has to be on its way to the home screen, or the first wait times
    /// out.
    /// </summary>
    private static async Task JoinByTypedCode(PartySupport.Party party, PartyDevice device, string code)
    {
        await party.Until(() => device.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.HomeModal, $"{device} to show the home screen");
        device.Do(() => device.Find<ZPHomeModalState>()!.JoinParty());
        var dialog = device.Find<ZPJoinPartyDialog>()!;
        // The code is entered only after the dialog has finished its animation and its input field
        // has the focus, as it would be for a player typing.
        await party.Until(() => dialog.animationFinished && dialog.roomCodeInputField!.IsFocused, "the join dialog to come in");
        device.Do(() => dialog.roomCodeInputField!.Value = code);
        device.Do(dialog.OnJoinButtonClicked);
    }

    /// <summary>
    /// Finds the avatars a player can currently see for one user, in the active scene and in the
    /// kept one. It is a lazy iterator over live objects, so each call searches again and reflects
    /// the state at that moment.
    /// </summary>
    private static IEnumerable<ZPAvatar> Avatars(PartyDevice device, string userId)
    {
        foreach (var scene in new[] { device.Context.Scenes.ActiveScene, device.Context.Scenes.KeptScene })
        {
            foreach (var root in scene.RootObjects)
            {
                foreach (var avatar in root.GetComponentsInChildren<ZPAvatar>(includeInactive: true))
                {
                    // The search includes inactive objects, so this check drops the hidden ones.
                    // It also drops avatars without a name text, which lets callers read nameText
                    // without a null check.
                    if (avatar.UserId == userId && avatar.nameText is not null && avatar.GameObject.ActiveInHierarchy)
                    {
                        yield return avatar;
                    }
                }
            }
        }
    }

    [Fact]
    public async Task AfterLeavingThePartyTypingItsCodeJoinsItAgain()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (a, b, code) = await AnaAndBen(party);

        // Leave through the menu and its dialog, as a player does.
        b.Do(() => b.Find<ZPInGameModalState>()!.OnContextMenuButtonClicked());
        var menu = b.Find<ZPContextMenuWidget>()!;
        await party.Until(() => menu.IsShowing, "the menu");
        b.Do(menu.OnLeaveButtonClicked);
        var confirm = b.Find<ZPTwoButtonDialogWidget>()!;
        // The button is pressed only once the dialog's animator has entered one of its showing
        // states.
        await party.Until(() => confirm.animator!.GetCurrentState(0).Name is "Show" or "Shown", "the leave dialog on screen");
        b.Do(confirm.OnTopButtonPressed);
        await party.Until(() => !confirm.IsShowing, "the leave dialog to close");
        // Both conditions matter: the room must be gone and the hub scene active before a code can
        // be typed on the home screen.
        await party.Until(() => b.Room is null && b.ActiveScene == ZPHubScene.Name, "ben back in the hub outside the room");

        await JoinByTypedCode(party, b, code);
        await party.Until(() => b.Room == code && b.InSample, "ben to join the room again by its code");
        await party.Until(() => PlayerRow(a, "ben") is not null, "ana to list ben again");
    }

    [Fact]
    public async Task AfterACrashTheSameProfileGetsItsSeatBackByCodeOrByLink()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (a, b, code) = await AnaAndBen(party);
        b.Do(() => b.Find<SampleIncrementPlayerPropController>()!.IncrementScore());
        await party.Until(() => PlayerRow(a, "ben") == "ben   1", "ben's number on ana's device");
        // The actor number identifies the seat in the room. Getting the same number after a
        // restart shows that ben took his old seat back instead of a new one.
        var actor = b.Client.LocalPlayer!.ActorNumber;
        var profile = b.DataRoot;

        // First by its code, then, after a second crash, by its link.
        foreach (var byLink in new[] { false, true })
        {
            party.Crash(b);
            // Starting with the same data folder makes this the same profile. Crash leaves that
            // folder in place, and b now refers to the new device, so the second round crashes the
            // restarted one.
            b = party.Add("ben", dataRoot: profile, link: byLink ? string.Format(Constants.INVITE_SHARE_TEXT_ARG, code) : null);
            if (!byLink)
            {
                await party.Until(() => b.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.HomeModal, "ben's restart to open the hub's home screen");
                // Without a link the restarted device stays in the hub, outside any room, until
                // the code is typed.
                Assert.Null(b.Room);
                await JoinByTypedCode(party, b, code);
            }
            await party.Until(() => b.Room == code && b.InSample, $"ben back in the room ({(byLink ? "link" : "code")})");
            Assert.Equal(actor, b.Client.LocalPlayer!.ActorNumber);
            await party.Until(() => PlayerRow(b, "ben") == "ben   1" && PlayerRow(a, "ben") == "ben   1", "ben's number kept on both devices");
            // A rejoin that took a new seat beside the old one would list ben twice here.
            Assert.Single(a.Networking!.PartyUsers, u => u.UserName == "ben");
        }
        party.Remove(b);
        // The profile folder is shared by all three of ben's devices, so it is deleted only after
        // the last of them has been disposed.
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public async Task ANameSavedInSettingsReachesEveryViewOfThatPlayer()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (a, b, code) = await AnaAndBen(party);
        // The user id is read before the rename and used to find the avatars afterwards, since the
        // name is the very thing that changes.
        var benId = b.Networking!.LocalUser.UserId!;

        b.Do(() =>
        {
            var settings = b.Find<ZPSettingsState>()!;
            settings.changeUsernameField!.Value = "Benny";
            settings.OnSaveUsername();
        });

        await party.Until(() => PlayerRow(a, "Benny") is not null && PlayerRow(b, "Benny") is not null, "the new name in the game's lists on both devices");
        await party.Until(() => Avatars(a, benId).All(v => v.nameText!.Value == "Benny")
            && Avatars(b, benId).All(v => v.nameText!.Value == "Benny"), "every avatar of ben to carry the new name");
        // The new name must replace the old row, not add a second one.
        Assert.Null(PlayerRow(a, "ben"));
    }

    [Fact]
    public async Task JoiningByALinkAsksForNoChangeThatGoesNowhere()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (a, b, _) = await AnaAndBen(party);
        // The barrier lets the messages still under way arrive, so that navigator changes they
        // cause are in the log before it is read.
        await party.Barrier();

        foreach (var device in new[] { a, b })
        {
            Assert.DoesNotContain(device.Context.Memory.Entries, e => e.Text == "Navigator attempted to change to the same state");
        }
    }

    /// <summary>
    /// Covers a rename in a freshly opened hub and one in a hub that ana returned to after creating
    /// and leaving a room.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ANameSavedOutsideAPartyReachesTheHubsOwnCard(bool afterAParty)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.HomeModal, "ana's hub home");
        if (afterAParty)
        {
            await CreateSampleRoom(party, a);
            var left = false;
            a.Do(() => a.Networking!.LeaveRoom(() => left = true));
            // Waits for the leave callback as well as the home screen, so the rename cannot start
            // while the leave is still running.
            await party.Until(() => left && a.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.HomeModal, "ana back home outside the party");
        }
        var id = a.Networking!.LocalUser.UserId!;
        await party.Until(() => Avatars(a, id).Any(), "ana's own card on the home screen");

        a.Do(() => a.Find<ZPHomeModalState>()!.ShowSettings());
        await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.SettingsModal, "the settings screen");
        a.Do(() =>
        {
            var settings = a.Find<ZPSettingsState>()!;
            settings.changeUsernameField!.Value = "Annika";
            settings.OnSaveUsername();
            settings.OnBackButtonClicked();
        });
        await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == ZelvoParty.Shell.Modals.LocalState.HomeModal, "back home");
        // Gives routines started by the return to the home screen a few frames to run before the
        // names are read.
        await party.Frames(5);

        // Assert.All passes on an empty sequence, so the card must first be shown to exist.
        Assert.NotEmpty(Avatars(a, id));
        Assert.All(Avatars(a, id), v => Assert.Equal("Annika", v.nameText!.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ThePlayersWhoStayAreToldWhoLeft(bool crashed)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (a, b, code) = await AnaAndBen(party);
        var toasts = a.Do(() => a.GameLoading!.systems.GetSystem<ZelvoParty.Shell.Toasts.ZPToastNotificationSystem>()!);
        // A toast may already be on screen or still be queued behind another, so both places are
        // searched. Toasts without data count as no match.
        bool Says(string text) => toasts.currentToastNotificationData?.data?.Contains(text) == true
            || toasts.toastNotificationQueue.Any(t => t.data?.Contains(text) == true);

        if (crashed)
        {
            party.Crash(b);
        }
        else
        {
            b.Do(() => b.Networking!.LeaveRoom());
        }
        await party.Until(() => Says("ben left the party"), "a toast on ana's device that ben left", 30000);
        // Crash keeps the stored files, so this case has to delete them itself. After a normal
        // leave ben's device is still in the party and is disposed with it.
        if (crashed)
        {
            Directory.Delete(b.DataRoot, recursive: true);
        }
    }
}
