using System.Globalization;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>Shows the remaining whole seconds of one timer as text ("05", "00", "-01", ...).</summary>
public class TextTimerView : BaseTimerView
{
    /// <summary>The text that shows the seconds; set on the scene object.</summary>
    public Text? timerText;

    protected override void Update()
    {
        if (timerChanged)
        {
            // The frame of a change keeps the old text: the new timer shows from the next frame on.
            timerChanged = false;
            return;
        }
        if (timer is null || timerText is null)
        {
            return;
        }
        var seconds = (int)Math.Round(timer.GetTime(), MidpointRounding.AwayFromZero);
        timerText.Value = seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
