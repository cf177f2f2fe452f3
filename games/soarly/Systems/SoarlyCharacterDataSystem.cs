/*
 * Requests an atlas for each skin and pallet at Init and serves single frames from them through
 * reference-counted caches. A view calls BeginSpriteCacheRef, then GetCharacterSprite as often as
 * it needs, then EndSpriteCacheRef with the same skin and pallet. Atlases may arrive after the
 * first reference is taken, so a cache can exist without one and is filled in later. The local
 * player's skin and colour are kept in the player prefs and drawn at random when none is stored.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// The game's characters and their picture cache: a view takes a reference on a skin in a pallet while it shows it;
/// the pictures are dropped when the last reference goes and taken from the atlas again on the next use.
/// </summary>
public class SoarlyCharacterDataSystem : Component, ISystem, IInitSystem
{
    public const string INVALID_CHARACTER_ID = "invalid";

    /// <summary>Frame names of every atlas, in order: wings up, level, down.</summary>
    public static readonly string[] FrameNames = [SoarlyConstants.BIRD_FIRST_SPRITE_FRAME, "Frame-02", "Frame-03"];

    /// <summary>Cell size of the atlases' frames in pixels.</summary>
    public const int FrameSize = 128;

    public CharacterSkin[] skins = [new("puff", "Puff"), new("beaky", "Beaky"), new("tufty", "Tufty")];
    public readonly Dictionary<string, SpriteCache> spriteCaches = new(StringComparer.Ordinal);

    private readonly PRNG _random = new();
    /// <summary>
    /// Cache keys of atlases that were requested and have not arrived; filled in Init, emptied by
    /// the load callbacks.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    public SystemsContainer systems { get; set; } = null!;

    public CharacterSkin[] Skins => skins;

    /// <summary>
    /// Asks for 8 pallets of each skin, 24 atlases with the three default skins.
    /// </summary>
    public void Init()
    {
        foreach (var skin in skins)
        {
            for (var pallet = 0; pallet < 8; pallet++)
            {
                // The callback needs its own copy: the loop variable is shared by all closures,
                // and a late callback would see it at 8, past the last pallet.
                var p = pallet;
                var asked = CatalogAssets.WhenLoaded<Texture>(Context, skin.AtlasKey(p), texture =>
                {
                    _loading.Remove(CacheKey(skin, p));
                    var atlas = SpriteAtlas.FromGrid(skin.Id + p, texture, FrameSize, FrameSize, FrameNames, pixelsPerUnit: 200f);
                    skin.SpriteAtlases[p] = atlas;
                    if (spriteCaches.TryGetValue(skin.Id + atlas.Name, out var cache))
                    {
                        cache.SpriteAtlas = atlas;
                    }
                    else if (spriteCaches.TryGetValue(CacheKey(skin, p), out var pending))
                    {
                        // A view took its reference before the atlas came, so the waiting cache
                        // gets it now.
                        pending.SpriteAtlas = atlas;
                    }
                }, this);
                // The callback may already have run inside the call above; the atlas is then set,
                // and adding the key would leave it marked as loading for good.
                if (asked && skin.SpriteAtlases[p] is null)
                {
                    _loading.Add(CacheKey(skin, p));
                }
            }
        }
    }

    /// <summary>Whether the atlas of that skin and pallet was asked of the catalog and has not arrived yet.</summary>
    public bool IsLoading(string? skinId, int pallet) =>
        pallet is >= 0 and <= 7 && Lookup(skinId) is { } skin && _loading.Contains(CacheKey(skin, pallet));

    /// <summary>
    /// Exact, case-sensitive match without the fallback of Lookup: the invalid id gives null here.
    /// </summary>
    public CharacterSkin? GetCharacterSkin(string? skinId)
    {
        foreach (var skin in skins)
        {
            if (string.Equals(skin.Id, skinId, StringComparison.Ordinal))
            {
                return skin;
            }
        }
        Log.Log("No skin found for " + skinId);
        return null;
    }

    /// <summary>
    /// Creates the cache on the first reference, with a null atlas if that has not loaded yet. An
    /// unknown skin or a pallet outside 0 to 7 takes no reference.
    /// </summary>
    public void BeginSpriteCacheRef(string? skinId, int pallet)
    {
        if (Lookup(skinId) is not { } skin)
        {
            Log.Log("Skin for " + skinId + " was null");
            return;
        }
        if (pallet is < 0 or > 7)
        {
            return;
        }
        var key = CacheKey(skin, pallet);
        if (!spriteCaches.TryGetValue(key, out var cache))
        {
            cache = new SpriteCache(skin.SpriteAtlases[pallet]);
            spriteCaches[key] = cache;
        }
        cache.RefCount++;
    }

    /// <summary>
    /// The cache entry and its atlas stay when the count reaches zero; only the sprites are
    /// dropped.
    /// </summary>
    public void EndSpriteCacheRef(string? skinId, int pallet)
    {
        if (Lookup(skinId) is not { } skin)
        {
            Log.Log("Skin for " + skinId + " was null");
            return;
        }
        if (pallet is < 0 or > 7 || !spriteCaches.TryGetValue(CacheKey(skin, pallet), out var cache))
        {
            return;
        }
        cache.RefCount--;
        if (cache.RefCount <= 0)
        {
            // A surplus call cannot push the count below zero, so the next Begin counts from 1
            // again.
            cache.RefCount = 0;
            cache.sprites.Clear();
        }
    }

    /// <summary>
    /// Returns null unless a reference was taken before for this skin and pallet. A frame that is
    /// not found is not cached, so a view can ask again once the atlas has arrived.
    /// </summary>
    public Sprite? GetCharacterSprite(string? skinId, int pallet, string spriteName)
    {
        var skin = Lookup(skinId);
        if (skin is null || pallet is < 0 or > 7 || !spriteCaches.TryGetValue(CacheKey(skin, pallet), out var cache))
        {
            Log.Log("Trying to get a sprite for " + skinId + ", but it is not in the spriteCache");
            return null;
        }
        if (cache.sprites.TryGetValue(spriteName, out var sprite))
        {
            return sprite;
        }
        // Picks up an atlas that loaded after this cache was created.
        cache.SpriteAtlas ??= skin.SpriteAtlases[pallet];
        if (cache.SpriteAtlas?.GetSprite(spriteName) is { } found)
        {
            cache.sprites[spriteName] = found;
            return found;
        }
        return null;
    }

    public string GetRandomSkin() => skins[_random.Range(0, skins.Length)].Id;

    public int GetRandomPallette() => _random.Range(0, 8);

    /// <summary>
    /// The first call without a stored skin draws one and stores it, so later calls return the same
    /// choice.
    /// </summary>
    public string GetLocalSkin()
    {
        var stored = SoarlyPlayerPrefs.LocalPlayerSkin;
        if (stored is null)
        {
            stored = GetRandomSkin();
            SoarlyPlayerPrefs.LocalPlayerSkin = stored;
        }
        return stored;
    }

    /// <summary>
    /// Draws and stores a colour on first use, as GetLocalSkin does for the skin.
    /// </summary>
    public int GetLocalPallette()
    {
        if (SoarlyPlayerPrefs.LocalPlayerColour is not { } stored)
        {
            stored = (SoarlyCharacterPallets)GetRandomPallette();
            SoarlyPlayerPrefs.LocalPlayerColour = stored;
        }
        return (int)stored;
    }

    public void SetLocalSkin(string skinId) => SoarlyPlayerPrefs.LocalPlayerSkin = skinId;

    /// <summary>
    /// Stores the number unchecked; callers must pass 0 to 7, the range the cache methods accept.
    /// </summary>
    public void SetLocalPallette(int pallet) => SoarlyPlayerPrefs.LocalPlayerColour = (SoarlyCharacterPallets)pallet;

    /// <summary>The skin of an id; a player without a valid choice is drawn as the first character.</summary>
    private CharacterSkin? Lookup(string? skinId)
    {
        foreach (var skin in skins)
        {
            if (string.Equals(skin.Id, skinId, StringComparison.Ordinal))
            {
                return skin;
            }
        }
        // Only the invalid id falls back to the first skin; null or any other unknown id gives
        // null.
        return string.Equals(skinId, INVALID_CHARACTER_ID, StringComparison.Ordinal) && skins.Length > 0 ? skins[0] : null;
    }

    private static string CacheKey(CharacterSkin skin, int pallet) => skin.CacheKey(pallet);
}
