/*
 * Runs the practice phase as a pair of routines around one set of shot callbacks. Awake looks the
 * systems up once and hides the content; Enter clears what an earlier phase left behind, hooks the
 * callbacks to the balls and opens input. Exit unhooks them first and then holds the phase change
 * until the start button has animated away.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.GameFlow;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>Practice: everybody shoots freely (baskets count, streak effects are off) until somebody presses start.</summary>
public class HoopsLobbyState : LobbyState<States>
{
    public const string TRANSITION_OUT_TRIGGER_ANIM_KEY = "TransitionOut";

    public SystemsContainer? systems;
    public Image? startButton;

    /// <summary>The start button's show and hide; its animator takes the exit's "TransitionOut".</summary>
    public HoopsStartButton? hoopsStartButton;
    public Sprite? letsGoButtonSprite;
    public Sprite? practiceButtonSprite;
    public GameObject? content;
    public HoopsFXSystem? fxSystem;
    public HoopsBallSpawningSystem? ballSpawningSystem;
    public HoopsScoreSystem? scoreSystem;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public HoopsFlyingBirdsSystem? flyingBirdsSystem;

    private HoopsShotCallbacks? _callbacks;

    public override States GetState() => States.ShootAround;

    protected override void Awake()
    {
        fxSystem = systems?.GetSystem<HoopsFXSystem>();
        ballSpawningSystem = systems?.GetSystem<HoopsBallSpawningSystem>();
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
        streakTrackingSystem = systems?.GetSystem<HoopsStreakTrackingSystem>();
        flyingBirdsSystem = systems?.GetSystem<HoopsFlyingBirdsSystem>();
        // Passed as getters, so each shot reads the fields as they are at that moment.
        _callbacks = new HoopsShotCallbacks(() => streakTrackingSystem, () => scoreSystem);
        content?.SetActive(false);
    }

    public override IEnumerator Enter(object? data)
    {
        yield return base.Enter(data);
        content?.SetActive(true);
        hoopsStartButton?.Show();
        fxSystem?.SetAll(streaksAndPoints: false, shakeAndRim: true);
        // Drops a streak carried over from an earlier phase, so practice starts from zero.
        streakTrackingSystem?.Reset();
        flyingBirdsSystem?.StopBirds();
        // The spawner removes these callbacks before it adds them, so entering again does not make
        // one basket count twice.
        _callbacks?.Attach(ballSpawningSystem);
        ballSpawningSystem?.SetInputEnabled(true);
    }

    public override IEnumerator Exit()
    {
        yield return base.Exit();
        // Unhooked before the wait below, so a ball that lands while the button shrinks no longer
        // scores.
        _callbacks?.Detach(ballSpawningSystem);
        // With the content hidden there is no animation to see, so the wait is skipped and the
        // exit goes straight on.
        if (hoopsStartButton?.animations is { } animator && content is { ActiveInHierarchy: true })
        {
            animator.SetTrigger(TRANSITION_OUT_TRIGGER_ANIM_KEY);
            // The button shrinks away before practice's screen goes (the round's own countdown runs on the room's clock).
            var waited = 0f;
            while (waited < HoopsStartButton.HideSeconds)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
        }
        content?.SetActive(false);
    }

    public override void UpdateStartButtonLabel(bool isAloneInParty)
    {
        base.UpdateStartButtonLabel(isAloneInParty);
        var sprite = isAloneInParty ? practiceButtonSprite : letsGoButtonSprite;
        // Without a sprite for this case the button keeps the picture it has.
        if (startButton is not null && sprite is not null)
        {
            startButton.Sprite = sprite;
        }
    }
}
