namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The course's ranges in world units: openings and gaps at difficulty 0 and 1, and the pipes' vertical range.</summary>
public sealed record LevelGenerationSettings
{
    public float LowMinHeightDiff { get; init; }
    public float LowMaxHeightDiff { get; init; }
    public float LowMinGap { get; init; }
    public float LowMaxGap { get; init; }
    public float HighMinHeightDiff { get; init; }
    public float HighMaxHeightDiff { get; init; }
    public float HighMinGap { get; init; }
    public float HighMaxGap { get; init; }
    public float MinY { get; init; }
    public float MaxY { get; init; }

    /// <summary>The game's course: wide openings and gaps at first, tighter ones by the thirtieth pipe.</summary>
    public static LevelGenerationSettings Default { get; } = new()
    {
        LowMinHeightDiff = 2.9f,
        LowMaxHeightDiff = 3.4f,
        LowMinGap = 3.4f,
        LowMaxGap = 4.0f,
        HighMinHeightDiff = 2.2f,
        HighMaxHeightDiff = 2.6f,
        HighMinGap = 2.8f,
        HighMaxGap = 3.2f,
        MinY = 1.9f,
        MaxY = 4.1f,
    };
}
