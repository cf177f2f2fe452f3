/*
 * Checks that the music player follows the music switch by changing volume, not by stopping
 * playback. The constructor builds a template with an audio source, passes it to a systems
 * container and takes the running player from there. Tests then flip CommonPlayerPrefs.IsMusicOn
 * and step simulated time to see what the source does.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Services;

public class MusicPlayerSystemTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly SystemsContainer _container = new("Game");
    private readonly MusicPlayerSystem _music;

    public MusicPlayerSystemTests()
    {
        var template = GameObject.CreateTemplate("music");
        var source = template.AddComponent<AudioSource>();
        // Thirty seconds outlast the two seconds stepped below, so the clip cannot end during a
        // test.
        source.Clip = TestSounds.Wav(30f, "theme");
        // A volume other than 1 shows that the player restores the source's own level after
        // muting.
        source.Volume = 0.6f;
        template.AddComponent<MusicPlayerSystem>().audioSource = source;
        _container.Init([template.GetComponent<MusicPlayerSystem>()], new GameObject("systems"));
        _music = _container.GetSystem<MusicPlayerSystem>()!;
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void InitTakesThePlayVolumeFromTheSourceAndStartsNothing()
    {
        Assert.Equal(0.6f, _music.playVolume);
        Assert.NotSame(_music.audioSource, null);
        Assert.False(_music.audioSource!.IsPlaying);
    }

    [Fact]
    public void SwitchingMusicMutesAndRestoresWhatPlaysWithoutStoppingIt()
    {
        _music.Play();
        _device.Context.StepSeconds(1);

        CommonPlayerPrefs.IsMusicOn = false;
        Assert.Equal(0f, _music.audioSource!.Volume);
        _device.Context.StepSeconds(1);
        Assert.True(_music.audioSource.IsPlaying);

        CommonPlayerPrefs.IsMusicOn = true;
        Assert.Equal(0.6f, _music.audioSource.Volume);
        // One second audible plus one second muted puts playback near 2. Had muting paused the
        // source, it would be near 1 and miss the 1.5 limit.
        Assert.True(_music.audioSource.PlaybackTime > 1.5f, "the music goes on from where it was");
    }

    [Fact]
    public void PlayWhileMusicIsOffPlaysTheGivenSongSilently()
    {
        CommonPlayerPrefs.IsMusicOn = false;
        var song = TestSounds.Wav(10f, "song");

        // Playback starts even with music off, so switching it on later can bring the song in
        // midway.
        _music.Play(song);

        Assert.Same(song, _music.audioSource!.Clip);
        Assert.True(_music.audioSource.IsPlaying);
        Assert.Equal(0f, _music.audioSource.Volume);
        _music.Stop();
        Assert.False(_music.audioSource.IsPlaying);
    }

    [Fact]
    public void AfterTeardownTheSwitchNoLongerReachesTheSource()
    {
        _music.Play();
        // Cleanup must detach the player from the switch; otherwise the next line would set the
        // volume to 0.
        _container.Cleanup();

        CommonPlayerPrefs.IsMusicOn = false;

        Assert.Equal(0.6f, _music.audioSource!.Volume);
    }
}
