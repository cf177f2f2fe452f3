namespace ZelvoParty.Benchmarks;

/// <summary>The measured frames' costs in milliseconds, sorted once, and the line every frame benchmark prints of them.</summary>
internal sealed class FrameTimes
{
    private readonly double[] _sorted;

    public FrameTimes(double[] milliseconds)
    {
        _sorted = (double[])milliseconds.Clone();
        Array.Sort(_sorted);
    }

    public double Mean => _sorted.Average();

    public double Max => _sorted[^1];

    /// <summary>The smallest cost that at least <paramref name="p"/> of the frames stay within.</summary>
    public double Percentile(double p) => _sorted[Math.Min(_sorted.Length - 1, (int)Math.Ceiling(p * _sorted.Length) - 1)];

    public string Describe(string label = "frame time") =>
        $"{label}: mean {Mean:0.000} ms, p50 {Percentile(0.50):0.000} ms, p99 {Percentile(0.99):0.000} ms, max {Max:0.000} ms";
}
