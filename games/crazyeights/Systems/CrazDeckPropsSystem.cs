using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// The draw and discard piles. The master builds, shuffles, deals and plays through it; every device asks it which
/// card may go on the pile. Draws are bounded: an empty draw pile first takes back the discards under the top card,
/// and when nothing drawable is left the draw ends short instead of waiting.
/// </summary>
public class CrazDeckPropsSystem : PropsSystem<CrazDeckProps>, IInitSystem
{
    /// <summary>The draw pile is reshuffled once it holds fewer cards than this.</summary>
    public const int SHUFFLE_CARDS_COUNT = 10;

    private CrazPlayerPropsSystem? _playerProps;
    private PlayerTurnSystem? _turns;

    public override CrazDeckProps Props { get; set; } = new();

    /// <summary>The master's shuffle source; only the master shuffles, and only its result travels.</summary>
    public PRNG random = new();

    public override bool IsDirty(CrazDeckProps prevProps, CrazDeckProps newProps) =>
        prevProps.PlayedCards.Count != newProps.PlayedCards.Count
        || prevProps.Deck.Count != newProps.Deck.Count
        || prevProps.WildCardPendingPlay != newProps.WildCardPendingPlay;

    public void Init()
    {
        _playerProps = systems.GetSystem<CrazPlayerPropsSystem>();
        _turns = systems.GetSystem<PlayerTurnSystem>();
    }

    /// <summary>Appends the 108 cards in id order to the draw pile.</summary>
    public void CreateDeck()
    {
        for (var id = 1; id <= CrazConstants.TOTAL_CARDS_COUNT; id++)
        {
            Props.Deck.Add(CrazCard.CreateCard(id)!);
        }
    }

    /// <summary>Builds the deck on first use; otherwise returns the discards under the top card, then shuffles the draw pile.</summary>
    public void ShuffleDeck()
    {
        var deck = Props.Deck;
        var played = Props.PlayedCards;
        if (deck.Count == 0 && played.Count == 0)
        {
            CreateDeck();
        }
        else
        {
            ReturnDiscards();
        }
        Shuffle(deck);
    }

    /// <summary>Reverse cards come into play (a reshuffle) once a third user is in the room.</summary>
    public void UpdateDeckReverseCards(int userCount)
    {
        if (userCount > 2 && Props.LastDeckUpdateUserCount <= 2)
        {
            Log.Log("Reverse Cards Enabled shuffling deck");
            ShuffleDeck();
        }
        Props.LastDeckUpdateUserCount = userCount;
    }

    /// <summary>
    /// Deals <paramref name="count"/> cards from the end of the draw pile into the user's hand. With two users or
    /// fewer a Reverse goes back under the pile. Returns how many cards were dealt, fewer when the piles run dry.
    /// </summary>
    public int DrawCards(GameUser user, CrazPlayerProps record, int count, int userCount)
    {
        var dealt = 0;
        var deck = Props.Deck;
        for (var slot = 0; slot < count; slot++)
        {
            var drawn = false;
            // Each card is looked at once per slot at most, so a pile of Reverse cards alone ends the draw.
            for (var attempt = 0; !drawn; attempt++)
            {
                if (deck.Count == 0)
                {
                    ReturnDiscards();
                    Shuffle(deck);
                    attempt = 0;
                    if (deck.Count == 0)
                    {
                        Log.Warning("No card left to draw for " + user.UserName + "; the draw ends short.");
                        return dealt;
                    }
                }
                if (attempt >= deck.Count)
                {
                    Log.Warning("Only Reverse cards left to draw for " + user.UserName + "; the draw ends short.");
                    return dealt;
                }
                var card = deck[^1];
                deck.RemoveAt(deck.Count - 1);
                card.OwningUserId = user.UserId;
                if (userCount > 2 || card.Type != CardType.Reverse)
                {
                    record.Hand.Add(card);
                    record.HasReceivedHand = true;
                    drawn = true;
                    dealt++;
                }
                else
                {
                    deck.Insert(0, card);
                }
            }
        }
        return dealt;
    }

    /// <summary>Moves a card of the draw pile onto the discard pile (the first top card).</summary>
    public void PlayCardFromDeck(CrazCard card)
    {
        Props.Deck.Remove(card);
        card.OwningUserId = string.Empty;
        Props.PlayedCards.Add(card);
    }

    /// <summary>Moves a card of the user's hand onto the pile; a wild takes the colour. False when the user does not hold it.</summary>
    public bool PlayCardFromHand(GameUser user, CrazPlayerProps record, int id, CardColor color)
    {
        var card = record.GetCardById(id);
        if (card is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "User does not have card {0}", id));
            return false;
        }
        if (card.IsWild())
        {
            card.Color = color;
        }
        record.Hand.Remove(card);
        card.OwningUserId = user.UserId;
        Props.PlayedCards.Add(card);
        return true;
    }

    /// <summary>Skip passes the turn once more; Reverse flips the direction.</summary>
    public void ApplyPreTurnChangeCardEffects(CrazCard card)
    {
        if (_turns is null)
        {
            return;
        }
        switch (card.Type)
        {
            case CardType.Skip:
                _turns.UpdatePlayerTurnToNext();
                break;
            case CardType.Reverse:
                _turns.Props.turnDirection = _turns.Props.turnDirection < 0 ? 1 : -1;
                break;
        }
    }

    /// <summary>How many cards the player after the card's owner draws for it.</summary>
    public static int PostTurnChangeDrawCount(CrazCard card) => card.Type switch
    {
        CardType.Pickup2 => 2,
        CardType.WildPickup4 => 4,
        _ => 0,
    };

    /// <summary>Whether the card may go on the current top card.</summary>
    public bool CanCardBePlayed(CrazCard? card) => CanCardBePlayed(card, Props.TopCard);

    public static bool CanCardBePlayed(CrazCard? card, CrazCard? top)
    {
        if (card is null || top is null)
        {
            return false;
        }
        return card.IsWild()
            || (card.Type == CardType.Number && top.Type == CardType.Number && card.Number == top.Number)
            || (card.Type != CardType.Number && card.Type == top.Type)
            || card.Color == top.Color;
    }

    /// <summary>Whether some card of the user's hand may be played.</summary>
    public bool CanUserPlayCard(GameUser user)
    {
        if (_playerProps is null || !_playerProps.Props.TryGetValue(user, out var record))
        {
            return false;
        }
        foreach (var card in record.Hand)
        {
            if (CanCardBePlayed(card))
            {
                return true;
            }
        }
        return false;
    }

    private void ReturnDiscards()
    {
        var played = Props.PlayedCards;
        for (var i = played.Count - 2; i >= 0; i--)
        {
            var card = played[i];
            played.RemoveAt(i);
            if (card.IsWild())
            {
                card.Color = CardColor.Wild;
            }
            Props.Deck.Add(card);
        }
    }

    private void Shuffle(List<CrazCard> deck)
    {
        for (var i = 0; i < deck.Count; i++)
        {
            var j = random.Range(i, deck.Count);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
    }
}
