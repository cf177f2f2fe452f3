namespace ZelvoParty.RoomLoad;

/// <summary>What one driver thread saw; merged at the end, so no locks while the run goes.</summary>
internal sealed class LoadStats
{
    public List<double> WriteEchoMs { get; } = new(1 << 16);

    public List<double> EventMs { get; } = new(1 << 16);

    /// <summary>Clock round trips (answered off the network thread, so they leave out frame delay).</summary>
    public List<double> RoundTripMs { get; } = new(1 << 14);

    public long Sent { get; set; }

    public long Received { get; set; }

    public long ViewStates { get; set; }

    public long Lost { get; set; }

    public long Duplicated { get; set; }

    public long OutOfOrder { get; set; }

    public long Refused { get; set; }

    public long Churns { get; set; }

    /// <summary>Driver loop passes over its rooms: the simulated devices' frames.</summary>
    public long Frames { get; set; }

    /// <summary>Only samples and counts inside the measured window are kept.</summary>
    public bool Measuring { get; set; }

    public void Merge(LoadStats other)
    {
        WriteEchoMs.AddRange(other.WriteEchoMs);
        EventMs.AddRange(other.EventMs);
        RoundTripMs.AddRange(other.RoundTripMs);
        Sent += other.Sent;
        Received += other.Received;
        ViewStates += other.ViewStates;
        Lost += other.Lost;
        Duplicated += other.Duplicated;
        OutOfOrder += other.OutOfOrder;
        Refused += other.Refused;
        Churns += other.Churns;
        Frames += other.Frames;
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
