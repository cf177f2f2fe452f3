/*
 * Checks that a game's tune loops at the volume it was added with and obeys the shared music
 * switch. The kit serves a short silent WAV under the key that the sound set names, the
 * container's Init starts the music player and the sound set together, and frames are stepped
 * until the clip has reached the player.
 */
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Sound;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Shell.Tests.Toolkit;

public sealed class GameMusicTests : IDisposable
{
    private readonly KitCatalog _kit = new(("sound/Tune/Music", CatalogAssetKind.Sound, SilentWav.Bytes(0.1f)));

    private enum Cue
    {
        Tick,
    }

    private sealed class TuneSounds : GameSoundSet<Cue>
    {
        protected override string SoundFolder => "sound/Tune/";

        protected override string? MusicKey => "sound/Tune/Music";
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void TheGamesTuneLoopsAtTheGivenVolumeAndTheMusicSwitchMutesAndRestoresIt()
    {
        var root = new GameObject("Systems");
        var music = GameMusic.Add(root, volume: 0.15f);
        var sounds = new GameObject("Sounds", root.Transform).AddComponent<TuneSounds>();
        new SystemsContainer("TuneTest").Init([music, sounds], root);
        _kit.StepUntil(() => music.audioSource!.Clip is not null, "the tune in the music player");

        Assert.True(music.audioSource!.Loop);
        Assert.Equal(0.15f, music.playVolume);
        // The source's volume must follow the preference at once, with no frame stepped: 0.15 to 0
        // and back to 0.15.
        CommonPlayerPrefs.IsMusicOn = false;
        Assert.Equal(0f, music.audioSource.Volume);
        CommonPlayerPrefs.IsMusicOn = true;
        Assert.Equal(0.15f, music.audioSource.Volume);
    }
}
