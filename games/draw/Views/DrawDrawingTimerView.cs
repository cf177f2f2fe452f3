/*
 * Shows the countdown of the timer held by the base view. Update handles a swapped timer first,
 * then the reset look, and then calls OnAnimationUpdateTimer whenever the whole second changes.
 * That method picks the text, colour, sounds and artist's emote from the time left, so it relies
 * on being called about once a second.
 */
using System.Globalization;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>The draw timer: seconds left on the shared clock, a warning look under ten seconds, a sound at zero.</summary>
public class DrawDrawingTimerView : BaseTimerView
{
    public const string RUNNING_OUT_TRIGGER = "RunningOut";
    public const string RESET_TIMER_TRIGGER = "Reset";
    public const string STOP_TIMER_TRIGGER = "Stop";

    public Text? timerText;
    public Image? face;
    public Color normalColor = Color.White;
    public Color warningColor = Color.FromHex("#FF5A5F");
    public bool resetAnimatorNextFrame;
    public bool timesUpSoundPlayed;
    public DrawSoundManagerSystem? soundManager;
    public DrawVideosSystem? videosSystem;
    public PlayerTurnSystem? turnSystem;

    private int _lastWholeSecond = -1;

    /// <summary>The last trigger fired.</summary>
    public string? LastTrigger { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The lookups wait until the container is initialized; until then the fields are null,
        // which is why their uses are null-checked.
        systems?.ExecWhenInitialized(() =>
        {
            soundManager = systems.GetSystem<DrawSoundManagerSystem>();
            videosSystem = systems.GetSystem<DrawVideosSystem>();
            turnSystem = systems.GetSystem<PlayerTurnSystem>();
        });
    }

    protected override void Update()
    {
        if (timerChanged)
        {
            timerChanged = false;
            timerText?.GameObject.SetActive(timer is not null);
            face?.GameObject.SetActive(timer is not null);
            resetAnimatorNextFrame = true;
            // No running second equals -1, so the new timer is drawn in this same frame even if it
            // starts on the second last shown.
            _lastWholeSecond = -1;
        }
        // Runs before the tick below, so a timer that is already low when it arrives ends the
        // frame in the warning colour, not the normal one.
        if (resetAnimatorNextFrame)
        {
            LastTrigger = RESET_TIMER_TRIGGER;
            if (face is not null)
            {
                face.Color = normalColor;
            }
            resetAnimatorNextFrame = false;
        }
        // The display ticks once a second of the shared clock.
        if (timer is not null)
        {
            var whole = (int)MathF.Floor((float)timer.GetTime());
            if (whole != _lastWholeSecond)
            {
                _lastWholeSecond = whole;
                OnAnimationUpdateTimer();
            }
        }
    }

    public void OnAnimationUpdateTimer()
    {
        if (timer is null)
        {
            return;
        }
        var t = (float)timer.GetTime();
        if (t < DrawConstants.DRAW_GAME_TIMER_INTENSIFY_TIME)
        {
            if (t >= 1f)
            {
                // Plays on each tick in the warning span and stops below one second, where the
                // TimesUp sound takes over.
                soundManager?.Play(DrawSound.LowTime);
            }
            LastTrigger = RUNNING_OUT_TRIGGER;
            if (face is not null)
            {
                face.Color = warningColor;
            }
            if (turnSystem?.Props.activeUser is { } artist)
            {
                videosSystem?.DefaultVideoController?.SetUserEmote(artist, Emote.Sad);
            }
        }
        if (t >= 1f)
        {
            if (timerText is not null)
            {
                // Rounds because a tick comes just after a second is crossed: at 9.98 the floor
                // has become 9, yet the text reads "10".
                timerText.Value = MathF.Round(t).ToString("00", CultureInfo.InvariantCulture);
            }
            // Re-arms the end sound while at least a second is left, so the next countdown can
            // play it again.
            timesUpSoundPlayed = false;
        }
        else
        {
            if (timerText is not null)
            {
                timerText.Value = "0";
            }
            // Further ticks below one second find the flag set, so the sound plays once per
            // countdown.
            if (!timesUpSoundPlayed)
            {
                soundManager?.Play(DrawSound.TimesUp);
                timesUpSoundPlayed = true;
            }
            LastTrigger = STOP_TIMER_TRIGGER;
        }
    }
}
