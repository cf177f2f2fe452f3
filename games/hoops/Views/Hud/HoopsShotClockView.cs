/*
 * Moves the clock between two heights and writes the round timer's whole seconds into its text.
 * Show and Hide only flip _showing; Update does the sliding frame by frame and goes on refreshing
 * the number while the clock is hidden. Start prepares the strings that Update picks from by
 * index.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The round clock: the whole seconds left on the room's round timer, 0 to 60, sliding in and out.</summary>
public class HoopsShotClockView : BaseTimerView
{
    public const string SHOW = "ShotClockShow";
    public const string HIDE = "ShotClockHide";

    public Text? timerText;
    public float shownY;
    public float hiddenY = 360f;

    private bool _showing;
    /// <summary>
    /// -1 lies outside 0..60, so the first reading differs and gets written.
    /// </summary>
    private int _shownSeconds = -1;
    private string[] _texts = [];

    [SuppressMessage("Style", "IDE1006", Justification = "Written by the round's view for the running-out warning")]
    public Color textColor
    {
        set
        {
            if (timerText is not null)
            {
                timerText.Color = value;
            }
        }
    }

    public bool IsShowing => _showing;

    /// <summary>The clock's number for a remaining time: whole seconds toward zero, within 0..60.</summary>
    public static int SecondsShown(float remaining) => Math.Clamp((int)remaining, 0, 60);

    public void Show()
    {
        // Undoes a colour left over from an earlier warning.
        textColor = Color.White;
        _showing = true;
    }

    public void Hide() => _showing = false;

    protected override void Start()
    {
        _texts = new string[61];
        for (var i = 0; i <= 60; i++)
        {
            _texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        var rect = (RectTransform)Transform;
        var target = _showing ? shownY : hiddenY;
        var p = rect.AnchoredPosition;
        // Covers part of the remaining distance each frame: at 0.02 s the share is 0.2, so from
        // 360 to 0 it goes 360, 288, 230.4. The cap of 1 makes a frame longer than 0.1 s land on
        // the target instead of beyond it.
        rect.AnchoredPosition = new Vector2(p.X, p.Y + (target - p.Y) * MathF.Min(1f, Time.DeltaTime * 10f));
        if (timer is null || timerText is null || _texts.Length == 0)
        {
            return;
        }
        var seconds = SecondsShown(timer.GetTime(GameRoom.For(Context).ServerTime));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            timerText.Value = _texts[seconds];
        }
    }
}
