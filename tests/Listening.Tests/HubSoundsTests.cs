/*
 * Presses a real button of the home screen and checks that its sound is heard at the component's
 * volume, then that the same press is silent with sound effects off. The audible press must come
 * first: it proves that this button makes a sound at all, without which the silence would mean
 * nothing.
 */
using Xunit.Abstractions;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Listening.Tests;

[Collection(ListeningCollection.Name)]
public class HubSoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task AHubButtonsPressIsHeardAtItsVolumeAndNotWithSoundEffectsOff()
    {
        if (rig.Skips(output))
        {
            return;
        }
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, ListeningParty.Game);
        var ana = party.Add("ana", ListeningParty.Through(rig.Backend!));
        var ear = new Ear(rig, party, output);
        await party.Until(() => ana.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "the home screen");
        var home = ana.Find<ZPHomeModalState>()!;
        // Accepts only a component whose button is assigned or sits on the same object, so the
        // fallback below finds one; with no match, First throws.
        var press = home.GameObject.GetComponentsInChildren<ZPButtonPressSoundAndHaptics>(includeInactive: true)
            .First(p => p.button is not null || p.GameObject.GetComponent<Button>() is not null);
        var button = press.button ?? press.GameObject.GetComponent<Button>()!;

        // The addition binds before the ??, so a missing clip gives 1 s in all, and the level
        // check then fails for want of a clip.
        var heard = await ear.Hear(ana, button.Press, press.audioClip?.Length + 0.4 ?? 1);
        ear.AssertLevel("hub press " + button.GameObject.Name, heard, press.audioClip, press.volume);

        ana.Do(() => CommonPlayerPrefs.IsSoundFxOn = false);
        ear.AssertSilent("hub press with sound effects off", await ear.HearNothing(ana, button.Press, 0.8));
    }
}
