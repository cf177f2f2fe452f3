using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// The trivia game's sounds and music. The four music sources follow the music setting (silenced at once when it is
/// switched off); the effects follow the sound setting through their players.
/// </summary>
public class TrivSoundManagerSystem : Component, ISystem, IInitSystem, ITeardownSystem
{
    /// <summary>Catalog keys of the game's sounds: "sound/Trivia/" and the member's name.</summary>
    public const string SoundKeyPrefix = "sound/Trivia/";

    public float musicVolume = 0.15f;

    public AudioSource? IntroMusic;
    public AudioSource? IntroStinger;
    public AudioSource? TimerMusic;
    public AudioSource? TimerStinger;

    public SoundPlayer? CategorySelected;
    public SoundPlayer? MidrollIntro;
    public SoundPlayer? MidrollOutro;
    public SoundPlayer? SelectedAnswer;
    public SoundPlayer? AnswerRevealCorrect;
    public SoundPlayer? AnswerRevealWrong;
    public SoundPlayer? RevealWinner;
    public SoundPlayer? TransitionToEnd;
    public SoundPlayer? TwoXMidroll;
    public SoundPlayer? FourXMidroll;
    public SoundPlayer? ScoreIncrease;
    public SoundPlayer? ScoreDecrease;

    private Action<bool>? _onMusicToggled;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The names of every sound, as the catalog keys end.</summary>
    public static readonly string[] SoundNames =
    [
        nameof(IntroMusic), nameof(IntroStinger), nameof(TimerMusic), nameof(TimerStinger),
        nameof(CategorySelected), nameof(MidrollIntro), nameof(MidrollOutro), nameof(SelectedAnswer), nameof(AnswerRevealCorrect),
        nameof(AnswerRevealWrong), nameof(RevealWinner), nameof(TransitionToEnd), nameof(TwoXMidroll), nameof(FourXMidroll),
        nameof(ScoreIncrease), nameof(ScoreDecrease),
    ];

    public IEnumerable<AudioSource> MusicSources => new[] { IntroMusic, IntroStinger, TimerMusic, TimerStinger }.OfType<AudioSource>();

    public virtual void Init()
    {
        OnMusicToggled(CommonPlayerPrefs.IsMusicOn);
        _onMusicToggled = OnMusicToggled;
        CommonPlayerPrefs.OnMusicToggled += _onMusicToggled;
        LoadClips();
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

    public static void Play(SoundPlayer? player)
    {
        if (player is not null && !player.IsDestroyed)
        {
            player.Play();
        }
    }

    public static void Stop(SoundPlayer? player)
    {
        if (player is not null && !player.IsDestroyed)
        {
            player.Stop();
        }
    }

    // Each sound comes from the catalog; a missing one leaves its source silent, with a warning.
    private void LoadClips()
    {
        if (Context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        foreach (var name in SoundNames)
        {
            var source = SourceOf(name);
            if (source is null)
            {
                continue;
            }
            if (!catalog.Manifest!.TryGet(SoundKeyPrefix + name, out _))
            {
                Log.Warning($"The sound \"{SoundKeyPrefix + name}\" is not in the content catalog: it stays silent");
                continue;
            }
            var load = catalog.LoadAssetAsync<SoundAsset>(SoundKeyPrefix + name);
            void Done()
            {
                if (load.Succeeded && !source.IsDestroyed)
                {
                    source.Clip = AudioClip.FromBytes(load.Result!.Bytes, name);
                }
            }
            if (load.IsDone)
            {
                Done();
            }
            else
            {
                load.Completed += _ => Done();
            }
        }
    }

    private AudioSource? SourceOf(string name) => name switch
    {
        nameof(IntroMusic) => IntroMusic,
        nameof(IntroStinger) => IntroStinger,
        nameof(TimerMusic) => TimerMusic,
        nameof(TimerStinger) => TimerStinger,
        nameof(CategorySelected) => CategorySelected?.audioSource,
        nameof(MidrollIntro) => MidrollIntro?.audioSource,
        nameof(MidrollOutro) => MidrollOutro?.audioSource,
        nameof(SelectedAnswer) => SelectedAnswer?.audioSource,
        nameof(AnswerRevealCorrect) => AnswerRevealCorrect?.audioSource,
        nameof(AnswerRevealWrong) => AnswerRevealWrong?.audioSource,
        nameof(RevealWinner) => RevealWinner?.audioSource,
        nameof(TransitionToEnd) => TransitionToEnd?.audioSource,
        nameof(TwoXMidroll) => TwoXMidroll?.audioSource,
        nameof(FourXMidroll) => FourXMidroll?.audioSource,
        nameof(ScoreIncrease) => ScoreIncrease?.audioSource,
        nameof(ScoreDecrease) => ScoreDecrease?.audioSource,
        _ => null,
    };
}
