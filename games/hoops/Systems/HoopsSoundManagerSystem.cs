using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The game's sounds: single sounds and banks by name. The sounds of other players' balls play quieter, at the
/// volume first seen for each sound times <see cref="remoteUserSoundVolumeMultiplier"/>.
/// </summary>
public class HoopsSoundManagerSystem : Component, ISystem
{
    public const string TransitionToGameplay = "TransitionToGameplay";
    public const string TransitionToEnd = "TransitionToEnd";
    public const string OpeningCountdown = "OpeningCountdown";
    public const string FinalCountdown = "FinalCountdown";
    public const string Shot = "Shot";
    public const string Streak3 = "Streak3";
    public const string Streak5 = "Streak5";
    public const string Combo = "Combo";
    public const string Siren = "Siren";
    public const string TimesUp = "TimesUp";
    public const string Score = "Score";
    public const string Rim = "Rim";
    public const string Net = "Net";
    public const string Ground = "Ground";
    public const string Ball = "Ball";
    public const string Bird = "Bird";

    /// <summary>Every single sound and bank the game plays, with the size of each bank.</summary>
    public static readonly (string Name, int Count)[] Catalog =
    [
        (TransitionToGameplay, 1), (TransitionToEnd, 1), (OpeningCountdown, 1), (FinalCountdown, 1), (Shot, 1),
        (Streak3, 1), (Streak5, 1), (Combo, 1), (Siren, 1), (TimesUp, 1),
        (Score, 5), (Rim, 2), (Net, 2), (Ground, 2), (Ball, 1), (Bird, 1),
    ];

    public float remoteUserSoundVolumeMultiplier = 0.3f;
    public bool sirenHasBeenPlayed;
    public bool finalCountdownHasBeenPlayed;
    public HoopsStreakTrackingSystem? streakSystem;

    private readonly Dictionary<string, SoundPlayer[]> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundPlayer, float> _firstVolumes = new();

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The sounds of one name (one for a single sound).</summary>
    public void SetBank(string name, SoundPlayer[] sounds) => _banks[name] = sounds;

    public IReadOnlyList<SoundPlayer> Bank(string name) => _banks.TryGetValue(name, out var bank) ? bank : Array.Empty<SoundPlayer>();

    public void Play(string name)
    {
        if (_banks.TryGetValue(name, out var bank) && bank.Length > 0)
        {
            bank[0].Play();
        }
    }

    public void PlaySoundModifiedForLocalUser(SoundPlayer sound, bool isLocal)
    {
        if (!_firstVolumes.TryGetValue(sound, out var volume))
        {
            volume = sound.Volume;
            _firstVolumes[sound] = volume;
        }
        sound.Volume = isLocal ? volume : volume * remoteUserSoundVolumeMultiplier;
        sound.Play();
    }

    public void PlayNetSound(bool isLocal) => PlayRandom(Net, isLocal);

    public void PlayGroundSound(bool isLocal) => PlayRandom(Ground, isLocal);

    public void PlayRimSound(bool isLocal) => PlayRandom(Rim, isLocal);

    public void PlayBirdSound(bool isLocal) => PlayRandom(Bird, isLocal);

    public void PlayBallSound()
    {
        var bank = Bank(Ball);
        if (bank.Count > 0)
        {
            bank[Random.Shared.Next(bank.Count)].Play();
        }
    }

    /// <summary>The score sound of the local player's streak; a missing or stray streak count plays the first.</summary>
    public void PlayScoreSound()
    {
        var bank = Bank(Score);
        if (bank.Count == 0)
        {
            return;
        }
        streakSystem ??= systems?.GetSystem<HoopsStreakTrackingSystem>();
        var count = streakSystem?.PropsOf(GameRoom.For(Context).LocalUser.UserId)?.StreakCount ?? 0;
        bank[HoopsScoreRules.SafeIndex(Math.Min(count, 4), bank.Count)].Play();
    }

    private void PlayRandom(string name, bool isLocal)
    {
        var bank = Bank(name);
        if (bank.Count > 0)
        {
            PlaySoundModifiedForLocalUser(bank[Random.Shared.Next(bank.Count)], isLocal);
        }
    }
}
