namespace ZelvoParty.ArtGen.Sounds;

/// <summary>
/// The loudness of a sound over its length: a linear attack, a hold, then an exponential release to silence.
/// Attack and release are in seconds; the release takes whatever the attack leaves when it is longer.
/// </summary>
public sealed record Envelope(double AttackSeconds, double ReleaseSeconds, double Curve = 4)
{
    /// <summary>A struck sound: instant attack, decaying over the whole length.</summary>
    public static Envelope Pluck { get; } = new(0.003, double.PositiveInfinity);

    /// <summary>A held sound: soft start, even loudness, short fade.</summary>
    public static Envelope Pad { get; } = new(0.02, 0.06, 2);

    /// <summary>A short click: instant attack, very fast decay.</summary>
    public static Envelope Click { get; } = new(0.001, double.PositiveInfinity, 9);

    /// <summary>The gain at position <paramref name="t"/> (0..1) of a sound <paramref name="seconds"/> long.</summary>
    public double At(double t, double seconds)
    {
        var time = t * seconds;
        if (time < AttackSeconds)
        {
            return time / AttackSeconds;
        }

        var release = Math.Min(ReleaseSeconds, Math.Max(1e-6, seconds - AttackSeconds));
        var releaseStart = seconds - release;
        if (time < releaseStart)
        {
            return 1;
        }

        var x = (time - releaseStart) / release;
        return Math.Exp(-Curve * x) * (1 - x);
    }
}
