using ZelvoParty.Engine.Core;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Timings;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The low-time warning of whoever's turn it is: below the last seconds of "turnTimer" the table's rim glows and
/// the low-time sounds play once; a fresh turn re-arms them.
/// </summary>
public class CrazRunningOutOfTimeView : BaseTimerView
{
    public const string IS_RUNNING_OUT_KEY = "isRunningOutOfTime";

    /// <summary>The glowing rim; shown while time runs out.</summary>
    public Image? warning;
    public CrazSoundManagerSystem? sounds;
    public bool playedRunningOutOfTimeSound;

    private float _threshold = CrazTimings.Standard.RunningOutOfTime;

    /// <summary>The warning's "isRunningOutOfTime".</summary>
    public bool IsRunningOutOfTime { get; private set; }

    protected override void Start()
    {
        _threshold = GameTimings.For<CrazTimings>(Context).RunningOutOfTime;
        IsRunningOutOfTime = true;
        SetRunningOutOfTime(false);
    }

    protected override void Update()
    {
        if (timerChanged)
        {
            timerChanged = false;
            return;
        }
        if (timer is null)
        {
            SetRunningOutOfTime(false);
            return;
        }
        var remaining = timer.GetTime();
        var low = remaining < _threshold;
        SetRunningOutOfTime(low);
        if (low && !playedRunningOutOfTimeSound)
        {
            playedRunningOutOfTimeSound = true;
            sounds?.Play(CrazSound.LowTime);
            sounds?.Play(CrazSound.LowTimeCountdown);
        }
        else if (!low)
        {
            playedRunningOutOfTimeSound = false;
        }
        if (low && warning is not null)
        {
            // A slow pulse while it lasts: the rim breathes between half and full strength.
            var pulse = 0.5f + 0.5f * MathF.Abs(MathF.Sin(remaining * MathF.PI));
            warning.Color = warning.Color.WithAlpha(pulse);
        }
    }

    public void SetRunningOutOfTime(bool flag)
    {
        if (IsRunningOutOfTime == flag)
        {
            return;
        }
        IsRunningOutOfTime = flag;
        warning?.GameObject.SetActive(flag);
    }
}
