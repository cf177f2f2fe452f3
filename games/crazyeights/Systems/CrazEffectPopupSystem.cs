using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Views;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The effect popup of each card type that has one; the popups register themselves.</summary>
public class CrazEffectPopupSystem : Component, ISystem
{
    private readonly Dictionary<CardType, CrazCardPlayedPopupView> _cardPlayedPopups = new();

    public SystemsContainer systems { get; set; } = null!;

    /// <summary>Adds the popup of a card type; a second popup for a type already registered is not added.</summary>
    public void RegisterCrazCardPlayedPopView(CardType cardType, CrazCardPlayedPopupView popup) => _cardPlayedPopups.TryAdd(cardType, popup);

    public CrazCardPlayedPopupView? GetCardPlayedPopupView(CardType cardType) => _cardPlayedPopups.GetValueOrDefault(cardType);
}
