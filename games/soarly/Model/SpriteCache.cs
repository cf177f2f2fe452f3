using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The pictures taken from one skin's atlas in one pallet, held while views use them.</summary>
public sealed class SpriteCache(SpriteAtlas? atlas)
{
    public int RefCount;
    public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas? SpriteAtlas { get; set; } = atlas;
}
