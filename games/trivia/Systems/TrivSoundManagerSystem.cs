using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// The trivia game's sounds and music: one effect player per <see cref="TrivSound"/> (following the sound setting
/// through its player) and four music sources that follow the music setting, silenced at once when it is switched off.
/// Every clip comes from the catalog under "sound/Trivia/" and the member's name.
/// </summary>
public class TrivSoundManagerSystem : GameSoundSet<TrivSound>, IInitSystem, ITeardownSystem
{
    /// <summary>Catalog keys of the game's sounds: "sound/Trivia/" and the member's name.</summary>
    public const string SoundKeyPrefix = "sound/Trivia/";

    public float musicVolume = 0.15f;

    public AudioSource? IntroMusic;
    public AudioSource? IntroStinger;
    public AudioSource? TimerMusic;
    public AudioSource? TimerStinger;

    private Action<bool>? _onMusicToggled;

    public SoundPlayer? CategorySelected => Player(TrivSound.CategorySelected);

    public SoundPlayer? MidrollIntro => Player(TrivSound.MidrollIntro);

    public SoundPlayer? MidrollOutro => Player(TrivSound.MidrollOutro);

    public SoundPlayer? SelectedAnswer => Player(TrivSound.SelectedAnswer);

    public SoundPlayer? AnswerRevealCorrect => Player(TrivSound.AnswerRevealCorrect);

    public SoundPlayer? AnswerRevealWrong => Player(TrivSound.AnswerRevealWrong);

    public SoundPlayer? RevealWinner => Player(TrivSound.RevealWinner);

    public SoundPlayer? TransitionToEnd => Player(TrivSound.TransitionToEnd);

    public SoundPlayer? TwoXMidroll => Player(TrivSound.TwoXMidroll);

    public SoundPlayer? FourXMidroll => Player(TrivSound.FourXMidroll);

    public SoundPlayer? ScoreIncrease => Player(TrivSound.ScoreIncrease);

    public SoundPlayer? ScoreDecrease => Player(TrivSound.ScoreDecrease);

    /// <summary>The names of every sound, as the catalog keys end.</summary>
    public static readonly string[] SoundNames =
    [
        nameof(IntroMusic), nameof(IntroStinger), nameof(TimerMusic), nameof(TimerStinger), .. Enum.GetNames<TrivSound>(),
    ];

    public IEnumerable<AudioSource> MusicSources => new[] { IntroMusic, IntroStinger, TimerMusic, TimerStinger }.OfType<AudioSource>();

    protected override string SoundFolder => SoundKeyPrefix;

    public virtual void Init()
    {
        OnMusicToggled(CommonPlayerPrefs.IsMusicOn);
        _onMusicToggled = OnMusicToggled;
        CommonPlayerPrefs.OnMusicToggled += _onMusicToggled;
        foreach (var (name, source) in new[] { (nameof(IntroMusic), IntroMusic), (nameof(IntroStinger), IntroStinger), (nameof(TimerMusic), TimerMusic), (nameof(TimerStinger), TimerStinger) })
        {
            if (source is not null)
            {
                CatalogAssets.WhenLoaded<SoundAsset>(Context, SoundKeyPrefix + name, asset => source.Clip = AudioClip.FromBytes(asset.Bytes, name), source);
            }
        }
    }

    public virtual void Teardown()
    {
        if (_onMusicToggled is not null)
        {
            CommonPlayerPrefs.OnMusicToggled -= _onMusicToggled;
            _onMusicToggled = null;
        }
    }

    public void OnMusicToggled(bool isEnabled)
    {
        foreach (var source in MusicSources)
        {
            source.Volume = isEnabled ? musicVolume : 0f;
        }
    }

    /// <summary>Starts a music source from the beginning (it plays silently while music is off).</summary>
    public static void PlayMusic(AudioSource? source)
    {
        if (source is not null && !source.IsDestroyed)
        {
            source.Play();
        }
    }

    public static void StopMusic(AudioSource? source)
    {
        if (source is not null && !source.IsDestroyed)
        {
            source.Stop();
        }
    }

    /// <summary>An effect starts over whatever that player still plays.</summary>
    protected override void Start(SoundPlayer player) => player.Play();
}
