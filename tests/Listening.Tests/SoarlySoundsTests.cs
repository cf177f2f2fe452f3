/*
 * Measures the Soarly effects and then its two tunes on one device, against the peaks their clips
 * predict. The effects are played before this test starts a tune, so that music cannot raise their
 * peaks. The tunes run one after the other on a single music player, and the one started last, the
 * race tune, is the one the setting silences and brings back.
 */
using Xunit.Abstractions;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Listening.Tests;

[Collection(ListeningCollection.Name)]
public class SoarlySoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task AFlapAndAPointAreHeardAndBothTunesFollowTheSetting()
    {
        if (rig.Skips(output))
        {
            return;
        }
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, ListeningParty.Game);
        var ear = new Ear(rig, party, output);
        var ana = await GameEntry.AtHome(rig, party);
        // Until the sound manager exists the list is a single null, which fails the clip check and
        // keeps the wait going.
        await GameEntry.Enter(party, ana, SoarlyScene.Name, () => ana.Find<SoarlySoundManager>() is { } s ? [s.Flap, s.Point, s.HitPipe] : [null]);
        var sounds = ana.Find<SoarlySoundManager>()!;

        foreach (var (name, player) in new[] { ("flap", sounds.Flap!), ("point", sounds.Point!), ("pipe hit", sounds.HitPipe!) })
        {
            ear.AssertLevel("soarly " + name, await ear.Hear(ana, player.Play, GameEntry.Length(player)), GameEntry.ClipOf(player), player.Volume);
        }

        var music = sounds.systems.GetSystem<MusicPlayerSystem>()!;
        // Both tune keys come from skin 0, so the test follows that skin's data and names no asset
        // itself.
        var skin = sounds.systems.GetSystem<SoarlySceneSkinSystem>()!.GetSkin(0)!;
        foreach (var (name, key) in new[] { ("home tune", skin.homeScreenMusicLooped), ("race tune", skin.gameplayMusicLooped) })
        {
            ana.Do(() => SoarlySoundManager.PlayMusic(music, key));
            // Compares the clip's name and not just its presence: on the second pass the home
            // tune's clip may still be assigned, and a null check would let it be measured as the
            // race tune.
            await party.Until(() => music.audioSource?.Clip?.Name == key, $"the {name} loaded");
            // The tune already plays from the step above, so this only listens.
            ear.AssertLevel("soarly " + name, await ear.Hear(ana, 3), music.audioSource!.Clip, music.playVolume);
        }
        ear.AssertSilent("soarly tune with music off", await ear.HearNothing(ana, () => ana.Find<ZPSettingsState>()!.OnMusicToggled(false), 1.5));
        var flap = sounds.Flap!;
        ear.AssertLevel("soarly flap with music off", await ear.Hear(ana, flap.Play, GameEntry.Length(flap)), GameEntry.ClipOf(flap), flap.Volume);
        ana.Do(() => ana.Find<ZPSettingsState>()!.OnMusicToggled(true));
        // Nothing calls PlayMusic again, so the sound must come from the setting resuming the
        // tune.
        ear.AssertLevel("soarly tune with music on again", await ear.Hear(ana, 3), music.audioSource!.Clip, music.playVolume);
    }
}
