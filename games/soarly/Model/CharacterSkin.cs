using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One character: its id, and one picture atlas per colour pallet (0 to 7), filled once the catalog delivered it.</summary>
public sealed class CharacterSkin(string id, string displayName)
{
    public string Id { get; } = id;

    public string DisplayName { get; } = displayName;

    public SpriteAtlas?[] SpriteAtlases { get; } = new SpriteAtlas?[8];

    /// <summary>The catalog key of the atlas of a pallet.</summary>
    public string AtlasKey(int pallet) => SoarlySceneSkinLibrary.ArtRoot + "/characters/" + Id + "/" + pallet;
}
