using System.Globalization;
using System.Numerics;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// The round's birds, drawn from a generator seeded with the round timer's start time (server seconds) as
/// culture-invariant text, and placed on the round clock: every device, late joiners included, flies the same bird
/// at the same server instant without anything being sent. A restarted round has a new start time and so a new
/// schedule everywhere.
/// </summary>
public sealed class HoopsBirdSchedule
{
    private readonly List<HoopsBirdFlight> _flights = new();

    public HoopsBirdSchedule(double roundStartTime, HoopsBirdArea area, float minimumInterval = 10f,
        float maximumInterval = 15f, float flightTime = 7f, float countdownEnd = HoopsConstants.COUNTDOWN_END_TIME)
    {
        RoundStartTime = roundStartTime;
        var rng = new PRNG(SeedText(roundStartTime));
        var bottom = area.Center.Y - area.Size.Y / 2f;
        var top = area.Center.Y + area.Size.Y / 2f;
        var left = area.Center.X - area.Size.X / 2f;
        var right = area.Center.X + area.Size.X / 2f;
        // The first bird leaves as the countdown ends; each later one an interval after the previous one.
        var launch = countdownEnd;
        for (var i = 0; launch > 0f; i++)
        {
            var d = rng.Range(0, 100);
            var y1 = rng.Range(bottom, top);
            var y2 = rng.Range(bottom, top);
            var interval = rng.Range(minimumInterval, maximumInterval);
            var rightToLeft = d <= HoopsConstants.CHANCE_BIRD_FLYS_RIGHT_TO_LEFT;
            var start = rightToLeft ? new Vector2(right, y1) : new Vector2(left, y1);
            var end = rightToLeft ? new Vector2(left, y2) : new Vector2(right, y2);
            _flights.Add(new HoopsBirdFlight(i, launch, start, end, flightTime));
            launch -= interval;
        }
    }

    public double RoundStartTime { get; }

    public IReadOnlyList<HoopsBirdFlight> Flights => _flights;

    /// <summary>The seed text of a round: its start time in the shortest round-trip form, the same in every culture.</summary>
    public static string SeedText(double roundStartTime) => roundStartTime.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The latest bird launched at or before <paramref name="remaining"/> on the round clock, if any.</summary>
    public HoopsBirdFlight? CurrentFlight(float remaining)
    {
        HoopsBirdFlight? current = null;
        foreach (var flight in _flights)
        {
            if (flight.LaunchRemaining >= remaining)
            {
                current = flight;
            }
        }
        return current;
    }
}
