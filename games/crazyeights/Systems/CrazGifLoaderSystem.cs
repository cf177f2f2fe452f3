/*
 * Moves clip players between prepared (_preloaded), handed out, and idle (_idle). PostInit
 * prepares one per pool, so gifPools must be filled before it runs. GetGif gives the prepared
 * player away and at once prepares a successor; ReturnGif stops a used player and stores it, and
 * GetOrCreateGif reuses stored ones before making more.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>Keeps one clip player prepared per popup kind, so a popup's clip plays at once; used players come back idle.</summary>
public class CrazGifLoaderSystem : Component, ISystem, IPostInitSystem
{
    public const string LAST_CARD_GIF_ID = "lastcard";

    public SystemsContainer systems { get; set; } = null!;

    public CrazGifPool[] gifPools = [];

    private readonly Dictionary<string, FrameClipPlayer> _preloaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<FrameClipPlayer>> _idle = new(StringComparer.Ordinal);
    private readonly PRNG _random = new();

    public void PostInit()
    {
        foreach (var pool in gifPools)
        {
            PreloadGif(pool.ID);
        }
    }

    public CrazGifPool? GetGiftPool(string id)
    {
        var pool = gifPools.FirstOrDefault(p => string.Equals(p.ID, id, StringComparison.Ordinal));
        if (pool is null)
        {
            Log.Error("No Gif pool defined for " + id);
        }
        return pool;
    }

    public void PreloadGif(string id)
    {
        // The checks run left to right, so a player is taken from the idle list or created only
        // after the pool has given a link.
        if (GetGiftPool(id) is not { } pool || pool.GetNewClip(_random) is not { } link || GetOrCreateGif(id) is not { } player)
        {
            return;
        }
        player.Url = link;
        player.Prepare();
        _preloaded[id] = player;
    }

    public FrameClipPlayer? GetGif(string id)
    {
        // Remove passes the player to this caller alone; if no successor could be prepared, the
        // next call for the id logs and returns null.
        if (string.IsNullOrEmpty(id) || !_preloaded.Remove(id, out var player))
        {
            Log.Error("No prepared Gif for Key " + id);
            return null;
        }
        PreloadGif(id);
        return player;
    }

    public void ReturnGif(string id, FrameClipPlayer player)
    {
        player.Stop();
        if (_idle.TryGetValue(id, out var list))
        {
            list.Add(player);
        }
    }

    public FrameClipPlayer? GetOrCreateGif(string id)
    {
        if (GetGiftPool(id) is null)
        {
            return null;
        }
        // The list is made on the first request for an id, and ReturnGif keeps players only for
        // ids that have one.
        if (!_idle.TryGetValue(id, out var list))
        {
            list = new List<FrameClipPlayer>();
            _idle[id] = list;
        }
        if (list.Count > 0)
        {
            var idle = list[0];
            list.RemoveAt(0);
            return idle;
        }
        return new GameObject("Clip " + id, GameObject.Transform).AddComponent<FrameClipPlayer>();
    }
}
