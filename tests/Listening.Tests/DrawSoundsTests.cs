/*
 * Measures the draw game's effects and drawing music on one device, comparing recorded peaks with
 * those the clips predict. Effects come first, while this test has started no music, because a
 * peak is taken over everything the sink plays. The music then starts by entering the drawing
 * screen and keeps going through the setting's changes, which the later steps depend on.
 */
using Xunit.Abstractions;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Listening.Tests;

[Collection(ListeningCollection.Name)]
public class DrawSoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task ARightGuessAndTheLowTimeWarningAreHeardAndTheDrawingMusicFollowsTheSetting()
    {
        if (rig.Skips(output))
        {
            return;
        }
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, ListeningParty.Game);
        var ear = new Ear(rig, party, output);
        var ana = await GameEntry.AtHome(rig, party);
        // The list holding one null keeps the wait going while the sound system is absent; an
        // empty list would satisfy All at once.
        await GameEntry.Enter(party, ana, DrawScene.Name, () => ana.Find<DrawSoundManagerSystem>() is { } s ? [s.Right, s.LowTime, s.Wrong] : [null]);
        var sounds = ana.Find<DrawSoundManagerSystem>()!;

        foreach (var (name, player) in new[] { ("right guess", sounds.Right!), ("low time", sounds.LowTime!), ("wrong guess", sounds.Wrong!) })
        {
            ear.AssertLevel("draw " + name, await ear.Hear(ana, player.Play, GameEntry.Length(player)), GameEntry.ClipOf(player), player.Volume);
        }

        var drawing = ana.Find<DrawDrawingState>()!;
        var music = sounds.systems.GetSystem<MusicPlayerSystem>()!;
        await party.Until(() => sounds.Music is not null, "the drawing music loaded");
        // Show activates the screen and drains its entry routine in one go, without waiting
        // between yields. The stretch lasts 3 s plus the 0.4 s of settling.
        ear.AssertLevel("draw music", await ear.Hear(ana, () => GameEntry.Show(drawing, () => drawing.Enter(null)), 3), sounds.Music, music.playVolume);
        ear.AssertSilent("draw music with music off", await ear.HearNothing(ana, () => ana.Find<ZPSettingsState>()!.OnMusicToggled(false), 1.5));
        var right = sounds.Right!;
        // An effect heard here shows that the silence before it came from the music setting and
        // not from a mute device.
        ear.AssertLevel("draw right guess with music off", await ear.Hear(ana, right.Play, GameEntry.Length(right)), GameEntry.ClipOf(right), right.Volume);
        ana.Do(() => ana.Find<ZPSettingsState>()!.OnMusicToggled(true));
        // The screen is not entered again, so music heard now was brought back by the setting
        // alone.
        ear.AssertLevel("draw music with music on again", await ear.Hear(ana, 3), sounds.Music, music.playVolume);
    }
}
