using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The winning card: on every device, when the pile's new top card empties a hand, the music stops, the card shows
/// big with confetti, and when the popup closes the device asks for the showcase with "triggerShowcase".
/// </summary>
public class CrazLastCardPlayedPopupView : PropsSystemView<CrazDeckPropsSystem, CrazDeckProps>
{
    public const float CONFETTI_SOUND_DELAY = 0.2f;
    public const float FINAL_CARD_FLY_SOUND_DELAY = 4.9f;

    public float showDuration = 3.2f;
    public GameObject? panel;
    public CrazCardView? finalCardImage;
    public Text? title;
    public CrazConfetti? confetti;
    public CrazSoundManagerSystem? sounds;

    public bool IsShowing { get; private set; }

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        var state = systems?.GetSystem<CrazNavigatorSystem>()?.Props.value;
        if (IsShowing || newProps.PlayedCards.Count == 0 || state == States.RoundEnd || players is null || state == States.Lobby)
        {
            return;
        }
        if (players.HasPlayerWonTheGame() || players.IsWinningCard(newProps.TopCard))
        {
            SetWinningCard(newProps.TopCard!);
            StartRoutine(ShowFor());
            StartRoutine(Sounds());
        }
    }

    public void SetWinningCard(CrazCard card) => finalCardImage?.Bind(card, null);

    private IEnumerator Sounds()
    {
        yield return Wait.Seconds(CONFETTI_SOUND_DELAY);
        sounds?.Play(CrazSound.Confetti);
        yield return Wait.Seconds(FINAL_CARD_FLY_SOUND_DELAY);
        sounds?.Play(CrazSound.FinalCardFly);
    }

    private IEnumerator ShowFor()
    {
        IsShowing = true;
        systems?.GetSystem<MusicPlayerSystem>()?.Stop();
        if (title is not null && systems?.GetSystem<CrazPlayerPropsSystem>()?.GetWinner() is { } winner)
        {
            title.Value = winner.UserName + " wins!";
        }
        panel?.SetActive(true);
        confetti?.Burst();
        yield return Wait.Seconds(showDuration);
        OnAnimationComplete();
    }

    /// <summary>The end of the popup: hide, then ask for the showcase.</summary>
    public void OnAnimationComplete()
    {
        panel?.SetActive(false);
        var networking = ReactiveNetworkingSystem.Find(Context);
        networking?.SendTransaction(new Transaction(networking.LocalUser, CrazTransactions.TRIGGER_SHOWCASE));
    }
}
