/*
 * Turns the timer held by the base view into a ring fill, a text of whole seconds and triggers
 * that mark its stages. Update answers a changed timer with the start trigger and leaves the rest
 * to the next frame; otherwise it passes the fraction left to SetFill. SetFill compares that with
 * the previous fraction, so a stage fires when its threshold is crossed downwards and not on every
 * frame below it.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>
/// The clock beside the question: its ring empties with the timer and it changes step at 60, 30 and 10 % left
/// ("Middle", "Pulse", "End"); a new timer starts it over ("Start").
/// </summary>
public class TrivTimerAnimationView : BaseTimerView
{
    public const string START_TRIGGER = "Start";
    public const string MIDDLE_TRIGGER = "Middle";
    public const string PULSE_TRIGGER = "Pulse";
    public const string END_TRIGGER = "End";
    public const float WARNING_PERCENT = 0.6f;
    public const float RUNNING_OUT_PERCENT = 0.3f;
    public const float FLASH_PERCENT = 0.1f;

    public Image? ring;
    public Image? face;
    public Text? seconds;
    public float OverrideDuration;
    /// <summary>
    /// Starts at 2, above every threshold, so a first fill of 0.05 fires all three stages at once.
    /// </summary>
    public float lastFillPercent = 2f;

    /// <summary>
    /// No real count is -1, so the first one is written to the text.
    /// </summary>
    private int _shownSeconds = -1;

    public static readonly Color Calm = Color.FromHex("#3DD9C5");
    public static readonly Color Warning = Color.FromHex("#FFC145");
    public static readonly Color Hurry = Color.FromHex("#FF5A5F");

    /// <summary>The triggers fired so far, oldest first.</summary>
    public List<string> Fired { get; } = new();

    protected override void Update()
    {
        if (timerChanged)
        {
            Fired.Clear();
            Fire(START_TRIGGER);
            // Cleared here because the base sets it only on a props update; left true, every frame
            // would start over and the ring would never move.
            timerChanged = false;
            return;
        }
        if (timer is null)
        {
            return;
        }
        var remaining = (float)timer.GetTime();
        var duration = OverrideDuration > 0 ? OverrideDuration : timer.Duration;
        SetFill(duration > 0 ? Math.Max(remaining / duration, 0f) : 0f);
        // Rounded up, so 4.2 seconds left shows 5 and 0 appears only when time is up; the cap
        // keeps 10.3 left of 10 from showing 11.
        var whole = Math.Max(0, (int)Math.Ceiling(Math.Min(remaining, duration)));
        if (seconds is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            seconds.Value = ScoreTexts.Of(whole);
        }
    }

    public void SetFill(float fillPercent)
    {
        var p = lastFillPercent;
        if (p > -1 && DidPassThreshold(WARNING_PERCENT, fillPercent))
        {
            Fire(MIDDLE_TRIGGER);
        }
        if (DidPassThreshold(RUNNING_OUT_PERCENT, fillPercent))
        {
            Fire(PULSE_TRIGGER);
        }
        if (DidPassThreshold(FLASH_PERCENT, fillPercent))
        {
            Fire(END_TRIGGER);
        }
        // Stored only after the three checks, which need the old value.
        lastFillPercent = fillPercent;
        if (ring is not null)
        {
            ring.FillAmount = Math.Clamp(fillPercent, 0f, 1f);
        }
    }

    /// <summary>
    /// With a threshold of 0.6, going from 0.62 to 0.59 passes it, from 0.59 to 0.58 does not.
    /// </summary>
    public bool DidPassThreshold(float threshold, float currentFill) => lastFillPercent >= threshold && currentFill < threshold;

    private void Fire(string trigger)
    {
        Fired.Add(trigger);
        var colour = trigger switch
        {
            MIDDLE_TRIGGER => Warning,
            PULSE_TRIGGER or END_TRIGGER => Hurry,
            _ => Calm,
        };
        if (ring is not null)
        {
            ring.Color = colour;
        }
        if (trigger is PULSE_TRIGGER or END_TRIGGER && face is not null)
        {
            face.Transform.LocalScale = new System.Numerics.Vector3(1.25f, 1.25f, 1f);
            face.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
    }
}
