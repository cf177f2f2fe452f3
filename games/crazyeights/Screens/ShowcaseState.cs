/*
 * Plays the showcase and ends it by asking the room for the round end. Enter starts Sequence as a
 * routine of its own; Sequence reads the results from the player props, flies cards in, moves them
 * to their anchors and lets the countdown take the photo. Exit stops whatever is still running.
 * ArrangeForPhoto is a second way in: it builds the closing layout from share data, without the
 * reveal. The durations pass through Pace, except the cap on waiting for avatars.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;
using ZelvoParty.Shell.Toolkit.Timings;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>
/// Reveals the winner, then the player who hit the others hardest (the "jerk"; in a game of two, the other player),
/// then everybody else, one card after another; takes the group photo and asks for the round end.
/// </summary>
public class ShowcaseState : GameScreen<Model.States>
{
    public const float CARD_TRANSITION_IN_DURATION = 1.8f;
    /// <summary>
    /// Counted from the start of the flight, not its end: before pacing, 2.4 - 1.8 leaves the card
    /// 0.6 seconds at rest, face down, before it turns.
    /// </summary>
    public const float CARD_BACK_SHOW_TIME = 2.4f;
    public const float SHOWCASE_CARD_PRE_FLIP_TIME = 1.7f;
    public const float WINNER_SHOWCASE_TIME = 1.6f;
    public const float CARD_MOVE_DURATION = 0.4f;
    public const float JERK_SHOWCASE_TIME = 2.5f;
    public const float LOSER_2P_SHOWCASE_TIME = 1.6f;
    public const float LOSER_SHOW_SPEED = 0.2f;
    public const float LOSER_SHOWCASE_TIME = 3.0f;
    public const float BG_COLOR_CHANGE_DURATION = 0.5f;
    public const float CARD_APPEAR_DELAY_TIME = 1.0f;

    public SystemsContainer? systems;
    public Image? background;
    public Image? backgroundGlow;
    public Color winnerBackgroundColour = Color.FromHex("#3A2A05");
    public Color winnerGlowColour = Color.FromHex("#F4B400");
    public Color jerkBackgroundColor = Color.FromHex("#250B45");
    public Color jerkGlowColour = Color.FromHex("#7B2FF7");
    public Color loser2pBackgroundColour = Color.FromHex("#0B2145");
    public Color loser2pGlowColour = Color.FromHex("#1E6FD9");
    public Color photoboothBackgroundColor = Color.FromHex("#1F2330");
    public Color photoboothGlowColour = Color.FromHex("#E63946");
    public GameObject? stars;
    public RectTransform? winnerAnchor;
    public RectTransform? loserAnchor;
    /// <summary>
    /// Paired by index with loserCardViews; a view with no anchor at its index keeps the position
    /// it has.
    /// </summary>
    public readonly List<RectTransform> otherAnchors = new();
    public Vector2 cardStartPosition = new(0f, -1500f);
    public CrazJerkStatsView? jerkStatsView;
    public readonly List<CrazShowcaseCardView> loserCardViews = new();
    public CrazShowcaseCardView? winnerCardView;
    public CrazShowcaseCardView? jerkCardView;
    public CrazShowcaseCountdown? countdown;
    public CrazSoundManagerSystem? sounds;

    public override Model.States GetState() => Model.States.Showcase;

    /// <summary>The showcase is over on this device (what a headless test waits for).</summary>
    public bool Finished { get; private set; }

    public override IEnumerator Enter(object? data)
    {
        Finished = false;
        // Not awaited, so entering the phase completes at once while the reveal plays on.
        StartRoutine(Sequence());
        yield break;
    }

    public override IEnumerator Exit()
    {
        sounds?.Play(CrazSound.TransitionToEnd);
        StopAllRoutines();
        // The count runs as a routine of the countdown component, so stopping this component's
        // routines does not reach it.
        countdown?.Stop();
        yield break;
    }

    private IEnumerator Sequence()
    {
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        var networking = GameRoom.For(Context);
        if (players is null || winnerCardView is null || jerkCardView is null)
        {
            // With no results or no cards to show, the round end is requested straight away so
            // that the phase does not wait for a reveal that cannot play.
            TriggerShowRoundEnd();
            yield break;
        }
        // Both targets are the cards' current positions, so they must be read before the jerk's
        // card is parked and FlyIn moves either one.
        var jerkTarget = jerkCardView.RectTransform.AnchoredPosition;
        var winnerTarget = winnerCardView.RectTransform.AnchoredPosition;
        // Parked far off the screen rather than deactivated; it stays there when there is no jerk.
        jerkCardView.RectTransform.AnchoredPosition = new Vector2(20000f, 20000f);
        foreach (var loserView in loserCardViews)
        {
            loserView.GameObject.SetActive(false);
        }
        var winner = players.GetWinner();
        winnerCardView.SetPlayer(winner);
        winnerCardView.SetCardType(ShowcaseCardType.Winner);
        winnerCardView.ShowBack();
        var jerk = players.GetJerkData(winner);
        // Keeps the winner and the jerk from appearing a second time among the losers.
        var exempt = new List<string?> { winner?.UserId, jerk?.zelvoUser?.UserId };
        var losers = players.GetOtherPlayersOnline(exempt);
        // Fewest cards first; the list comes in the shared order, which a stable sort keeps for ties.
        var byCards = losers.OrderBy(u => players.Props.TryGetValue(u, out var r) ? r.Hand.Count : int.MaxValue).ToList();
        jerkCardView.SetPlayer(jerk?.zelvoUser);
        // Counts the users in the room now: two gives true, three gives false, and a missing room
        // counts as zero and gives true.
        var twoPlayers = (networking?.Users.Count ?? 0) < 3;
        jerkCardView.SetCardType(twoPlayers ? ShowcaseCardType.Loser2Player : ShowcaseCardType.Jerk);
        jerkCardView.ShowBack();
        stars?.SetActive(false);
        ChangeBGColour(winnerBackgroundColour, winnerGlowColour);

        yield return FlyIn(winnerCardView, winnerTarget, CrazSound.WinningCardAppear);
        stars?.SetActive(true);
        winnerCardView.Show();
        yield return Wait.Seconds(Pace(SHOWCASE_CARD_PRE_FLIP_TIME));
        sounds?.Play(CrazSound.WinningCardFlip);
        yield return Wait.Seconds(Pace(WINNER_SHOWCASE_TIME));
        yield return MoveTo(winnerCardView, winnerAnchor);

        // Without a jerk the sequence goes straight from the winner to the others.
        if (jerk is not null)
        {
            ChangeBGColour(twoPlayers ? loser2pBackgroundColour : jerkBackgroundColor, twoPlayers ? loser2pGlowColour : jerkGlowColour);
            yield return FlyIn(jerkCardView, jerkTarget, CrazSound.LosingCardAppear);
            // The figures are filled in before the panel can show; in a game of two it is never
            // shown by this sequence.
            jerkStatsView?.SetBlocked(jerk.blockCardsPlayed);
            jerkStatsView?.SetPickupTwo(jerk.pickupTwoPlayed);
            jerkStatsView?.SetPickupFour(jerk.pickupFourPlayed);
            if (!twoPlayers)
            {
                jerkStatsView?.Show();
            }
            jerkCardView.Show();
            yield return Wait.Seconds(Pace(SHOWCASE_CARD_PRE_FLIP_TIME));
            sounds?.Play(CrazSound.LosingCardFlip);
            if (!twoPlayers)
            {
                yield return Wait.Seconds(Pace(JERK_SHOWCASE_TIME));
                jerkStatsView?.Hide();
            }
            else
            {
                yield return Wait.Seconds(Pace(LOSER_2P_SHOWCASE_TIME));
            }
            yield return MoveTo(jerkCardView, loserAnchor);
        }

        ChangeBGColour(photoboothBackgroundColor, photoboothGlowColour);
        // Bounded by both lists: with five losers and four views, the four holding the fewest
        // cards are shown and the fifth gets no card.
        for (var i = 0; i < byCards.Count && i < loserCardViews.Count; i++)
        {
            var view = loserCardViews[i];
            if (i < otherAnchors.Count)
            {
                view.RectTransform.AnchoredPosition = otherAnchors[i].AnchoredPosition;
                view.Transform.LocalRotation = otherAnchors[i].LocalRotation;
            }
            view.GameObject.SetActive(true);
            view.SetPlayer(byCards[i]);
            view.SetCardType(ShowcaseCardType.Loser);
            view.Show();
            // Show does not wait for its turn of about 0.4 seconds, so at 0.2 seconds apart,
            // before pacing, the cards' turns overlap.
            yield return Wait.Seconds(Pace(LOSER_SHOW_SPEED));
        }
        // The photo: a count, then the picture, inside the final hold.
        var hold = Pace(LOSER_SHOWCASE_TIME);
        var counted = Time.Time;
        if (countdown is not null)
        {
            yield return countdown.Play();
        }
        // The count is part of the hold, not added to it. Before pacing, three steps of 0.7 take
        // 2.1 of the 3.0 seconds and leave about 0.9. Max keeps the wait from going negative when
        // the count outlasts the hold; with no countdown the full hold is waited.
        yield return Wait.Seconds(Math.Max(0f, hold - (float)(Time.Time - counted)));
        Finished = true;
        TriggerShowRoundEnd();
    }

    /// <summary>
    /// Lays the showcase out at once as it stands at the photo moment, for a device that did not see the sequence
    /// (it arrived on the end screen): its group photo is taken from this layout. Waits for the pictures, at most
    /// <see cref="PHOTO_AVATAR_WAIT"/> seconds (a failed download never arrives).
    /// </summary>
    public IEnumerator ArrangeForPhoto(CrazShareData data)
    {
        if (winnerCardView is null || jerkCardView is null)
        {
            yield break;
        }
        // Decided from the share data, not from the room's users: nobody besides the winner and
        // the jerk means a game of two.
        var twoPlayers = data.losers.Count == 0;
        Place(winnerCardView, winnerAnchor, data.winner, ShowcaseCardType.Winner);
        if (data.jerk is not null)
        {
            Place(jerkCardView, loserAnchor, data.jerk, twoPlayers ? ShowcaseCardType.Loser2Player : ShowcaseCardType.Jerk);
        }
        else
        {
            jerkCardView.RectTransform.AnchoredPosition = new Vector2(20000f, 20000f);
        }
        // Goes through all the views, not just those needed, so that cards beyond the number of
        // losers are switched off.
        for (var i = 0; i < loserCardViews.Count; i++)
        {
            var view = loserCardViews[i];
            var shown = i < data.losers.Count;
            view.GameObject.SetActive(shown);
            if (shown)
            {
                Place(view, i < otherAnchors.Count ? otherAnchors[i] : null, data.losers[i], ShowcaseCardType.Loser);
            }
        }
        jerkStatsView?.panel?.SetActive(false);
        stars?.SetActive(true);
        if (background is not null)
        {
            // Set directly rather than through ChangeBGColour, because a tween would leave the
            // photo with a colour part of the way there.
            background.Color = photoboothBackgroundColor;
        }
        if (backgroundGlow is not null)
        {
            backgroundGlow.Color = photoboothGlowColour.WithAlpha(0.55f);
        }
        var cards = new List<CrazShowcaseCardView> { winnerCardView, jerkCardView };
        cards.AddRange(loserCardViews.Where(v => v.GameObject.ActiveSelf));
        // One routine per card lets the downloads run side by side, so the limit covers them
        // together rather than each in turn.
        var downloads = cards.Select(card => StartRoutine(card.WaitForAvatarDownload())).ToList();
        yield return Wait.Until(() => downloads.All(d => d.IsDone), PHOTO_AVATAR_WAIT);
        // A download still pending at the time limit is dropped here.
        foreach (var download in downloads)
        {
            StopRoutine(download);
        }
    }

    public const float PHOTO_AVATAR_WAIT = 5f;

    /// <summary>
    /// Puts a card in its final state with no tween or flip; a null anchor leaves its position,
    /// rotation and scale as they are.
    /// </summary>
    private static void Place(CrazShowcaseCardView view, RectTransform? anchor, GameUser? user, ShowcaseCardType type)
    {
        if (anchor is not null)
        {
            view.RectTransform.AnchoredPosition = anchor.AnchoredPosition;
            view.Transform.LocalRotation = anchor.LocalRotation;
            view.Transform.LocalScale = anchor.LocalScale;
        }
        view.SetPlayer(user);
        view.SetCardType(type);
        view.ShowFace();
    }

    private IEnumerator FlyIn(CrazShowcaseCardView view, Vector2 target, CrazSound appear)
    {
        view.RectTransform.AnchoredPosition = cardStartPosition;
        view.RectTransform.TweenAnchorPos(target, Pace(CARD_TRANSITION_IN_DURATION)).SetEase(Ease.InOutExpo);
        // Runs beside the flight: before pacing, the sound comes 1.0 second into the 1.8 second
        // movement.
        Tweens.DelayedCall(Pace(CARD_APPEAR_DELAY_TIME), () => sounds?.Play(appear), Context);
        yield return Wait.Seconds(Pace(CARD_BACK_SHOW_TIME));
    }

    private IEnumerator MoveTo(CrazShowcaseCardView view, RectTransform? anchor)
    {
        if (anchor is null)
        {
            yield break;
        }
        view.Transform.TweenRotate(anchor.LocalRotation, Pace(CARD_MOVE_DURATION)).SetEase(Ease.InOutExpo);
        view.RectTransform.TweenAnchorPos(anchor.AnchoredPosition, Pace(CARD_MOVE_DURATION)).SetEase(Ease.InOutExpo);
        // Takes the anchor's X scale for the whole card, so an anchor needs equal X and Y scales
        // to match what Place gives.
        view.Transform.TweenScale(anchor.LocalScale.X, Pace(CARD_MOVE_DURATION)).SetEase(Ease.InOutExpo);
        yield return Wait.Frame;
        // The three tweens run together for this same time, so the caller goes on once the card
        // has settled.
        yield return Wait.Seconds(Pace(CARD_MOVE_DURATION));
    }

    /// <summary>
    /// Returns at once while the colours fade. The glow's own alpha is replaced by 0.55, the value
    /// ArrangeForPhoto also uses; keep the two equal so both routes give the same picture.
    /// </summary>
    public void ChangeBGColour(Color baseColour, Color glow)
    {
        background?.TweenColor(baseColour, Pace(BG_COLOR_CHANGE_DURATION));
        backgroundGlow?.TweenColor(glow.WithAlpha(0.55f), Pace(BG_COLOR_CHANGE_DURATION));
    }

    // The device's pace of the screens (faster in the multi-device tests).
    private float Pace(float seconds) => GameTimings.For<CrazTimings>(Context).Screen(seconds);

    /// <summary>
    /// Changes nothing locally: it sends the transaction, and leaving this screen happens through
    /// Exit.
    /// </summary>
    public void TriggerShowRoundEnd()
    {
        GameRoom.For(Context).SendTransaction(CrazTransactions.TRIGGER_SHOW_WINNERS);
    }
}
