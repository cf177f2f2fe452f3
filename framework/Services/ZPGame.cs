using ZelvoParty.Engine.Rendering;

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

    /// <summary>Still shown until the preview clip plays.</summary>
    public Sprite? VideoPreviewSprite;

    /// <summary>Foreground colour of the game details dialog.</summary>
    public Color PrimaryColor = Color.White;

    /// <summary>Background colour of the game details dialog.</summary>
    public Color AccentColor = Color.Black;

    /// <summary>Whether one player may play the game alone.</summary>
    public bool canPlayAlone;

    /// <summary>Logo in the game details dialog.</summary>
    public Sprite? LogoSprite;

    /// <summary>Tile of the game catalog and the game picker.</summary>
    public Sprite? CoverSprite;

    public Sprite? BackgroundImage;

    public Color HeaderColor = Color.White;

    public Color PlayerIconColor = Color.White;

    public Color PlayerIconPlusColor = Color.White;

    /// <summary>Picture on the scene transition curtain while the game loads.</summary>
    public Sprite? LoadingSprite;

    /// <summary>Whether the game has a tile in the catalog and the picker.</summary>
    public bool ShowInCatalog = true;

    /// <summary>Matched against a deep link's "gameId" parameter.</summary>
    public string DeepLinkGameID = string.Empty;

    public override string ToString() => name;
}
