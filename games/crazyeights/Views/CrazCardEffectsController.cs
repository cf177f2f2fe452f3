using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// What follows a card landing on the pile, on every device: its effect popup when its type has one, then, on the
/// card owner's device only, "triggerCardEffects" (the local card's object is done with then). A winning card has
/// no popup; a local wild waits for its colour first.
/// </summary>
public class CrazCardEffectsController : Component
{
    public SystemsContainer? systems;

    private readonly Dictionary<CardType, CrazEffectPopupView> _popups = new();

    /// <summary>A popup registers itself for the card type it stands for; a second one for a type is not added.</summary>
    public void RegisterCrazCardPlayedPopView(CardType cardType, CrazEffectPopupView popup) => _popups.TryAdd(cardType, popup);

    public CrazEffectPopupView? GetCardPlayedPopupView(CardType cardType) => _popups.GetValueOrDefault(cardType);

    public void OnCardPlayedExit(CrazCardView view)
    {
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        if (view.card is not { } card || players is null || players.HasPlayerWonTheGame())
        {
            return;
        }
        if (card.IsWild() && IsLocal(card.OwningUserId) && !players.IsWinningCard(card))
        {
            return;
        }
        PlayEffectsPopup(card, view);
    }

    public void PlayEffectsPopup(CrazCard card, CrazCardView? view)
    {
        if (GetCardPlayedPopupView(card.Type) is { } popup)
        {
            popup.Show(() => TriggerEffects(card, view), card);
        }
        else
        {
            TriggerEffects(card, view);
        }
    }

    /// <summary>On the card owner's device: the card object goes and the master is asked to apply the effects.</summary>
    public void TriggerEffects(CrazCard card, CrazCardView? view)
    {
        if (!IsLocal(card.OwningUserId))
        {
            return;
        }
        if (view is not null && view.anchor is null || view?.anchor?.IsDestroyed == true)
        {
            GameObject.Destroy(view!.GameObject);
        }
        TriggerCardEffects();
    }

    public void TriggerCardEffects()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        networking?.SendTransaction(new Transaction(networking.LocalUser, CrazTransactions.TRIGGER_CARD_EFFECTS));
    }

    private bool IsLocal(string? userId) =>
        userId is not null && string.Equals(ReactiveNetworkingSystem.Find(Context)?.LocalUser.UserId, userId, StringComparison.Ordinal);
}
