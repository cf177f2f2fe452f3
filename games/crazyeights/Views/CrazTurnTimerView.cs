using System.Numerics;
using ZelvoParty.RoomSync.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The shrinking bar of the turn timer on the server clock; full before the timer starts.</summary>
public class CrazTurnTimerView : BaseTimerView
{
    public Image? fillBar;

    /// <summary>How full the bar is, 1 to 0.</summary>
    public float Fill { get; private set; } = 1f;

    /// <summary>Without a timer, the bar is full.</summary>
    public void SetStartState()
    {
        if (timer is null)
        {
            SetFill(1f);
        }
    }

    protected override void Update()
    {
        if (timerChanged)
        {
            timerChanged = false;
            return;
        }
        if (timer is not null)
        {
            SetFill(Math.Max(timer.GetTime() / timer.Duration, 0f));
        }
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        if (fillBar is not null)
        {
            fillBar.RectTransform.LocalScale = new Vector3(fill, 1f, 1f);
        }
    }
}
