using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// The card pictures and the table colours, one <see cref="CardColorConfig"/> per card colour. Pictures come from the
/// content catalog, loaded once when the scene's systems start; a card whose picture is not (yet) there is drawn
/// from its colour and symbol instead.
/// </summary>
public class CrazGameConfigSystem : Component, ISystem, IPostInitSystem
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (CardColor Color, CardType Type, int Number)> _faces = new(StringComparer.Ordinal);

    public CardColorConfig AConfig = Colours(CardColor.A);
    public CardColorConfig BConfig = Colours(CardColor.B);
    public CardColorConfig CConfig = Colours(CardColor.C);
    public CardColorConfig DConfig = Colours(CardColor.D);
    public CardColorConfig WildConfig = Colours(CardColor.Wild);

    public SystemsContainer systems { get; set; } = null!;

    private static CardColorConfig Colours(CardColor colour) =>
        new() { color = CrazCardFace.TableOf(colour), accentColor = CrazCardFace.ColorOf(colour).WithAlpha(0.85f) };

    /// <summary>The record of a card colour (Wild for an unchosen wild).</summary>
    public CardColorConfig GetColorConfig(CardColor colour) => colour switch
    {
        CardColor.A => AConfig,
        CardColor.B => BConfig,
        CardColor.C => CConfig,
        CardColor.D => DConfig,
        _ => WildConfig,
    };

    public CardColorConfig GetColorConfig(CrazCard card) => GetColorConfig(card.Color);

    /// <summary>Raised when a picture has arrived, so views drawn without it can take it.</summary>
    public event Action? SpritesLoaded;

    public void PostInit()
    {
        var keys = new List<string>(CrazCardFace.TableArtKeys());
        for (var id = 1; id <= CrazConstants.TOTAL_CARDS_COUNT; id++)
        {
            var card = CrazCard.CreateCard(id)!;
            AddFace(keys, card);
            if (card.IsWild())
            {
                foreach (var colour in new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D })
                {
                    card.Color = colour;
                    AddFace(keys, card);
                }
            }
        }
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            CatalogAssets.WhenLoaded<Texture>(Context, key, texture =>
            {
                _sprites[key] = new Sprite(texture);
                Place(key, _sprites[key]);
                SpritesLoaded?.Invoke();
            }, this);
        }
    }

    private void AddFace(List<string> keys, CrazCard card)
    {
        var key = CrazCardFace.ArtKey(card);
        keys.Add(key);
        _faces[key] = (card.Color, card.Type, card.Number);
    }

    // A card face's picture takes its place in the record of its colour.
    private void Place(string key, Sprite sprite)
    {
        if (!_faces.TryGetValue(key, out var face))
        {
            return;
        }
        var config = GetColorConfig(face.Color);
        switch (face.Type)
        {
            case CardType.Number:
                config.numberedCards[face.Number] = sprite;
                break;
            case CardType.Pickup2:
                config.pickupTwoCard = sprite;
                break;
            case CardType.Reverse:
                config.turnDirectionCard = sprite;
                break;
            case CardType.Skip:
                config.skipCard = sprite;
                break;
            case CardType.Wild:
                config.wildCard = sprite;
                break;
            case CardType.WildPickup4:
                config.wildPickupFourCard = sprite;
                break;
        }
    }

    /// <summary>The card's picture from the record of its colour (a wild on the pile shows its chosen colour), or null when not loaded.</summary>
    public Sprite? GetSpriteForCard(CrazCard? card)
    {
        if (card is null)
        {
            return null;
        }
        var config = GetColorConfig(card);
        return card.Type switch
        {
            CardType.Number => card.Number is >= 0 and <= 9 ? config.numberedCards[card.Number] : null,
            CardType.Pickup2 => config.pickupTwoCard,
            CardType.Reverse => config.turnDirectionCard,
            CardType.Skip => config.skipCard,
            CardType.Wild => config.wildCard,
            _ => config.wildPickupFourCard,
        };
    }

    public Sprite? GetSprite(string key) => _sprites.TryGetValue(key, out var sprite) ? sprite : null;
}
