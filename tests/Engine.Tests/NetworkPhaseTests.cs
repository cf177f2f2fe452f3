/*
 * Checks the network phase of a frame and the timed wait used by routines. Polls and the probe
 * component write to one shared journal, so its text shows the order in which they ran within a
 * frame. Taking the journal also empties it, which separates setup from the frames under test.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public sealed class NetworkPhaseTests
{
    [Fact]
    public void PollsRunInTheirOrderBeforeAnyStartOrUpdateAndAFailingOneLeavesTheRestRunning()
    {
        using var d = new TestDevice();
        d.Run(() => new GameObject("probe").AddComponent<Probe>().Label = "p");
        d.Context.Network.Add(new Poll(d.Journal, "first"));
        d.Context.Network.Add(new Poll(d.Journal, "broken", fail: true));
        d.Context.Network.Add(new Poll(d.Journal, "last"));
        // Discards what the probe wrote while waking, so the comparison starts with the first
        // frame.
        d.Journal.Take();

        d.Context.Step(0.016);
        d.Context.Step(0.016);

        // Start appears in the first frame only. The failing poll is called again in the second,
        // so an exception doesn't unregister it, and the count of two errors below is one per
        // frame.
        Assert.Equal("first broken last p:Start p:Update first broken last p:Update", d.Journal.Take());
        Assert.Equal(2, d.Context.Memory.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("Network poll Poll failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void APollAddedOrRemovedDuringThePhaseTakesEffectInTheNextFrame()
    {
        using var d = new TestDevice();
        var late = new Poll(d.Journal, "late");
        var first = new Poll(d.Journal, "first");
        // Set after construction because the delegate refers to the poll itself.
        first.During = () =>
        {
            d.Context.Network.Add(late);
            d.Context.Network.Remove(first);
        };
        d.Context.Network.Add(first);
        // Adding the same poll twice must count once: it runs once in the first frame, and a
        // single Remove is enough to end it.
        d.Context.Network.Add(first);

        d.Context.Step(0.016);
        d.Context.Step(0.016);

        Assert.Equal("first late", d.Journal.Take());
    }

    /// <summary>
    /// The earlier of the two times decides: 0.3 s comes before the 1 s limit, so the wait
    /// succeeds, while 2 s comes after it, so the wait times out.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1.0, false)]
    [InlineData(2.0, 1.0, true)]
    public void ATimedWaitEndsWhenItsConditionHoldsOrItsTimeRunsOut(double conditionAt, double timeout, bool timedOut)
    {
        using var d = new TestDevice();
        WaitTimed? wait = null;
        double? resumedAt = null;
        IEnumerator Routine()
        {
            // The wait is kept as it is yielded, so its outcome can be read once the routine has
            // resumed.
            yield return wait = Wait.Until(() => d.Context.Time.RealTime >= conditionAt, timeout);
            resumedAt = d.Context.Time.RealTime;
        }
        d.Run(() => d.Context.Routines.Start(Routine()));

        // Capped at 200 steps of 0.1 s, so a wait that never ends fails the test instead of
        // hanging it.
        for (var i = 0; i < 200 && resumedAt is null; i++)
        {
            d.Context.Step(0.1);
        }

        Assert.NotNull(resumedAt);
        Assert.Equal(timedOut, wait!.TimedOut);
        Assert.Equal(!timedOut, wait.Succeeded);
        // Time moves in steps of 0.1 s, so resuming can lag the exact moment; 0.25 s leaves room
        // for two frames, and 1e-6 absorbs rounding.
        Assert.InRange(resumedAt!.Value, Math.Min(conditionAt, timeout) - 1e-6, Math.Min(conditionAt, timeout) + 0.25);
    }

    private sealed class Poll(Journal journal, string name, bool fail = false) : INetworkPoll
    {
        public Action? During { get; set; }

        public void PollNetwork()
        {
            // Recorded before the action and the exception, so a failing poll still leaves its
            // mark in the journal.
            journal.Add(name);
            During?.Invoke();
            if (fail)
            {
                throw new InvalidOperationException("lost");
            }
        }
    }
}
