using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Shows drawn cards arriving, up to four per animation (six show as four then two), one card flying into the hand
/// per beat. When the last has landed and the hand still holds nothing playable, it ends the turn with "nextTurn".
/// </summary>
public class CrazDrawCardPopupView : Component
{
    public const string DRAW_1_ANIM = "Draw1";
    public const string DRAW_2_ANIM = "Draw2";
    public const string DRAW_4_ANIM = "Draw4";
    public const float DRAW_CARD_SOUND_DELAY_DRAW_1 = 0.91f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_2_FIRST = 0.66f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_2_SECOND = 1.08f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_4_FIRST = 0.645f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_4_SECOND = 1.06f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_4_THIRD = 1.58f;
    public const float DRAW_CARD_SOUND_DELAY_DRAW_4_FOURTH = 1.98f;

    public CrazHandView? crazyHandView;
    public Text? label;
    public CrazSoundManagerSystem? sounds;
    public Framework.Systems.SystemsContainer? systems;

    public int remainingCardDrawCount;
    private bool _animating;

    /// <summary>Raised once per card that flies into the hand.</summary>
    public event Action? OnDrawCard;

    /// <summary>Whether a draw is being shown now.</summary>
    public bool IsAnimating => _animating;

    /// <summary>The animations played, by trigger name (what a headless test sees).</summary>
    public List<string> Played { get; } = new();

    public void ShowCardDraw(int amount)
    {
        if (amount <= 0)
        {
            Log.Warning("How are we rendering this card draw with none to show?");
            return;
        }
        if (_animating)
        {
            // A second draw while one animates: its cards join the queue and follow once this one is done.
            remainingCardDrawCount += amount;
            return;
        }
        StartRoutine(Animate(amount));
    }

    private IEnumerator Animate(int amount)
    {
        _animating = true;
        float[] delays;
        string trigger;
        int shown;
        if (amount >= 4)
        {
            (trigger, shown, delays) = (DRAW_4_ANIM, 4, [DRAW_CARD_SOUND_DELAY_DRAW_4_FIRST, DRAW_CARD_SOUND_DELAY_DRAW_4_SECOND, DRAW_CARD_SOUND_DELAY_DRAW_4_THIRD, DRAW_CARD_SOUND_DELAY_DRAW_4_FOURTH]);
        }
        else if (amount >= 2)
        {
            (trigger, shown, delays) = (DRAW_2_ANIM, 2, [DRAW_CARD_SOUND_DELAY_DRAW_2_FIRST, DRAW_CARD_SOUND_DELAY_DRAW_2_SECOND]);
        }
        else
        {
            (trigger, shown, delays) = (DRAW_1_ANIM, 1, [DRAW_CARD_SOUND_DELAY_DRAW_1]);
        }
        remainingCardDrawCount = amount - shown;
        Played.Add(trigger);
        if (label is not null)
        {
            label.Value = "+" + shown + (shown == 1 ? " card" : " cards");
            label.GameObject.SetActive(true);
        }
        var elapsed = 0f;
        foreach (var delay in delays)
        {
            yield return Wait.Seconds(delay - elapsed);
            elapsed = delay;
            sounds?.Play(CrazSound.DrawCard);
            OnDrawCard?.Invoke();
        }
        yield return Wait.Frame;
        label?.GameObject.SetActive(false);
        yield return Wait.Until(() => crazyHandView is null || crazyHandView.cardsPendingDataUpdate.Count <= remainingCardDrawCount);
        _animating = false;
        if (remainingCardDrawCount > 0)
        {
            var next = remainingCardDrawCount;
            remainingCardDrawCount = 0;
            StartRoutine(Animate(next));
            yield break;
        }
        var networking = GameRoom.For(Context);
        var deck = systems?.GetSystem<CrazDeckPropsSystem>();
        var turns = systems?.GetSystem<ZelvoParty.RoomSync.Kit.PlayerTurnSystem>();
        if (networking is not null && deck is not null && turns is { IsMyTurn: true } && !deck.CanUserPlayCard(networking.LocalUser))
        {
            NextTurn();
        }
    }

    /// <summary>Ends the local player's turn.</summary>
    public void NextTurn()
    {
        GameRoom.For(Context).SendTransaction(CrazTransactions.NEXT_TURN);
    }
}
