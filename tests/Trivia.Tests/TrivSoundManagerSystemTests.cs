/*
 * Checks on a headless device that switching CommonPlayerPrefs.IsMusicOn moves the two music
 * sources between 0.15 and 0 with no frame stepped in between, while an effect's volume stays as
 * it was set.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;

namespace ZelvoParty.Games.Trivia.Tests;

public class TrivSoundManagerSystemTests
{
    [Fact]
    public void TheMusicFollowsTheMusicSettingAtOnceAndTheEffectsDoNot()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "sounds" });
        using (device.Enter())
        {
            CommonPlayerPrefs.IsMusicOn = true;
            var root = new GameObject("systems");
            var sounds = root.AddComponent<TrivSoundManagerSystem>();
            sounds.TimerMusic = new GameObject("timer").AddComponent<AudioSource>();
            sounds.IntroMusic = new GameObject("intro").AddComponent<AudioSource>();
            var container = new SystemsContainer("SoundsTest");
            container.Init([sounds], root);
            var effect = sounds.ScoreIncrease!.audioSource!;
            // 0.7 is neither of the music volumes, so a switch that also reached the effect would
            // show in the assert below.
            effect.Volume = 0.7f;
            Assert.Equal(0.15f, sounds.TimerMusic.Volume);

            CommonPlayerPrefs.IsMusicOn = false;
            Assert.Equal(0f, sounds.TimerMusic.Volume);
            Assert.Equal(0f, sounds.IntroMusic.Volume);
            Assert.Equal(0.7f, effect.Volume);

            CommonPlayerPrefs.IsMusicOn = true;
            Assert.Equal(0.15f, sounds.IntroMusic.Volume);
            sounds.Teardown();
            // After Teardown the setting no longer reaches the sources: IntroMusic keeps the 0.15
            // of the last switch-on instead of falling to 0.
            CommonPlayerPrefs.IsMusicOn = false;
            Assert.Equal(0.15f, sounds.IntroMusic.Volume);
        }
    }
}
