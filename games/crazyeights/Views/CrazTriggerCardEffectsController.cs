using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// What follows a card landing on the pile, on every device: its effect popup when its type has one, then, on the
/// card owner's device only, the card's object goes back to its pool and "triggerCardEffects" is sent. A winning
/// card has no popup; a local wild waits for its colour first. The your-turn popup uses it to start a turn.
/// </summary>
public class CrazTriggerCardEffectsController : Component
{
    public SystemsContainer? systems;
    public CrazCardView? cardView;
    public CrazCardStateMachine? stateMachine;

    private CrazEffectPopupSystem? _effectPopups;
    private ObjectPoolSystem? _pool;
    private CrazPlayerPropsSystem? _players;

    protected override void Awake()
    {
        cardView ??= GameObject.GetComponent<CrazCardView>();
        stateMachine ??= GameObject.GetComponent<CrazCardStateMachine>();
        if (stateMachine is not null)
        {
            stateMachine.OnPlayedExit += OnCardPlayedExit;
        }
    }

    protected override void OnDestroy()
    {
        if (stateMachine is not null)
        {
            stateMachine.OnPlayedExit -= OnCardPlayedExit;
        }
    }

    private void FindSystems()
    {
        _effectPopups ??= systems?.GetSystem<CrazEffectPopupSystem>();
        _pool ??= systems?.GetSystem<ObjectPoolSystem>();
        _players ??= systems?.GetSystem<CrazPlayerPropsSystem>();
    }

    public void OnCardPlayedExit()
    {
        FindSystems();
        if (cardView?.card is not { } card || _players is null || _players.HasPlayerWonTheGame())
        {
            return;
        }
        if (card.IsWild() && IsLocal(card.OwningUserId))
        {
            // The colour picker is up (or the master plays a last wild by itself): its popup follows the choice.
            return;
        }
        PlayEffectsPopup(card);
    }

    private void OnCardPlayedExit(CrazCardView view) => OnCardPlayedExit();

    public void PlayEffectsPopup(CrazCard card)
    {
        FindSystems();
        if (_effectPopups?.GetCardPlayedPopupView(card.Type) is { } popup)
        {
            popup.Show(TriggerEffects, card);
        }
        else
        {
            TriggerEffects();
        }
    }

    /// <summary>On the card owner's device: the card's object goes back to the pool and the master applies the effects.</summary>
    public void TriggerEffects()
    {
        if (cardView?.card is not { } card || !IsLocal(card.OwningUserId))
        {
            return;
        }
        // A hand card has flown to the pile, where the pile's own view shows it now; a pile view stays.
        if (cardView.anchor is null || cardView.anchor.IsDestroyed)
        {
            FindSystems();
            if (_pool is not null)
            {
                _pool.ReturnObjectToPool(cardView.GameObject);
            }
            else
            {
                GameObject.Destroy(cardView.GameObject);
            }
        }
        TriggerCardEffects();
    }

    public void TriggerCardEffects()
    {
        GameRoom.For(Context).SendTransaction(CrazTransactions.TRIGGER_CARD_EFFECTS);
    }

    private bool IsLocal(string? userId) =>
        userId is not null && GameRoom.For(Context).IsLocalUser(userId);
}
