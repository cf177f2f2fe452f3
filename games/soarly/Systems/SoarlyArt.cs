using System.Numerics;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>Pictures from the content catalog, made into sprites once per key and device and shared by every view.</summary>
public sealed class SoarlyArt
{
    private readonly DeviceContext _context;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Texture>>> _waiting = new(StringComparer.Ordinal);

    private SoarlyArt(DeviceContext context)
    {
        _context = context;
    }

    public static SoarlyArt For(DeviceContext context)
    {
        if (context.Services.Find<SoarlyArt>() is { } art)
        {
            return art;
        }
        var created = new SoarlyArt(context);
        context.Services.Set(created);
        return created;
    }

    /// <summary>Hands the picture of <paramref name="key"/> to <paramref name="use"/> once it is loaded (at once when it is); never without a catalog.</summary>
    public void Texture(string key, Action<Texture> use)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }
        if (_textures.TryGetValue(key, out var known))
        {
            if (known is not null)
            {
                use(known);
            }
            return;
        }
        if (_waiting.TryGetValue(key, out var list))
        {
            list.Add(use);
            return;
        }
        if (_context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        _waiting[key] = [use];
        var load = catalog.LoadAssetAsync<Texture>(key);
        void Done()
        {
            var texture = load.Succeeded ? load.Result : null;
            _textures[key] = texture;
            if (_waiting.Remove(key, out var users) && texture is not null)
            {
                foreach (var user in users)
                {
                    user(texture);
                }
            }
        }
        if (load.IsDone)
        {
            Done();
        }
        else
        {
            load.Completed += _ => Done();
        }
    }

    /// <summary>Shows the picture of <paramref name="key"/> on <paramref name="renderer"/> with a pivot, at <paramref name="pixelsPerUnit"/>.</summary>
    public void Sprite(string key, SpriteRenderer renderer, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture(key, texture =>
        {
            if (!renderer.IsDestroyed)
            {
                renderer.Sprite = new Sprite(texture, pivot: pivot, pixelsPerUnit: pixelsPerUnit);
            }
        });
    }
}
