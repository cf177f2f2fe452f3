/*
 * Checks that WaitForAll starts its routines together and returns one routine that ends with the
 * slowest, or null when there is nothing to wait for.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Framework.Tests.Navigation;

public class RoutineExtensionsTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly List<string> _steps = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void NothingToWaitForGivesNone()
    {
        var host = new GameObject("host").AddComponent<Host>();

        Assert.Null(host.WaitForAll(null));
        Assert.Null(host.WaitForAll([]));
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    public void StartsEveryRoutineInListOrderAtOnceAndEndsWithTheSlowest(float first, float second)
    {
        var host = new GameObject("host").AddComponent<Host>();
        var waiter = new GameObject("waiter").AddComponent<Host>();

        var wait = host.WaitForAll([Sleep("first", first), Sleep("second", second)])!;
        // The wait has not been run by anyone yet, so both start lines come from the WaitForAll
        // call itself.
        Assert.Equal(["first start", "second start"], _steps);
        var done = waiter.StartRoutine(wait);
        // The slowest routine lasts 3 s, so the wait is open at 2.9 s and over at 3.1 s in either
        // order; run one after the other, they would need 4 s.
        _device.Context.StepSeconds(2.9);
        Assert.False(done.IsDone);
        _device.Context.StepSeconds(0.2);

        Assert.True(done.IsDone);
    }

    private IEnumerator Sleep(string name, float seconds)
    {
        _steps.Add(name + " start");
        yield return Wait.Seconds(seconds);
    }

    private sealed class Host : Component
    {
    }
}
