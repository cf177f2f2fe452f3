/*
 * Shows one action card's effect on the seats for a while, then runs the caller's continuation.
 * Show picks the affected seats, sets emotes, sorting, sound, clip and title, and starts the base
 * popup with OnHidden as its end callback; OnHidden undoes the emotes and sorting, runs the
 * continuation and returns the clip. _affectedPlayers and _loadedGif carry state between the two,
 * so one Show has to finish before the next begins.
 */
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The popup of one action card: its badge grows out of the table with the card's clip and sound, the hit seats come
/// to the front with sad faces and the owner's seat smiles; when it has hidden, the seats settle and the effects go on.
/// </summary>
public class CrazCardPlayedPopupView : PopupView<TimerSystem, TimerProps>
{
    public CardType cardType;
    public EffectType effectType = EffectType.NextPlayer;
    public CrazPlayerViewContainer? playerContainer;
    public float showDuration = 1.6f;
    public RawImage? gifParent;
    public CrazArtImage? badge;
    public Text? title;
    public CrazEffectPopupSystem? effectPopups;
    public CrazGifLoaderSystem? gifLoader;
    public CrazSoundManagerSystem? sounds;

    private readonly List<CrazPlayerView> _affectedPlayers = new();
    private FrameClipPlayer? _loadedGif;

    protected override void Awake()
    {
        base.Awake();
        // Registers under cardType, so cardType and effectPopups have to be set before Awake runs.
        effectPopups?.RegisterCrazCardPlayedPopView(cardType, this);
    }

    protected override void OnPropsUpdated(TimerProps oldProps, TimerProps newProps)
    {
    }

    public void Show(Action onComplete, CrazCard card)
    {
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        // Nothing is shown once the game is won or when this card wins it, and onComplete is not
        // called in that case.
        if (players is null || players.HasPlayerWonTheGame() || players.IsWinningCard(card))
        {
            return;
        }
        var order = systems!.GetSystem<OrderedPlayerSystem>();
        var turns = systems.GetSystem<PlayerTurnSystem>();
        _affectedPlayers.Clear();
        if (effectType == EffectType.All)
        {
            foreach (var id in order?.Props.orderedPlayers ?? [])
            {
                if (playerContainer?.GetViewForPlayer(id) is { } seat)
                {
                    _affectedPlayers.Add(seat);
                }
            }
        }
        else if (order?.GetNextPlayer(card.OwningUserId, turns?.Props.turnDirection ?? 1) is { } next
            && playerContainer?.GetViewForPlayer(next) is { } seat)
        {
            // The next seat is counted from the card's owner in the current turn direction, or in
            // direction 1 when there is no turn system.
            _affectedPlayers.Add(seat);
        }
        foreach (var seat in _affectedPlayers)
        {
            seat.SetEmote(Emote.Sad);
            seat.SetOverrideSorting(true, 10000);
            seat.ShowCardPopup(cardType);
        }
        var owner = card.OwningUserId;
        // Comes after the sad faces because with EffectType.All the owner can be among the
        // affected seats and would otherwise stay sad.
        playerContainer?.GetViewForPlayer(owner)?.SetEmote(Emote.Happy);
        // Other types fetch no clip, so _loadedGif stays null and the clip steps further down are
        // skipped.
        if (cardType is CardType.Pickup2 or CardType.Skip or CardType.WildPickup4)
        {
            _loadedGif = gifLoader?.GetGif(cardType.ToString());
        }
        switch (cardType)
        {
            case CardType.Pickup2:
                sounds?.Play(CrazSound.Pickup2);
                break;
            case CardType.Reverse:
                sounds?.Play(CrazSound.Reverse);
                break;
            case CardType.Skip:
                sounds?.Play(CrazSound.Block);
                break;
            case CardType.WildPickup4:
                sounds?.Play(CrazSound.Pickup4);
                break;
        }
        badge?.SetTint(CrazCardFace.PopupColorOf(card));
        if (title is not null)
        {
            title.Value = cardType switch
            {
                CardType.Pickup2 => "+2!",
                CardType.Reverse => "Reverse!",
                CardType.Skip => "Skip!",
                _ => "+4!",
            };
        }
        var pace = GameTimings.For<CrazTimings>(Context);
        Show(pace.Screen(showDuration), () => OnHidden(onComplete, owner));
        if (_loadedGif is not null)
        {
            StartRoutine(CrazClipPlayback.PlayWhenShown(gifParent, _loadedGif));
        }
    }

    /// <summary>Called by the popup's animation as the badge lands.</summary>
    public void PlayHaptic() => sounds?.PlayHaptic(CrazConstants.Haptics.Popup);

    private void OnHidden(Action onComplete, string? owner)
    {
        foreach (var seat in _affectedPlayers)
        {
            // A seat may have been destroyed while the popup was up.
            if (!seat.IsDestroyed)
            {
                seat.SetEmote(Emote.Main);
                seat.SetOverrideSorting(false, -1);
            }
        }
        _affectedPlayers.Clear();
        // With EffectType.NextPlayer the list holds the next player's seat, so the owner's happy
        // face needs its own reset.
        playerContainer?.GetViewForPlayer(owner)?.SetEmote(Emote.Main);
        onComplete();
        if (_loadedGif is not null)
        {
            // The clip goes back under the key it was fetched with, and the field is cleared so
            // that a later Show without a clip neither plays it nor returns it again.
            gifLoader?.ReturnGif(cardType.ToString(), _loadedGif);
            _loadedGif = null;
        }
    }
}
