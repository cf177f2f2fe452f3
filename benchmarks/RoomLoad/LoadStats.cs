namespace ZelvoParty.RoomLoad;

/// <summary>What one driver thread saw; merged at the end, so no locks while the run goes.</summary>
internal sealed class LoadStats
{
    public List<double> WriteEchoMs { get; } = new(1 << 16);

    public List<double> EventMs { get; } = new(1 << 16);

    /// <summary>Clock round trips (answered off the network thread, so they leave out frame delay).</summary>
    public List<double> RoundTripMs { get; } = new(1 << 14);

    /// <summary>
    /// Each driver pass in the window, start to start: the simulated devices' frame. A frame stretched past its
    /// millisecond delays what the devices read and send, so the load program, not the server, adds to the latencies.
    /// </summary>
    public List<double> FrameMs { get; } = new(1 << 16);

    /// <summary>Milliseconds the drivers spent working (not sleeping) in the window, over all drivers.</summary>
    public double BusyMs { get; set; }

    /// <summary>Milliseconds the drivers ran in the window, over all drivers.</summary>
    public double DrivenMs { get; set; }

    public long Sent { get; set; }

    public long Received { get; set; }

    public long ViewStates { get; set; }

    public long Lost { get; set; }

    public long Duplicated { get; set; }

    public long OutOfOrder { get; set; }

    public long Refused { get; set; }

    public long Churns { get; set; }

    /// <summary>Connections lost unasked (a server or gateway gone) after which the client connected again and rejoined.</summary>
    public long Reconnects { get; set; }

    /// <summary>Driver loop passes over its rooms: the simulated devices' frames.</summary>
    public long Frames { get; set; }

    /// <summary>Clients in their room when the measured window opened, and when the run ended.</summary>
    public long HeldAtStart { get; set; }

    public long HeldAtEnd { get; set; }

    /// <summary>Only samples and counts inside the measured window are kept.</summary>
    public bool Measuring { get; set; }

    public void Merge(LoadStats other)
    {
        WriteEchoMs.AddRange(other.WriteEchoMs);
        EventMs.AddRange(other.EventMs);
        RoundTripMs.AddRange(other.RoundTripMs);
        FrameMs.AddRange(other.FrameMs);
        BusyMs += other.BusyMs;
        DrivenMs += other.DrivenMs;
        Sent += other.Sent;
        Received += other.Received;
        ViewStates += other.ViewStates;
        Lost += other.Lost;
        Duplicated += other.Duplicated;
        OutOfOrder += other.OutOfOrder;
        Refused += other.Refused;
        Churns += other.Churns;
        Reconnects += other.Reconnects;
        Frames += other.Frames;
        HeldAtStart += other.HeldAtStart;
        HeldAtEnd += other.HeldAtEnd;
    }

    /// <summary>Writes every sample and count, for the main process to merge.</summary>
    public void Save(string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        foreach (var list in new[] { WriteEchoMs, EventMs, RoundTripMs, FrameMs })
        {
            writer.Write(list.Count);
            foreach (var v in list)
            {
                writer.Write(v);
            }
        }

        foreach (var n in new[] { Sent, Received, ViewStates, Lost, Duplicated, OutOfOrder, Refused, Churns, Reconnects, Frames, HeldAtStart, HeldAtEnd })
        {
            writer.Write(n);
        }

        writer.Write(BusyMs);
        writer.Write(DrivenMs);
    }

    public static LoadStats Load(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var stats = new LoadStats();
        foreach (var list in new[] { stats.WriteEchoMs, stats.EventMs, stats.RoundTripMs, stats.FrameMs })
        {
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                list.Add(reader.ReadDouble());
            }
        }

        stats.Sent = reader.ReadInt64();
        stats.Received = reader.ReadInt64();
        stats.ViewStates = reader.ReadInt64();
        stats.Lost = reader.ReadInt64();
        stats.Duplicated = reader.ReadInt64();
        stats.OutOfOrder = reader.ReadInt64();
        stats.Refused = reader.ReadInt64();
        stats.Churns = reader.ReadInt64();
        stats.Reconnects = reader.ReadInt64();
        stats.Frames = reader.ReadInt64();
        stats.HeldAtStart = reader.ReadInt64();
        stats.HeldAtEnd = reader.ReadInt64();
        stats.BusyMs = reader.ReadDouble();
        stats.DrivenMs = reader.ReadDouble();
        return stats;
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
