/*
 * Feeds WindowFocusTracker a scripted window state per frame and checks that the device reports
 * focus only when it changes, with minimised and hidden both counting as unfocused.
 */
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Tests.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests.Hosting;

public class WindowFocusTrackerTests
{
    [Fact]
    public void MinimisingOrHidingLosesFocusOnceAndShowingAgainRegainsIt()
    {
        using var ctx = RenderTestDevice.Create();
        var changes = new List<bool>();
        ctx.FocusChanged += changes.Add;
        var tracker = new WindowFocusTracker();

        // (minimized, hidden) per frame: shown, shown, minimised, still minimised, restored, hidden, shown.
        (bool, bool)[] frames = [(false, false), (false, false), (true, false), (true, false), (false, false), (false, true), (false, false)];
        foreach (var (minimized, hidden) in frames)
        {
            tracker.Observe(ctx, minimized, hidden);
            ctx.StepFrames(1);
        }

        // Seven frames give four changes: lost at the third, regained at the fifth, lost at the
        // sixth, regained at the seventh. Repeated states add nothing.
        Assert.Equal([false, true, false, true], changes);
        Assert.True(ctx.HasFocus);
    }
}
