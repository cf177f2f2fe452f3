/*
 * Shows what one action card does to the seats it hits, then hands control back through a
 * callback. Show works out the hit seats from the seating order, sets their faces and sorting,
 * takes a clip from the loader and starts ShowFor. ShowFor keeps the panel up for showDuration
 * seconds, puts the seats back and calls onComplete. The two methods share the list of hit seats
 * and the loaded clip, so both stay set until the routine has finished with them.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>Which seats an effect popup hits.</summary>
public enum EffectType
{
    All = 0,
    NextPlayer = 1,
}

/// <summary>
/// The popup of one action card: a looping clip, its sound, the hit seats pulled in front with sad faces and the
/// owner's seat happy; when it hides, the effects controller carries on.
/// </summary>
public class CrazEffectPopupView : Component
{
    public SystemsContainer? systems;
    public CardType cardType;
    public EffectType effectType = EffectType.NextPlayer;
    public CrazPlayerViewContainer? playerContainer;
    public float showDuration = 1.6f;
    public GameObject? panel;
    public CrazArtImage? badge;
    public Text? title;
    public RawImage? gifParent;
    public CrazGifLoaderSystem? gifLoader;
    public CrazSoundManagerSystem? sounds;
    public CrazCardEffectsController? effects;

    /// <summary>
    /// Filled afresh by Show and read again by ShowFor, so that the seats put back are the ones
    /// that were changed.
    /// </summary>
    private readonly List<CrazPlayerView> _affectedPlayers = new();
    private FrameClipPlayer? _loadedGif;

    public bool IsShowing { get; private set; }

    /// <summary>
    /// Registers the popup under its cardType, so cardType and effects must be set before Awake
    /// runs.
    /// </summary>
    protected override void Awake() => effects?.RegisterCrazCardPlayedPopView(cardType, this);

    public void Show(Action onComplete, CrazCard card)
    {
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        // Once the game is won, or when this card wins it, no popup appears and no seat is
        // touched.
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
            _affectedPlayers.Add(seat);
        }
        foreach (var seat in _affectedPlayers)
        {
            seat.SetEmote(Emote.Sad);
            seat.SetOverrideSorting(true, 10000);
            seat.ShowCardPopup(cardType);
        }
        // Runs after the loop on purpose: with EffectType.All the owner can be among the hit
        // seats, and this Happy then replaces the Sad just set.
        playerContainer?.GetViewForPlayer(card.OwningUserId)?.SetEmote(Emote.Happy);
        // Only these three types ask for a clip. A Reverse popup runs with its badge, title and
        // sound alone.
        if (cardType is CardType.Pickup2 or CardType.Skip or CardType.WildPickup4)
        {
            _loadedGif = gifLoader?.GetGif(cardType.ToString());
        }
        sounds?.Play(cardType switch
        {
            CardType.Pickup2 => CrazSound.Pickup2,
            CardType.Reverse => CrazSound.Reverse,
            CardType.Skip => CrazSound.Block,
            _ => CrazSound.Pickup4,
        });
        sounds?.PlayHaptic(CrazConstants.Haptics.Popup);
        StartRoutine(ShowFor(onComplete, card));
    }

    private IEnumerator ShowFor(Action onComplete, CrazCard card)
    {
        IsShowing = true;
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
        panel?.SetActive(true);
        if (_loadedGif is not null && gifParent is not null)
        {
            _loadedGif.TargetImage = gifParent;
            _loadedGif.IsLooping = true;
            _loadedGif.Play();
        }
        yield return Wait.Seconds(showDuration);
        panel?.SetActive(false);
        IsShowing = false;
        foreach (var seat in _affectedPlayers)
        {
            // A seat can be destroyed during the wait, for it is only checked here, after
            // showDuration has passed.
            if (!seat.IsDestroyed)
            {
                seat.SetEmote(Emote.Main);
                seat.SetOverrideSorting(false, -1);
            }
        }
        playerContainer?.GetViewForPlayer(card.OwningUserId)?.SetEmote(Emote.Main);
        onComplete();
        if (_loadedGif is not null)
        {
            // The clip goes back under the same key it was taken with, and the field is cleared so
            // that this popup keeps no hold on a returned clip.
            gifLoader?.ReturnGif(cardType.ToString(), _loadedGif);
            _loadedGif = null;
        }
    }
}
