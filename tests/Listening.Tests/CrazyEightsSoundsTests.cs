/*
 * Plays the crazy eights sounds and its gameplay music on one device and checks each recorded peak
 * against the one its clip predicts. The steps build on each other: the scene must hold its clips
 * before a sound is played, and the music must run before switching it off can prove anything. The
 * setting is turned on again before the last step, so that leaving the gameplay screen has music
 * to end.
 */
using Xunit.Abstractions;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Listening.Tests;

/// <summary>
/// Membership in the collection injects the shared rig and keeps its other tests from playing into
/// the same recording meanwhile.
/// </summary>
[Collection(ListeningCollection.Name)]
public class CrazyEightsSoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task ACardPlayedAndTheLowTimeWarningAreHeardAndTheGameplayMusicFollowsTheSetting()
    {
        if (rig.Skips(output))
        {
            return;
        }
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, ListeningParty.Game);
        var ear = new Ear(rig, party, output);
        var ana = await GameEntry.AtHome(rig, party);
        // Looks the player up afresh on each call and gives null while the sound system or the
        // named object is absent, so the wait for loading can poll it.
        SoundPlayer? Player(CrazSound sound) => ana.Find<CrazSoundManagerSystem>()?.GameObject
            .GetComponentsInChildren<SoundPlayer>(includeInactive: true).FirstOrDefault(p => p.GameObject.Name == "Sound " + sound);
        await GameEntry.Enter(party, ana, CrazyEightsScene.Name, () => [Player(CrazSound.PlayCard), Player(CrazSound.LowTime)]);
        var sounds = ana.Find<CrazSoundManagerSystem>()!;

        foreach (var sound in new[] { CrazSound.PlayCard, CrazSound.LowTime })
        {
            var player = Player(sound)!;
            // The expected volume is the player's own times SOUND_VOLUME. A mono clip peaking at
            // 0.8 with a combined volume of 0.5 predicts 0.8 x 0.5 x 0.707 = 0.283, so a peak from
            // 0.212 to 0.354 passes.
            ear.AssertLevel("crazy eights " + sound, await ear.Hear(ana, () => sounds.Play(sound), GameEntry.Length(player)),
                GameEntry.ClipOf(player), player.Volume * SoundPlayer.SOUND_VOLUME);
        }

        var gameplay = ana.Find<GameplayState>()!;
        var music = sounds.systems.GetSystem<MusicPlayerSystem>();
        Assert.True(music is not null, "the crazy eights scene has a music player");
        // The level check below reads this clip as its reference, so it has to be assigned before
        // the screen is entered.
        await party.Until(() => music.audioSource?.Clip is not null, "the gameplay music loaded");
        ear.AssertLevel("crazy eights gameplay music", await ear.Hear(ana, () => GameEntry.Show(gameplay, () => gameplay.Enter(null)), 3),
            music.audioSource!.Clip, music.playVolume);
        ear.AssertSilent("crazy eights music with music off", await ear.HearNothing(ana, () => ana.Find<ZPSettingsState>()!.OnMusicToggled(false), 1.5));
        var card = Player(CrazSound.PlayCard)!;
        ear.AssertLevel("crazy eights card played with music off", await ear.Hear(ana, () => sounds.Play(CrazSound.PlayCard), GameEntry.Length(card)),
            GameEntry.ClipOf(card), card.Volume * SoundPlayer.SOUND_VOLUME);
        ana.Do(() => ana.Find<ZPSettingsState>()!.OnMusicToggled(true));
        ear.AssertLevel("crazy eights music with music on again", await ear.Hear(ana, 3), music.audioSource.Clip, music.playVolume);
        // The exit routine runs to its end inside the device action; the count starts 0.4 s after
        // the mark taken before it, leaving out the music's tail.
        ear.AssertSilent("crazy eights music after the gameplay screen", await ear.HearNothing(ana, () => GameEntry.Run(gameplay.Exit()), 1.5));
    }
}
