/*
 * Loads the hoops scene on one device and measures score, siren, net and music against the peaks
 * their clips predict. Players come from the sound system's banks, and the first of a bank serves
 * as the reference for its level. The net is played once as a remote player's and once as the
 * local player's to compare the two volumes. Music comes last, since its own peaks would mix into
 * those of the effects.
 */
using Xunit.Abstractions;
using ZelvoParty.Engine.Content;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Listening.Tests;

[Collection(ListeningCollection.Name)]
public class HoopsSoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task ScoreSirenAndARemoteNetAreHeardAtTheirVolumesAndTheMusicFollowsTheSetting()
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
        ana.Do(() => ana.Context.Scenes.Load(HoopsScene.Name));
        // A bank's count is compared with its catalog entry as well, because All is true for a
        // bank that is still empty and the wait would end too early.
        await party.Until(() => ana.Find<HoopsSoundManagerSystem>() is { } s
            && HoopsSoundManagerSystem.Catalog.All(c => s.Bank(c.Name).Count == c.Count && s.Bank(c.Name).All(p => p.audioSource?.Clip is not null)),
            "every hoops sound loaded");
        var sounds = ana.Find<HoopsSoundManagerSystem>()!;

        var score = sounds.Bank(HoopsSound.Score)[0];
        // Records the clip's length plus 0.4 s, to which Hear adds 0.4 s more: a clip of 1 s takes
        // 1.8 s, or 79380 frames at 44100 a second.
        ear.AssertLevel("hoops score", await ear.Hear(ana, sounds.PlayScoreSound, score.audioSource!.Clip!.Length + 0.4), score.audioSource.Clip, score.Volume);
        var siren = sounds.Bank(HoopsSound.Siren)[0];
        ear.AssertLevel("hoops siren", await ear.Hear(ana, () => sounds.Play(HoopsSound.Siren), siren.audioSource!.Clip!.Length + 0.4),
            siren.audioSource.Clip, siren.Volume);
        var net = sounds.Bank(HoopsSound.Net)[0];
        // Read before either net call, so both predictions rest on the same starting volume
        // whatever the calls do to the player.
        var local = net.Volume;
        ear.AssertLevel("hoops net of another player", await ear.Hear(ana, () => sounds.PlaySoundModifiedForLocalUser(net, isLocal: false),
            net.audioSource!.Clip!.Length + 0.4), net.audioSource.Clip, local * sounds.remoteUserSoundVolumeMultiplier);
        // Played after the remote case on the same player, so a reduction that stuck would show.
        // With a multiplier of 0.5, for example, the peak would be half the prediction, under the
        // 0.75 floor.
        ear.AssertLevel("hoops net of the local player", await ear.Hear(ana, () => sounds.PlaySoundModifiedForLocalUser(net, isLocal: true),
            net.audioSource.Clip.Length + 0.4), net.audioSource.Clip, local);

        var music = sounds.systems.GetSystem<MusicPlayerSystem>()!;
        Engine.Audio.AudioClip? song = null;
        var key = Games.Hoops.Model.HoopsLevelData.Levels[0].music;
        // The callback fills the captured variable once the asset arrives; until then it stays
        // null, which is what the next wait watches.
        ana.Do(() => CatalogAssets.WhenLoaded<SoundAsset>(ana.Context, key, s => song = Engine.Audio.AudioClip.FromBytes(s.Bytes, key)));
        await party.Until(() => song is not null, "the first level's music loaded");
        // The song goes straight to the music player, so this step depends on no game screen or
        // level being started.
        ear.AssertLevel("hoops music", await ear.Hear(ana, () => music.Play(song), 3), song, music.playVolume);
        ear.AssertSilent("hoops music with music off", await ear.HearNothing(ana, () => ana.Find<ZPSettingsState>()!.OnMusicToggled(false), 1.5));
        ear.AssertLevel("hoops score with music off", await ear.Hear(ana, sounds.PlayScoreSound, score.audioSource.Clip.Length + 0.4), score.audioSource.Clip, score.Volume);
        ana.Do(() => ana.Find<ZPSettingsState>()!.OnMusicToggled(true));
        ear.AssertLevel("hoops music with music on again", await ear.Hear(ana, 3), song, music.playVolume);
    }
}
