namespace ZelvoParty.Engine.Rendering;

/// <summary>The atlases a device knows, found by name (keep one per device in its services).</summary>
public sealed class SpriteAtlasLibrary
{
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _atlases.Keys;

    /// <summary>Adds or replaces the atlas under its name.</summary>
    public void Add(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        _atlases[atlas.Name] = atlas;
    }

    public bool Remove(string name) => _atlases.Remove(name);

    public SpriteAtlas? Get(string name) => _atlases.GetValueOrDefault(name);

    /// <summary>The named picture of the named atlas, or null when either is missing.</summary>
    public Sprite? GetSprite(string atlasName, string spriteName) => Get(atlasName)?.GetSprite(spriteName);
}
