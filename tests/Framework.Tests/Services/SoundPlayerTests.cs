/*
 * Checks when the sound players start, refuse, restart or stop a clip, depending on the
 * sound-effects and music switches in CommonPlayerPrefs. Each test has its own TestDevice, moves
 * time on by stepping that device's context, and reads the outcome from the player or from the
 * number of active voices in the silent backend. The Player helper builds the object for the
 * SoundPlayer tests, while the global and toggle players are put together inside their own tests.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Services;

public class SoundPlayerTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// In each row one switch is on and the other off, so a player that read the wrong switch would
    /// give the opposite result. The third row, a music clip with effects off and music on, must
    /// play.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    public void EachKindOfClipObeysItsOwnSwitch(bool isMusicClip, bool soundFx, bool music, bool plays)
    {
        CommonPlayerPrefs.IsSoundFxOn = soundFx;
        CommonPlayerPrefs.IsMusicOn = music;
        var player = Player(isMusicClip: isMusicClip);

        player.Play();

        Assert.Equal(plays, player.CanPlay);
        Assert.Equal(plays, player.IsPlaying);
    }

    [Fact]
    public void ASwitchTurnedOffAfterStartingLeavesThePlayingClipButRefusesTheNext()
    {
        var player = Player();
        player.Play();
        CommonPlayerPrefs.IsSoundFxOn = false;
        // Ten frames of 0.05 s bring the 2 s clip to about half a second, so a restart would show
        // as a time back at zero.
        _device.Context.StepFrames(10, 0.05);

        Assert.True(player.IsPlaying);
        var time = player.audioSource!.PlaybackTime;
        player.Play();
        Assert.Equal(time, player.audioSource.PlaybackTime);
    }

    [Fact]
    public void PitchVariesWithinTheVarianceAndStaysWithoutOne()
    {
        var player = Player();
        player.variance = 0.1f;
        var pitches = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            player.Play();
            pitches.Add(player.audioSource!.Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 100, "each play should draw a new pitch");

        // The pitch left by the last random draw is the one compared, so this shows that Play
        // without a variance does not touch the pitch.
        player.variance = 0f;
        var kept = player.audioSource!.Pitch;
        player.Play();
        Assert.Equal(kept, player.audioSource.Pitch);
    }

    [Fact]
    public void PlayRestartsTheClipAndAOneShotPlaysOverIt()
    {
        var player = Player(seconds: 1f);
        player.Play();
        _device.Context.StepFrames(10, 0.05);
        player.PlayOneShot();
        player.Play();

        Assert.Equal(0f, player.audioSource!.PlaybackTime);
        // The two voices are the restarted clip and the one-shot, which Play must not silence.
        Assert.Equal(2, Backend.ActiveVoices);
        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysEveryTimeTheObjectIsActivated()
    {
        var player = Player(playOnAwake: true);
        Assert.True(player.IsPlaying);

        player.GameObject.SetActive(false);
        Assert.False(player.IsPlaying);
        player.GameObject.SetActive(true);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void TheGlobalPlayerPlaysItsClipOnlyWithSoundEffectsOnAndAClipSet()
    {
        var global = new GameObject("global").AddComponent<GlobalSoundPlayer>();
        global.Play();
        Assert.Equal(0, Backend.ActiveVoices);

        global.audioClip = TestSounds.Wav(0.5f);
        CommonPlayerPrefs.IsSoundFxOn = false;
        global.Play();
        Assert.Equal(0, Backend.ActiveVoices);

        CommonPlayerPrefs.IsSoundFxOn = true;
        global.Play();
        Assert.Equal(1, Backend.ActiveVoices);
        // 0.6 s outlasts the 0.5 s clip, so its voice ends without a call to stop it.
        _device.Context.StepSeconds(0.6);
        Assert.Equal(0, Backend.ActiveVoices);
    }

    [Fact]
    public void ATogglePlayerSoundsOnEveryChangeOfItsToggleWhileEnabled()
    {
        var obj = new GameObject("switch", null, ui: true);
        var toggle = obj.AddComponent<ZelvoParty.Engine.UI.Toggle>();
        var sound = obj.AddComponent<TogglePressSoundPlayer>();
        sound.audioClip = TestSounds.Wav(5f);

        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(2, Backend.ActiveVoices);

        sound.Enabled = false;
        // No frame has passed, so the count adds up the sounds started. It stays at 2 only if the
        // disabled player adds none and the earlier two keep sounding.
        toggle.IsOn = true;
        Assert.Equal(2, Backend.ActiveVoices);
    }

    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.Of(_device.Context).Backend;

    /// <summary>
    /// The object stays inactive until the source and the flags are set, because activating it is
    /// what triggers playOnAwake.
    /// </summary>
    private SoundPlayer Player(bool isMusicClip = false, bool playOnAwake = false, float seconds = 2f)
    {
        var obj = new GameObject("sound");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = TestSounds.Wav(seconds);
        var player = obj.AddComponent<SoundPlayer>();
        player.audioSource = source;
        player.isMusicClip = isMusicClip;
        player.playOnAwake = playOnAwake;
        obj.SetActive(true);
        return player;
    }
}
