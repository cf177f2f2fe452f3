using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One character: its id, and one picture atlas per colour pallet (0 to 7), filled once the catalog delivered it.</summary>
public sealed class CharacterSkin(string id, string displayName)
{
    public string Id { get; } = id;

    public string DisplayName { get; } = displayName;

    public SpriteAtlas?[] SpriteAtlases { get; } = new SpriteAtlas?[8];

    private readonly string[] _cacheKeys = [.. Enumerable.Range(0, 8).Select(p => id + id + p.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// The picture cache's key of a pallet: the id followed by its atlas's name (the id and the pallet), made once,
    /// since every view of a character asks for it every frame.
    /// </summary>
    public string CacheKey(int pallet) => _cacheKeys[pallet];

    /// <summary>The catalog key of the atlas of a pallet.</summary>
    public string AtlasKey(int pallet) => SoarlySceneSkinLibrary.ArtRoot + "/characters/" + Id + "/" + pallet;
}
