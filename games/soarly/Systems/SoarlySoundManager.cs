using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// The game's sound players, one per <see cref="SoarlySound"/>, from the catalog's "soarly/sound/" pictures' folder;
/// a sound the catalog lacks is silent. The flap varies its pitch a little, so a run of taps does not drone.
/// </summary>
public class SoarlySoundManager : GameSoundSet<SoarlySound>
{
    /// <summary>How far a flap's pitch strays either way.</summary>
    public const float FlapVariance = 0.08f;

    public SoundPlayer? Flap => Player(SoarlySound.Flap);

    public SoundPlayer? GameOver => Player(SoarlySound.GameOver);

    public SoundPlayer? HitGround => Player(SoarlySound.HitGround);

    public SoundPlayer? HitPipe => Player(SoarlySound.HitPipe);

    /// <summary>Played by no rule of the race; kept with the others.</summary>
    public SoundPlayer? Point => Player(SoarlySound.Point);

    protected override string SoundFolder => SoarlySceneSkinLibrary.ArtRoot + "/sound/";

    public override void PostInit()
    {
        base.PostInit();
        if (Flap is { } flap)
        {
            flap.variance = FlapVariance;
        }
    }

    /// <summary>Plays a scene skin's tune from the catalog on the game's music player, looped, once it is loaded.</summary>
    public static void PlayMusic(MusicPlayerSystem? music, string key)
    {
        if (music is null || string.IsNullOrEmpty(key))
        {
            return;
        }
        CatalogAssets.WhenLoaded<SoundAsset>(music.Context, key, asset =>
        {
            AudioClip clip;
            try
            {
                clip = AudioClip.FromBytes(asset.Bytes, key);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException)
            {
                music.Log.Warning("Could not read the tune " + key + ": " + ex.Message);
                return;
            }
            if (music.audioSource is not null)
            {
                music.audioSource.Loop = true;
            }
            music.Play(clip);
        }, music);
    }

    protected override string KeyOf(SoarlySound sound, int variant) => SoundFolder + sound switch
    {
        SoarlySound.Flap => "flap",
        SoarlySound.GameOver => "gameover",
        SoarlySound.HitGround => "hit-ground",
        SoarlySound.HitPipe => "hit-pipe",
        _ => "point",
    };

    /// <summary>A flap or a hit starts over whatever that player still plays.</summary>
    protected override void Start(SoundPlayer player) => player.Play();
}
