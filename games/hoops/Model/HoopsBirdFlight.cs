using System.Numerics;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// One bird's flight: it leaves <see cref="Start"/> when the round clock shows <see cref="LaunchRemaining"/> seconds
/// and reaches <see cref="End"/> <see cref="FlightTime"/> seconds later.
/// </summary>
public readonly record struct HoopsBirdFlight(int Index, float LaunchRemaining, Vector2 Start, Vector2 End, float FlightTime)
{
    public bool FliesLeft => End.X < Start.X;

    /// <summary>Where the bird is with <paramref name="remaining"/> seconds on the round clock (clamped to the path).</summary>
    public Vector2 PositionAt(float remaining)
    {
        var t = FlightTime > 0f ? Math.Clamp((LaunchRemaining - remaining) / FlightTime, 0f, 1f) : 1f;
        return Vector2.Lerp(Start, End, t);
    }
}
