/*
 * Feeds timed position and rotation steps into a ViewInterpolationBuffer and checks what it
 * returns for chosen moments. Each time is passed in as a plain number of seconds, so the tests
 * simulate arrival and playback without waiting on a clock. The first test plays a whole stream
 * frame by frame against a known path. The others pin down the edges: sampling outside the stored
 * range, refused steps, a full buffer and angle wrapping.
 */
using System.Numerics;
using ZelvoParty.RoomSync.Views;

namespace ZelvoParty.RoomSync.Tests;

public class ViewInterpolationBufferTests
{
    // A bird flying at 4 units a second to the right, streamed at 15 Hz with up to 20 ms of send jitter.
    private static Vector2 Truth(double t) => new((float)(4 * t), (float)Math.Sin(t));

    [Fact]
    public void AJitteryStreamWithALostStepPlaysBackSmoothly()
    {
        var buffer = new ViewInterpolationBuffer();
        // The fixed seed gives the same jitter on each run, so a failure can be repeated.
        var jitter = new Random(7);
        var sendTimes = new List<double>();
        for (var i = 0; i < 45; i++)
        {
            if (i != 20)
            {
                // Step 20 is lost on the way.
                sendTimes.Add((i / 15.0) + (jitter.NextDouble() * 0.02));
            }
        }
        // Arrival order differs from sending order for a pair.
        (sendTimes[10], sendTimes[11]) = (sendTimes[11], sendTimes[10]);

        // The later step of the swapped pair is added first, so the earlier one comes too late to
        // be stored. Playback therefore has to bridge two holes: this one and step 20.
        var next = 0;
        var shown = new List<Vector2>();
        for (var frame = 0; frame < 150; frame++)
        {
            var now = frame / 60.0;
            // Everything sent at least 40 ms before now has arrived.
            while (next < sendTimes.Count && sendTimes[next] + 0.04 <= now)
            {
                buffer.Add(sendTimes[next], Truth(sendTimes[next]), 0);
                next++;
            }
            // Playback runs 0.1 s behind now and starts once a few steps have arrived. The last
            // frame samples about 2.38 s, well before the stream ends near 2.93 s.
            if (now > 0.3 && buffer.Sample(now - 0.1, out var position, out _))
            {
                shown.Add(position);
                Assert.InRange(Vector2.Distance(position, Truth(now - 0.1)), 0, 0.05f);
            }
        }

        // Playback moves forward every frame with near-even steps: no stall at the gap, no jump back.
        for (var i = 1; i < shown.Count; i++)
        {
            var dx = shown[i].X - shown[i - 1].X;
            // An even step is 4 / 60, about 0.067 units, and the bounds allow about 0.033 to
            // 0.107. A stall gives 0, a jump back gives a negative step, and one skipped frame
            // would give about 0.133.
            Assert.InRange(dx, 4 / 60f * 0.5f, 4 / 60f * 1.6f);
        }
    }

    [Fact]
    public void PastTheNewestStepItExtrapolatesBrieflyThenHolds()
    {
        var buffer = new ViewInterpolationBuffer { MaxExtrapolation = 0.2 };
        buffer.Add(1.0, new Vector2(0, 0), 0);
        buffer.Add(1.1, new Vector2(1, 0), 10);

        // The last two steps give 10 units a second, so 0.05 s past the newest yields 1 + 0.5 =
        // 1.5. Rotation is not extrapolated and stays at 10.
        Assert.True(buffer.Sample(1.15, out var ahead, out var rotation));
        Assert.Equal(1.5f, ahead.X, 3);
        Assert.Equal(10, rotation);
        Assert.True(buffer.Sample(5.0, out var held, out _));
        // Only 0.2 s of the 3.9 s overshoot counts, so the position stops at 1 + 0.2 * 10 = 3.
        Assert.Equal(3f, held.X, 3);
        Assert.True(buffer.Sample(0.5, out var before, out _));
        Assert.Equal(Vector2.Zero, before);
    }

    [Fact]
    public void ALateOrRepeatedStepIsDroppedAndAFullBufferKeepsTheNewest()
    {
        var buffer = new ViewInterpolationBuffer(capacity: 3);
        Assert.False(buffer.Sample(0, out _, out _));
        Assert.True(buffer.Add(1, Vector2.One, 0));
        Assert.False(buffer.Add(1, Vector2.Zero, 0));
        Assert.False(buffer.Add(0.5, Vector2.Zero, 0));
        buffer.Add(2, new Vector2(2), 0);
        buffer.Add(3, new Vector2(3), 0);
        buffer.Add(4, new Vector2(4), 0);

        Assert.Equal(3, buffer.Count);
        Assert.True(buffer.Sample(1.5, out var oldest, out _));
        // Step 4 pushed out step 1, so 1.5 lies before the oldest stored step and gets that step's
        // position unchanged.
        Assert.Equal(new Vector2(2), oldest);
        Assert.True(buffer.Sample(3.5, out var middle, out _));
        Assert.Equal(new Vector2(3.5f), middle);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(35f, -90f, 0.5f, -27.5f)]
    public void RotationTakesTheShortWayRound(float from, float to, float t, float expected)
    {
        // The difference is wrapped to the short way, but the result is not. From 350 to 10 is
        // +20, half of it gives 360 rather than 0.
        Assert.Equal(expected, ViewInterpolationBuffer.LerpAngle(from, to, t), 3);
    }
}
