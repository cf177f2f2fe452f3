/*
 * Turns changes in a player's synced hand into what the seat shows. Binding passes the user to the
 * avatar and turn highlight; later props updates write the name and count, and compare the old
 * hand with the new one to spot a last card or a draw. Other views call the public popup methods
 * for events that the hand alone does not reveal, such as a timeout. These popups all go through
 * Fire and share one label, so a newer word replaces the one before.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// One seat at the table: the player's avatar, name and card count, the words that pop over it (last card, drawing,
/// hit by Skip or a Pickup, time's up) and its turn highlight.
/// </summary>
public class CrazPlayerView : PlayerView<CrazPlayerPropsSystem, CrazPlayerProps>
{
    /// <summary>
    /// These names are only recorded in LastPopup; the visible word is passed to Fire separately,
    /// so "Plus2" goes with "+2".
    /// </summary>
    public const string BLOCKED_ANIM_KEY = "Blocked";
    public const string PLUS_2_ANIM_KEY = "Plus2";
    public const string PLUS_4_ANIM_KEY = "Plus4";
    public const string LAST_CARD_ANIM_KEY = "LastCard";
    public const string TIMES_UP_ANIM_KEY = "TimesUp";

    public ZPAvatar? avatar;
    public Text? playerName;
    public Text? cardCount;
    public Text? popupLabel;
    public GameObject? popupPlate;
    public CrazTurnView? turn;
    public Canvas? sortingCanvas;
    public CrazRemoteDrawCardView? remoteDrawCardView;
    public CrazSoundManagerSystem? sounds;

    /// <summary>The last popup fired, by its trigger name (what a headless test sees).</summary>
    public string? LastPopup { get; private set; }

    protected override void OnBind(GameUser? user)
    {
        avatar?.Bind(user);
        turn?.Bind(user);
    }

    protected override void OnPropsUpdatedForPlayer(GameUser user, CrazPlayerProps oldProps, CrazPlayerProps newProps)
    {
        if (playerName is not null)
        {
            playerName.Value = user.UserName ?? string.Empty;
        }
        if (cardCount is not null)
        {
            cardCount.Value = newProps.Hand.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Only the step from two cards to one counts, so an update that leaves the hand at one
        // card does not repeat the popup.
        if (oldProps.Hand.Count == 2 && newProps.Hand.Count == 1)
        {
            Fire(LAST_CARD_ANIM_KEY, "Last card!");
            if (!user.IsLocalUser)
            {
                sounds?.Play(CrazSound.LastCardOpponent);
            }
        }
        // HasReceivedHand is read from the old props so that the first deal is not shown as
        // drawing. After it, a hand going from 5 to 7 draws 2 cards.
        if (!user.IsLocalUser && oldProps.HasReceivedHand && newProps.Hand.Count > oldProps.Hand.Count)
        {
            remoteDrawCardView?.DrawCards(newProps.Hand.Count - oldProps.Hand.Count);
        }
    }

    public void ShowCardPopup(CardType cardType)
    {
        // Card types without a case here show no popup.
        switch (cardType)
        {
            case CardType.WildPickup4:
                Fire(PLUS_4_ANIM_KEY, "+4");
                break;
            case CardType.Skip:
                Fire(BLOCKED_ANIM_KEY, "Blocked");
                break;
            case CardType.Pickup2:
                Fire(PLUS_2_ANIM_KEY, "+2");
                break;
        }
    }

    public void ShowTimesUpPopup() => Fire(TIMES_UP_ANIM_KEY, "Time's up");

    public void ShowLastCard() => Fire(LAST_CARD_ANIM_KEY, "Last card!");

    public void SetOverrideSorting(bool overrideSorting, int sortingOrder)
    {
        if (sortingCanvas is not null)
        {
            sortingCanvas.OverrideSorting = overrideSorting;
            sortingCanvas.SortOrder = sortingOrder;
        }
    }

    public void SetEmote(Emote emote) => avatar?.SetAndRenderEmoteState(emote);

    private void Fire(string trigger, string text)
    {
        // Set before the label is touched, so it is recorded even when popupLabel is null and
        // CrazPop.Show returns at once.
        LastPopup = trigger;
        CrazPop.Show(popupLabel, text, holder: popupPlate);
    }
}
