/*
 * Checks that the birds of a round follow from its start number alone, so devices that build the
 * schedule separately show the same flights. Time is given as seconds remaining and runs down from
 * 60, so a larger value is an earlier moment. The tests cover spacing and start positions, a late
 * joiner, other cultures, a restarted round and the time before play.
 */
using System.Globalization;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsBirdScheduleTests
{
    /// <summary>
    /// The long fraction makes a loss of digits in the seed text show up.
    /// </summary>
    private const double Start = 1234.5678912345;

    [Fact]
    public void TheFirstBirdLeavesAsTheCountdownEndsAndTheNextOnesTenToFifteenSecondsApart()
    {
        var schedule = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
        var flights = schedule.Flights;
        Assert.Equal(60f, flights[0].LaunchRemaining);
        // Gaps of 15 from 60 give launches at 60, 45, 30 and 15, so at least four; gaps of 10 give
        // 60 down to 10, which is six.
        Assert.InRange(flights.Count, 4, 6);
        for (var i = 1; i < flights.Count; i++)
        {
            Assert.InRange(flights[i - 1].LaunchRemaining - flights[i].LaunchRemaining, 10f, 15f);
        }
        Assert.All(flights, f => Assert.InRange(f.Start.Y, 5.5f, 10.5f));
        Assert.All(flights, f => Assert.Equal(8f, MathF.Abs(f.Start.X)));
    }

    [Fact]
    public void ALateJoinerSeesTheSameBirdAtTheSameInstant()
    {
        // One device built its schedule as the round began; the joiner builds it with 50 s left.
        var early = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
        var late = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
        for (var remaining = 50f; remaining > 0f; remaining -= 0.25f)
        {
            var a = early.CurrentFlight(remaining);
            var b = late.CurrentFlight(remaining);
            // Also compares the moments with no bird in the air, when both are null.
            Assert.Equal(a, b);
            if (a is { } f)
            {
                Assert.Equal(f.PositionAt(remaining), b!.Value.PositionAt(remaining));
            }
        }
        // With 50 s left the first bird has flown: the joiner is on the second one when the clock passes its launch.
        var second = late.Flights[1];
        // The clock runs down, so 0.01 less than the launch value is just after the launch. Index
        // counts from zero.
        Assert.Equal(1, late.CurrentFlight(second.LaunchRemaining - 0.01f)!.Value.Index);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void TheSeedTextAndTheBirdsDoNotDependOnTheCulture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        HoopsBirdSchedule invariant;
        HoopsBirdSchedule local;
        string text;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            invariant = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
            // German, for one, writes a decimal comma, which would change the seed text and with
            // it the birds.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            local = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
            text = HoopsBirdSchedule.SeedText(Start);
        }
        finally
        {
            // The culture stays with the thread, so it is put back even if building a schedule
            // throws.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal("1234.5678912345", text);
        Assert.Equal(invariant.Flights, local.Flights);
    }

    [Fact]
    public void ARestartedRoundFliesOtherBirds()
    {
        var first = new HoopsBirdSchedule(Start, HoopsBirdArea.Court);
        // A restart has a later start number, hence another seed.
        var restarted = new HoopsBirdSchedule(Start + 20.02, HoopsBirdArea.Court);
        Assert.NotEqual(first.Flights.Select(f => f.Start), restarted.Flights.Select(f => f.Start));
    }

    [Fact]
    public void NoBirdFliesBeforeTheCountdownEnds()
    {
        // The first launch is at 60, so with 62 seconds left there is no flight.
        Assert.Null(new HoopsBirdSchedule(Start, HoopsBirdArea.Court).CurrentFlight(62f));
    }
}
