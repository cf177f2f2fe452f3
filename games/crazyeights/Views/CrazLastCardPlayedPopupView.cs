using System.Collections;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The winning card: on every device, when the pile's new top card empties a hand, the music stops, the card shows
/// big with confetti, and when the popup has hidden the device asks for the showcase with "triggerShowcase".
/// </summary>
public class CrazLastCardPlayedPopupView : PopupView<CrazDeckPropsSystem, CrazDeckProps>
{
    public const float CONFETTI_SOUND_DELAY = 0.2f;
    /// <summary>
    /// Counted from the confetti sound, not from the start: 0.2 + 4.9 puts this sound 5.1 s in,
    /// after the default 3.2 s popup has closed.
    /// </summary>
    public const float FINAL_CARD_FLY_SOUND_DELAY = 4.9f;

    public CrazCardView? finalCardImage;
    public Text? title;
    public CrazConfetti? confetti;
    public CrazSoundManagerSystem? sounds;

    private CrazPlayerPropsSystem? _players;
    private CrazNavigatorSystem? _navigator;

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        _players ??= systems?.GetSystem<CrazPlayerPropsSystem>();
        _navigator ??= systems?.GetSystem<CrazNavigatorSystem>();
        var state = _navigator?.Props.value;
        if (isShowing || newProps.PlayedCards.Count == 0 || state == States.RoundEnd || _players is null || state == States.Lobby)
        {
            return;
        }
        if (_players.HasPlayerWonTheGame() || _players.IsWinningCard(newProps.TopCard))
        {
            Show(null);
            StartRoutine(Sounds());
        }
    }

    public void SetWinningCard(CrazCard card) => finalCardImage?.Bind(card, null);

    /// <summary>Shows the top card big until the popup's animation ends; then asks for the showcase.</summary>
    public void Show(Action? onComplete)
    {
        if (propsSystem?.Props.TopCard is { } top)
        {
            SetWinningCard(top);
        }
        systems?.GetSystem<MusicPlayerSystem>()?.Stop();
        if (title is not null && _players?.GetWinner() is { } winner)
        {
            title.Value = winner.UserName + " wins!";
        }
        Show(-1, () =>
        {
            GameRoom.For(Context).SendTransaction(CrazTransactions.TRIGGER_SHOWCASE);
            onComplete?.Invoke();
        });
        confetti?.Burst();
    }

    private IEnumerator Sounds()
    {
        yield return Wait.Seconds(CONFETTI_SOUND_DELAY);
        sounds?.Play(CrazSound.Confetti);
        yield return Wait.Seconds(FINAL_CARD_FLY_SOUND_DELAY);
        sounds?.Play(CrazSound.FinalCardFly);
    }

    /// <summary>Called by the popup's animation at its end.</summary>
    public void OnAnimationComplete() => Hide();
}
