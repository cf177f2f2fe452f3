/*
 * Presses three invite controls in turn on a device that is at home and in no room, and expects
 * the same single alert from each. The controls share one device, so each round must close its
 * alert before the next begins.
 */
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Dialogs;

/// <summary>Outside a room every invite control says "No party yet" the same way.</summary>
public class NoPartyTests
{
    [Fact]
    public async Task InviteCopyAndShareOutsideARoomEachSayNoPartyYet()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal && ana.Room is null, "ana's home screen outside a room");
        var invite = ana.Find<ZPInviteFriendsWidget>()!;

        // The first entry asks the widget manager for the dialog, while the other two call the
        // widget's handlers directly although it is not showing.
        var controls = new (string Name, Action Press)[]
        {
            ("invite", () => ana.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null)),
            ("copy", invite.OnCopyRoomCodeButtonClicked),
            ("share", invite.OnSharePartyButtonClicked),
        };
        foreach (var (name, press) in controls)
        {
            ana.Do(press);
            await party.Until(() => ana.Alerts.Open.Count > 0, name + " to say something");
            var alert = Assert.Single(ana.Alerts.Open);
            Assert.True(alert.Title == InviteShareSheet.NoRoomTitle, name + " says why nothing happens");
            Assert.False(invite.IsShowing, name + " opens no empty invite dialog");
            // Closes the alert; otherwise the next round's wait would end at once on the old one,
            // and Assert.Single could find two.
            ana.Alerts.Press(0);
        }
    }
}
