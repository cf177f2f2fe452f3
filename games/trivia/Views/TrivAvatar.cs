using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>One avatar of the trivia row and of the end tiles: the player's picture with a ready mark or a counted score.</summary>
public class TrivAvatar : ZPAvatar
{
    public const string HIDE_TRIGGER = "Hide";
    public const string READY_TRIGGER = "Ready";
    public const string SWITCH_TRIGGER = "Switch";
    public const float SCALE_LENGTH = 0.8f;
    public const float SCORE_CONTAINER_MULTIPLIER = 1.3f;

    public SystemsContainer? trivSystems;
    public Text? scoreText;
    public RectTransform? scoreContainer;

    /// <summary>The check shown once the player has voted.</summary>
    public GameObject? readyMark;

    public TrivPlayerPropsSystem? playerPropsSystem;

    private int _currentScore;

    /// <summary>The last trigger fired: what the score corner shows (the ready mark, the score, or nothing).</summary>
    public string? LastTrigger { get; private set; }

    public int CurrentScore
    {
        get => _currentScore;
        set
        {
            _currentScore = value;
            if (scoreText is not null)
            {
                scoreText.Value = ScoreTexts.Of(value);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (trivSystems is null)
        {
            Log.Warning("Couldn't get player props system, as trivia systems container was null");
        }
        else
        {
            trivSystems.ExecWhenInitialized(() => playerPropsSystem = trivSystems.GetSystem<TrivPlayerPropsSystem>());
        }
    }

    public override void Bind(GameUser? user)
    {
        base.Bind(user);
        playerPropsSystem ??= trivSystems is { Initialized: true } ? trivSystems.GetSystem<TrivPlayerPropsSystem>() : null;
        if (user is not null && playerPropsSystem is not null && playerPropsSystem.HasProps(user))
        {
            CurrentScore = playerPropsSystem.CalculatePlayerScore(user);
        }
    }

    public void SetReady() => Show(READY_TRIGGER, ready: true, score: false);

    public void HideScore() => Show(HIDE_TRIGGER, ready: false, score: false);

    public void ShowScore() => Show(SWITCH_TRIGGER, ready: false, score: true);

    /// <summary>
    /// Counts the shown score to <paramref name="score"/>, 2 (4 on a 4x question) per physics step, inside a frame that
    /// grows and settles back; a step may pass the target and come back, and the count always ends on it.
    /// </summary>
    public IEnumerator UpdateScoreWithAnimationRoutine(int score, int multiplier)
    {
        if (scoreContainer is not null)
        {
            scoreContainer.Transform.TweenScale(SCORE_CONTAINER_MULTIPLIER, SCALE_LENGTH).SetEase(Ease.OutElastic);
            yield return Wait.Seconds(SCALE_LENGTH);
        }
        var step = multiplier == 4 ? 4 : 2;
        while (CurrentScore < score)
        {
            CurrentScore += step;
            yield return Wait.FixedStep;
        }
        while (CurrentScore > score)
        {
            CurrentScore -= step;
            yield return Wait.FixedStep;
        }
        scoreContainer?.Transform.TweenScale(1f, SCALE_LENGTH).SetEase(Ease.OutElastic);
        CurrentScore = score;
    }

    private void Show(string trigger, bool ready, bool score)
    {
        LastTrigger = trigger;
        readyMark?.SetActive(ready);
        scoreContainer?.GameObject.SetActive(score);
    }
}
