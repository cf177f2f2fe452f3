namespace ZelvoParty.ArtGen.Games;

/// <summary>Every game's own content, one line a game.</summary>
public static class GameContents
{
    public static IReadOnlyList<IGameContent> All { get; } =
    [
        new CrazyEightsContent(),
        new DrawContent(),
        new TriviaContent(),
        new HoopsContent(),
        new SoarlyContent(),
    ];

    /// <summary>The content of the game with that id, or none when the game adds nothing of its own.</summary>
    public static IGameContent? For(string gameId) => All.FirstOrDefault(c => string.Equals(c.GameId, gameId, StringComparison.Ordinal));
}
