/*
 * Switches an object holding the audio component on and off, and counts how often its clip plays
 * with the matching player setting on or off.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;

namespace ZelvoParty.Games.Draw.Tests;

public class AnimationAudioTests
{
    [Theory]
    [InlineData(false, true, 2)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 2)]
    public void TheClipSoundsOnEverySecondActivationWhileItsSettingIsOn(bool music, bool on, int plays)
    {
        using var c = new CanvasFixture();
        c.Do(() =>
        {
            // Only the setting that belongs to the clip's kind is written; the other is left as it
            // was.
            if (music)
            {
                CommonPlayerPrefs.IsMusicOn = on;
            }
            else
            {
                CommonPlayerPrefs.IsSoundFxOn = on;
            }
            var holder = new GameObject("Audio");
            // Switched off before the component is added, so that the loop's first pass is also
            // its first activation.
            holder.SetActive(false);
            var audio = holder.AddComponent<DrawPlayAnimationAudio>();
            audio.isMusicClip = music;
            // Four activations with a sound on every second one give the expected 2 plays, or 0
            // when the setting is off.
            for (var i = 0; i < 4; i++)
            {
                holder.SetActive(true);
                holder.SetActive(false);
            }
            Assert.Equal(plays, audio.Plays);
        });
    }
}
