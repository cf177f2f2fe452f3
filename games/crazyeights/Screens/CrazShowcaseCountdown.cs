using System.Collections;
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>
/// The count before the group photo: 3, 2, 1 pop up over the showcase, then, at the capture moment, the count is
/// gone and the share system takes its picture of the cards.
/// </summary>
public class CrazShowcaseCountdown : Component
{
    public const int COUNT_FROM = 3;
    public const float STEP_SECONDS = 0.7f;

    public Text? label;
    public GameObject? holder;
    public CrazShareSystem? shareSystem;

    private Routine? _running;

    /// <summary>Whether the count is on (what a headless test sees).</summary>
    public bool IsCounting => _running is { IsDone: false };

    /// <summary>How often the photo moment came on this device.</summary>
    public int Captures { get; private set; }

    /// <summary>Counts down and takes the photo; the routine ends at the capture moment.</summary>
    public Routine Play()
    {
        Stop();
        _running = StartRoutine(Count());
        return _running;
    }

    /// <summary>Ends a count under way without a photo (the room moved on; the end screen takes it instead).</summary>
    public void Stop()
    {
        if (_running is not null)
        {
            StopRoutine(_running);
            _running = null;
        }
        holder?.SetActive(false);
    }

    private IEnumerator Count()
    {
        var step = GameTimings.For<CrazTimings>(Context).Screen(STEP_SECONDS);
        for (var n = COUNT_FROM; n >= 1; n--)
        {
            if (label is not null)
            {
                label.Value = n.ToString(CultureInfo.InvariantCulture);
            }
            if (holder is not null)
            {
                holder.SetActive(true);
                Tweens.Kill(holder.Transform);
                holder.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
                holder.Transform.TweenScale(1f, step * 0.5f).SetEase(Ease.OutBack);
            }
            yield return Wait.Seconds(step);
        }
        holder?.SetActive(false);
        // The count is off the picture before it is taken.
        yield return Wait.Frame;
        OnTakeScreenCapture();
    }

    /// <summary>The capture moment: the share system takes the group picture from its own share data.</summary>
    public void OnTakeScreenCapture()
    {
        Captures++;
        if (shareSystem is not null)
        {
            shareSystem.TakeScreenshot(shareSystem.GetShareData());
        }
    }
}
