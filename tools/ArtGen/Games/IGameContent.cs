namespace ZelvoParty.ArtGen.Games;

/// <summary>
/// What one game adds to the catalog beyond the cover, logo, loading picture, preview and background that every game
/// gets: its own pictures, clips, documents and sounds.
/// </summary>
public interface IGameContent
{
    /// <summary>The game's id in the game list (<see cref="GameArt.Id"/>).</summary>
    string GameId { get; }

    /// <summary>Writes the game's files through the catalog writer and returns the keys its scene needs before it loads.</summary>
    IReadOnlyList<string> Write(CatalogWriter catalog);
}
