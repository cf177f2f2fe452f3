namespace ZelvoParty.Games.Hoops.Model;

/// <summary>One row of a ranking: dense ranks from 1, equal scores sharing one.</summary>
public sealed record HoopsPlayerEntry(string UserId, int Score, int Rank)
{
    /// <summary>Left empty by the ranking.</summary>
    public string Name { get; init; } = string.Empty;
}
