using System.Globalization;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// Whether the load program itself was the limit of a run: its drivers busy most of the time, or their frames
/// stretched well past the millisecond they aim at (a stretched frame delays every read and send of its devices,
/// which the latencies then count as the server's).
/// </summary>
internal sealed record LoadSaturation(double FrameP50Ms, double FrameP99Ms, double FrameMaxMs, double BusyShare)
{
    // A driver busier than this has no slack left for a burst; frames longer than this add visibly to a 20 ms p99.
    private const double BusyLimit = 0.7;
    private const double FrameLimitMs = 4.0;

    public bool Saturated => BusyShare > BusyLimit || FrameP99Ms > FrameLimitMs;

    public static LoadSaturation Of(LoadStats sorted) => new(
        LoadStats.Percentile(sorted.FrameMs, 0.5),
        LoadStats.Percentile(sorted.FrameMs, 0.99),
        sorted.FrameMs.Count == 0 ? double.NaN : sorted.FrameMs[^1],
        sorted.DrivenMs <= 0 ? double.NaN : sorted.BusyMs / sorted.DrivenMs);

    /// <summary>Frame p99, busy share and the verdict, for the last line.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"frame p99 {FrameP99Ms:0.0} ms busy {BusyShare * 100:0}% {(Saturated ? "SATURATED" : "not saturated")}");

    public override string ToString()
    {
        var frames = string.Create(CultureInfo.InvariantCulture,
            $"driver frames p50 {FrameP50Ms:0.0} ms, p99 {FrameP99Ms:0.0} ms, longest {FrameMaxMs:0.0} ms; drivers busy {BusyShare * 100:0}% of the window; ");
        return frames + (Saturated
            ? string.Create(CultureInfo.InvariantCulture, $"SATURATED: the load program, not the server, may set these latencies (busy over {BusyLimit * 100:0}% or frame p99 over {FrameLimitMs:0} ms)")
            : "not saturated");
    }
}
