/*
 * Checks playback of sources, one-shots and music on devices that run with the silent backend, so
 * no sound card is needed. Time moves only through Frames, 0.1 s a frame, and the silent backend
 * ends a voice once its clip's length has passed. Most expectations rest on the shared whoosh
 * clip, which lasts 0.4 s: a voice started now still plays after three frames and is over after
 * five. Each test makes its own device, and with it its own audio system.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Shared by the tests, which only read it. Its 0.4 s is the number behind their frame counts.
    /// </summary>
    private static readonly AudioClip _whoosh = EngineSounds.Load(EngineSounds.Whoosh);

    /// <summary>
    /// Adds a source to a new active object named "speaker" and gives it the whoosh unless another
    /// clip is passed. The clip is set after the component was added, so PlayOnAwake cannot be
    /// tested through this helper.
    /// </summary>
    private static AudioSource Source(MotionTestDevice d, AudioClip? clip = null)
    {
        var source = d.Add<AudioSource>(d.Object("speaker"));
        source.Clip = clip ?? _whoosh;
        return source;
    }

    [Fact]
    public void WithoutAnAudioDeviceTheSilentBackendIsUsed()
    {
        using var d = new MotionTestDevice();
        Assert.True(AudioSystem.Of(d.Context).Backend.IsSilent);
        Assert.Same(AudioSystem.Of(d.Context), AudioSystem.Of(d.Context));
    }

    /// <summary>
    /// Pitch divides the playing time of 0.4 s: at 2 the clip ends after 0.2 s, which is exactly
    /// two frames, and at 0.5 after 0.8 s, between the checks at frames 7 and 9.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 5)]
    [InlineData(2f, 1, 2)]
    [InlineData(0.5f, 7, 9)]
    public void IsPlayingFollowsTheClipLengthAtItsPitch(float pitch, int stillPlayingAfter, int endedAfter)
    {
        using var d = new MotionTestDevice();
        var source = Source(d);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        d.Frames(stillPlayingAfter);
        Assert.True(source.IsPlaying);
        d.Frames(endedAfter - stillPlayingAfter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        using var d = new MotionTestDevice();
        var source = Source(d);
        source.Play();
        d.Frames(3);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // Three more frames make 0.6 s since the first Play, beyond the clip's end, so it can only
        // still be playing if the second Play rewound it.
        d.Frames(3);
        Assert.True(source.IsPlaying);
        // The restart replaces the source's earlier voice instead of adding one, unlike
        // PlayOneShot.
        Assert.Equal(1, ((SilentAudioBackend)AudioSystem.Of(d.Context).Backend).ActiveVoices);
    }

    [Fact]
    public void LoopingClipKeepsPlayingUntilStopped()
    {
        using var d = new MotionTestDevice();
        var source = Source(d);
        source.Loop = true;
        source.Play();
        // 3 s are more than seven passes of the clip.
        d.Frames(30);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAll()
    {
        using var d = new MotionTestDevice();
        var backend = (SilentAudioBackend)AudioSystem.Of(d.Context).Backend;
        var source = Source(d);
        source.Play();
        // A one-shot runs beside the main voice and leaves it playing.
        source.PlayOneShot(volumeScale: 0.3f);
        d.Frames(1);
        source.PlayOneShot();
        Assert.Equal(3, backend.ActiveVoices);

        d.Frames(3);
        // The first two have run their 0.4 s; the last one-shot started a frame later.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.ActiveVoices);

        source.PlayOneShot();
        source.PlayOneShot();
        source.Stop();
        // The backend's voice count is read after one more frame, which gives it an update in
        // which to drop the stopped voices.
        d.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void DisablingTheSourceStopsItAndPlayOnAwakePlaysOnEnable()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object("speaker");
        // Inactive while it is set up, so that clip and flag are in place before the source is
        // first enabled.
        obj.SetActive(false);
        var source = d.Add<AudioSource>(obj);
        source.Clip = _whoosh;
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SoundKeepsTimeWhileGameTimeIsStopped()
    {
        using var d = new MotionTestDevice();
        // With game time frozen the clip must still end, because 0.5 s of unscaled time pass in
        // the five frames.
        d.Context.Time.TimeScale = 0f;
        var source = Source(d);
        source.Play();
        d.Frames(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourceWithoutAClipStaysSilent()
    {
        using var d = new MotionTestDevice();
        var source = d.Add<AudioSource>(d.Object());
        source.Play();
        source.PlayOneShot();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MasterVolumeIsClampedAndOneShotsOfTheSystemEndOnTheirOwn()
    {
        using var d = new MotionTestDevice();
        var audio = AudioSystem.Of(d.Context);
        audio.MasterVolume = 3f;
        Assert.Equal(1f, audio.MasterVolume);
        var voice = audio.PlayOneShot(EngineSounds.Load(EngineSounds.Click), 0.5f);
        Assert.Equal(0.5f, voice.Volume);
        // The click lasts 0.03 s, so a single frame outlasts it.
        d.Frames(1);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void MusicStreamLoopsPausesAndStops()
    {
        using var d = new MotionTestDevice();
        using var music = new MusicStream(_whoosh, d.Context);
        music.Play();
        // After 1 s the 0.4 s clip would be over, so the stream loops without being told to.
        d.Frames(10);
        Assert.True(music.IsPlaying);
        music.Pause();
        var at = music.Time;
        d.Frames(3);
        Assert.Equal(at, music.Time);
        Assert.True(music.IsPaused);
        music.Play();
        Assert.True(music.IsPlaying);
        music.Loop = false;
        // 0.5 s is longer than the whole clip, so it ends from whatever position the pause left it
        // at.
        d.Frames(5);
        Assert.False(music.IsPlaying);
        music.Play();
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void EachDeviceHasItsOwnAudio()
    {
        using var one = new MotionTestDevice("one");
        using var two = new MotionTestDevice("two");
        var a = Source(one);
        var b = Source(two);
        a.Play();
        b.Play();
        // Only the first device is stepped; the second one's voice must not advance with it.
        one.Frames(10);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.NotSame(AudioSystem.Of(one.Context), AudioSystem.Of(two.Context));
    }
}
