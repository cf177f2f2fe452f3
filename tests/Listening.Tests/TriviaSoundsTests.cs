/*
 * Plays the trivia game's sounds on one device in a hosted party and compares what is heard with
 * each clip and its volume. The steps share state: the question music is started once, then
 * silenced and brought back through the music setting, so their order matters.
 */
using Xunit.Abstractions;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Listening.Tests;

[Collection(ListeningCollection.Name)]
public class TriviaSoundsTests(ListeningRig rig, ITestOutputHelper output)
{
    [Fact]
    public async Task ACorrectAnswerIsHeardAndTheQuestionMusicFollowsTheSetting()
    {
        // Returning early makes xUnit report a pass, not a skip.
        if (rig.Skips(output))
        {
            return;
        }
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, ListeningParty.Game);
        var ear = new Ear(rig, party, output);
        var ana = await GameEntry.AtHome(rig, party);
        // Until the sound system exists, the list holds one null instead of being empty, so it
        // still shows something missing.
        await GameEntry.Enter(party, ana, TriviaScene.Name, () => ana.Find<TrivSoundManagerSystem>() is { } s ? [s.AnswerRevealCorrect, s.SelectedAnswer] : [null]);
        var sounds = ana.Find<TrivSoundManagerSystem>()!;

        foreach (var (name, player) in new[] { ("correct answer", sounds.AnswerRevealCorrect!), ("answer selected", sounds.SelectedAnswer!) })
        {
            ear.AssertLevel("trivia " + name, await ear.Hear(ana, player.Play, GameEntry.Length(player)),
                GameEntry.ClipOf(player), player.Volume);
        }

        var timer = sounds.TimerMusic!;
        await party.Until(() => timer.Clip is not null, "the question music loaded");
        // Music is expected at musicVolume, whereas the effects above use their player's own
        // Volume.
        ear.AssertLevel("trivia question music", await ear.Hear(ana, () => TrivSoundManagerSystem.PlayMusic(timer), 3), timer.Clip, sounds.musicVolume);
        ear.AssertSilent("trivia music with music off", await ear.HearNothing(ana, () => ana.Find<ZPSettingsState>()!.OnMusicToggled(false), 1.5));
        var correct = sounds.AnswerRevealCorrect!;
        // The setting must silence music only, so this effect keeps its full expected level.
        ear.AssertLevel("trivia correct answer with music off", await ear.Hear(ana, correct.Play, GameEntry.Length(correct)),
            GameEntry.ClipOf(correct), correct.Volume);
        ana.Do(() => ana.Find<ZPSettingsState>()!.OnMusicToggled(true));
        // Nothing calls PlayMusic again: switching the setting back on must itself make the music
        // audible.
        ear.AssertLevel("trivia music with music on again", await ear.Hear(ana, 3), timer.Clip, sounds.musicVolume);
    }
}
