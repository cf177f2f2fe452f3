using ZelvoParty.Server.Client;

namespace ZelvoParty.Server.Tests;

public sealed class ServerClockTests
{
    [Fact]
    public void TheFastestRoundTripSetsTheStartingOffset()
    {
        var local = 10.0;
        var clock = new ServerClock(() => local);

        clock.AddSample(sentLocal: 9.0, serverTime: 100.0, receivedLocal: 10.0);  // 1 s round trip: poor
        clock.AddSample(sentLocal: 9.98, serverTime: 100.5, receivedLocal: 10.0); // 20 ms: best
        clock.MarkSynchronised();

        Assert.Equal(100.51, clock.Now(), 6);
    }

    [Theory]
    [InlineData(-0.2)]
    [InlineData(0.2)]
    public void ALaterCorrectionIsSlewedInAndTimeNeverGoesBack(double correction)
    {
        var local = 0.0;
        var clock = new ServerClock(() => local);
        clock.AddSample(0, 50, 0);
        clock.MarkSynchronised();

        // Newer, faster samples say the server is off by the correction.
        for (var i = 0; i < 8; i++)
        {
            clock.AddSample(local, 50 + local + correction, local);
        }

        var previous = clock.Now();
        var readings = new List<double>();
        for (var step = 0; step < 1000; step++)
        {
            local += 0.016;
            var now = clock.Now();
            Assert.True(now >= previous, $"time went back at step {step}: {now} < {previous}");
            readings.Add(now - (50 + local));
            previous = now;
        }

        // At most 5 % of elapsed time per step, and fully corrected after 16 s of frames.
        Assert.InRange(Math.Abs(readings[0]), 0, (0.016 * 0.05) + 1e-9);
        Assert.Equal(correction, readings[^1], 6);
    }
}
