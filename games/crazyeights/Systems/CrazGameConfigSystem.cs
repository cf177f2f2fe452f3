using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Views;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// The card pictures and the table colours. Pictures come from the content catalog, loaded once when the scene's
/// systems start; a card whose picture is not (yet) there is drawn from its colour and symbol instead.
/// </summary>
public class CrazGameConfigSystem : Component, ISystem, IPostInitSystem
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SystemsContainer systems { get; set; } = null!;

    /// <summary>Raised when a picture has arrived, so views drawn without it can take it.</summary>
    public event Action? SpritesLoaded;

    public void PostInit()
    {
        if (Context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var keys = new List<string>(CrazCardFace.TableArtKeys());
        for (var id = 1; id <= CrazConstants.TOTAL_CARDS_COUNT; id++)
        {
            var card = CrazCard.CreateCard(id)!;
            keys.Add(CrazCardFace.ArtKey(card));
            if (card.IsWild())
            {
                foreach (var colour in new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D })
                {
                    card.Color = colour;
                    keys.Add(CrazCardFace.ArtKey(card));
                }
            }
        }
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            CrazCatalogLoad.TryLoad<Texture>(catalog, key, this, texture =>
            {
                _sprites[key] = new Sprite(texture);
                SpritesLoaded?.Invoke();
            });
        }
    }

    /// <summary>The card's picture (a wild on the pile shows its chosen colour), or null when not loaded.</summary>
    public Sprite? GetSpriteForCard(CrazCard? card) =>
        card is not null && _sprites.TryGetValue(CrazCardFace.ArtKey(card), out var sprite) ? sprite : null;

    public Sprite? GetSprite(string key) => _sprites.TryGetValue(key, out var sprite) ? sprite : null;
}
