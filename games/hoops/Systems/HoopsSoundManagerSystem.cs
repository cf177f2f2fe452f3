using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The game's sounds, single ones and banks, recording what played. The sounds of other players' balls play quieter,
/// at the volume first seen for each sound times <see cref="remoteUserSoundVolumeMultiplier"/>.
/// </summary>
public class HoopsSoundManagerSystem : GameSoundSet<HoopsSound>
{
    /// <summary>Every sound the game plays, with the number of takes of each bank.</summary>
    public static readonly (HoopsSound Name, int Count)[] Catalog =
    [
        (HoopsSound.TransitionToGameplay, 1), (HoopsSound.TransitionToEnd, 1), (HoopsSound.OpeningCountdown, 1), (HoopsSound.FinalCountdown, 1),
        (HoopsSound.Shot, 1), (HoopsSound.Streak3, 1), (HoopsSound.Streak5, 1), (HoopsSound.Combo, 1), (HoopsSound.Siren, 1),
        (HoopsSound.TimesUp, 1), (HoopsSound.Score, 5), (HoopsSound.Rim, 2), (HoopsSound.Net, 2), (HoopsSound.Ground, 2),
        (HoopsSound.Ball, 1), (HoopsSound.Bird, 1),
    ];

    /// <summary>The siren and the final countdown sit under the court's other sounds.</summary>
    public const float QuietVolume = 0.6f;
    public const float DefaultVolume = 0.8f;

    public float remoteUserSoundVolumeMultiplier = 0.3f;
    /// <summary>
    /// The methods here neither read nor set this flag or the next, so Play does not hold back a
    /// second siren or countdown by itself.
    /// </summary>
    public bool sirenHasBeenPlayed;
    public bool finalCountdownHasBeenPlayed;
    public HoopsStreakTrackingSystem? streakSystem;

    private readonly Dictionary<SoundPlayer, float> _firstVolumes = new();

    protected override string SoundFolder => "sound/Hoops/";

    public override void PostInit()
    {
        base.PostInit();
        foreach (var (sound, _) in Catalog)
        {
            foreach (var player in Variants(sound))
            {
                player.Volume = sound is HoopsSound.Siren or HoopsSound.FinalCountdown ? QuietVolume : DefaultVolume;
            }
        }
    }

    /// <summary>The takes of one sound (one for a single sound).</summary>
    public IReadOnlyList<SoundPlayer> Bank(HoopsSound sound) => Variants(sound);

    /// <summary>Plays the sound at its first-seen volume for the local player's ball, and quieter for another player's.</summary>
    public void PlaySoundModifiedForLocalUser(SoundPlayer sound, bool isLocal)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (!_firstVolumes.TryGetValue(sound, out var volume))
        {
            volume = sound.Volume;
            _firstVolumes[sound] = volume;
        }
        sound.Volume = isLocal ? volume : volume * remoteUserSoundVolumeMultiplier;
        sound.Play();
    }

    public void PlayNetSound(bool isLocal) => PlayRandom(HoopsSound.Net, isLocal);

    public void PlayGroundSound(bool isLocal) => PlayRandom(HoopsSound.Ground, isLocal);

    public void PlayRimSound(bool isLocal) => PlayRandom(HoopsSound.Rim, isLocal);

    public void PlayBirdSound(bool isLocal) => PlayRandom(HoopsSound.Bird, isLocal);

    public void PlayBallSound() => Play(HoopsSound.Ball, Random.Shared.Next(Math.Max(1, Bank(HoopsSound.Ball).Count)));

    /// <summary>The score sound of the local player's streak; a missing or stray streak count plays the first.</summary>
    public void PlayScoreSound()
    {
        streakSystem ??= systems?.GetSystem<HoopsStreakTrackingSystem>();
        var count = streakSystem?.PropsOf(GameRoom.For(Context).LocalUser.UserId)?.StreakCount ?? 0;
        Play(HoopsSound.Score, HoopsScoreRules.SafeIndex(Math.Min(count, 4), Math.Max(1, Bank(HoopsSound.Score).Count)));
    }

    protected override int VariantsOf(HoopsSound sound) => Array.Find(Catalog, c => c.Name == sound).Count;

    /// <summary>A sound starts over from its beginning, at its player's volume.</summary>
    protected override void Start(SoundPlayer player) => player.Play();

    private void PlayRandom(HoopsSound sound, bool isLocal)
    {
        var bank = Bank(sound);
        if (bank.Count > 0)
        {
            Played.Add(sound);
            PlaySoundModifiedForLocalUser(bank[Random.Shared.Next(bank.Count)], isLocal);
        }
    }
}
