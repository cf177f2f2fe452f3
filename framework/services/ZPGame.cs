namespace ZelvoParty.Framework.Services;

/// <summary>One entry of the game list: a game's scene, texts, looks and flags. Its position in the list is its game index on the wire.</summary>
public sealed class ZPGame
{
    /// <summary>The entry's own name (the name of its asset).</summary>
    public string name = string.Empty;

    /// <summary>Key of the game's scene in the content catalog; loaded when the game starts.</summary>
    public string StartingSceneName = string.Empty;

    public string GameName = string.Empty;

    /// <summary>Shown by the game details dialog.</summary>
    public string GameDescription = string.Empty;

    /// <summary>Address of the preview clip in the game details dialog.</summary>
    public string VideoUrl = string.Empty;

    /// <summary>Whether one player may play the game alone.</summary>
    public bool canPlayAlone;

    /// <summary>Whether the game has a tile in the catalog and the picker.</summary>
    public bool ShowInCatalog = true;

    /// <summary>Matched against a deep link's "gameId" parameter.</summary>
    public string DeepLinkGameID = string.Empty;

    public override string ToString() => name;
}
