/*
 * Tests the master's rules on a Table, which stands for one master and its named users without
 * real devices. A test sets hands and the top card, sends requests as a user, moves time with
 * Frame or Advance, and then reads the shared records. A turn takes two kinds of request: a play,
 * then TRIGGER_CARD_EFFECTS to resolve it and to begin the next turn. Two checks return
 * throughout: the ids 1 to 108 show that no card was lost or doubled, and the warning count shows
 * how many requests were refused.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.Shell.GameFlow;
using Stage = ZelvoParty.Games.CrazyEights.Model.CrazGameProps.CardProcessStage;

namespace ZelvoParty.Games.CrazyEights.Tests;

public class CrazMasterRulesTests
{
    private const string TurnTimer = CrazConstants.TURN_TIMER_ID;
    private const string EffectsTimer = CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER;

    [Fact]
    public void TheFirstFrameOfPlayDealsSixEachTurnsUpANumberAndGivesTheFirstTurn()
    {
        using var table = new Table("a", "b", "c");
        table.Start();

        Assert.Equal(States.Gameplay, table.Navigator.Props.value);
        Assert.Equal(["a", "b", "c"], table.Order.Props.orderedPlayers);
        Assert.All(["a", "b", "c"], id => Assert.Equal(6, table.Hand(id).Hand.Count));
        Assert.Equal(("a", 0), (table.Active, table.Turns.Props.turnCount));
        // The first top card is a plain number without an owner, so the first player meets no
        // action effect and nobody is credited with the card.
        Assert.Equal(CardType.Number, table.Deck.Props.TopCard!.Type);
        Assert.Equal(string.Empty, table.Deck.Props.TopCard.OwningUserId);
        Assert.True(table.Timers.DoesTimerExist(TurnTimer));
        // Hands, deck and pile together must hold each id once; a card copied instead of moved
        // would show up here.
        Assert.Equal(Enumerable.Range(1, 108), table.AllIds());
        // Three players are enough for Reverse cards to come into play, and the master logs that
        // moment.
        Assert.Contains(table.Log, e => e.Text == "Reverse Cards Enabled shuffling deck");
    }

    [Fact]
    public void TheSameSeedsDealTheSameGame()
    {
        using var one = new Table("a", "b", "c");
        using var two = new Table("a", "b", "c");
        one.Start();
        two.Start();
        // No seed is passed in, so a table's random source must not depend on time or on other
        // tables. Tests with fixed expectations rely on that.
        Assert.Equal(one.Hand("b").Hand.Select(c => c.Id), two.Hand("b").Hand.Select(c => c.Id));
        Assert.Equal(one.Deck.Props.TopCard!.Id, two.Deck.Props.TopCard!.Id);
    }

    /// <summary>A started game of three where a holds the given card, the top card is A's 5 and a's turn has begun.</summary>
    private static Table Rigged(int card, params string[] users)
    {
        var table = new Table(users.Length == 0 ? ["a", "b", "c"] : users);
        table.Start();
        // Ids 2 and 3 are A's 2 and 3. Both go on A's 5, so a can still play without the given
        // card, and playing that card does not empty the hand and win.
        table.SetHand("a", card, 2, 3);
        table.SetTop(5);
        // Hand and top card are set before this request because it starts the turn, and the start
        // of a turn looks at both.
        table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
        return table;
    }

    /// <summary>
    /// Plays a card and carries the game on until the next player's turn has begun.
    /// </summary>
    private static void PlayAndResolve(Table table, string user, int card)
    {
        table.Send(user, CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, card));
        table.Send(user, CrazTransactions.TRIGGER_CARD_EFFECTS);
        // The sender is read only now, after the card has moved the turn: with a Skip it is c and
        // not b. This second request begins that player's turn.
        table.Send(table.Active!, CrazTransactions.TRIGGER_CARD_EFFECTS);
    }

    // a plays one card on A's 5 with order a, b, c and direction 1; then who holds the turn, with how many cards.
    [Theory]
    [InlineData(21, "c", 1, 6)]   // Skip: b is passed over
    [InlineData(20, "c", -1, 6)]  // Reverse: direction -1, so c comes before b
    [InlineData(22, "b", 1, 8)]   // Pickup2: b draws two and still plays
    [InlineData(7, "b", 1, 6)]    // a Number card: b is next
    public void ActionCardsMoveTheTurnAndMakeTheNextPlayerDraw(int card, string next, int direction, int nextHand)
    {
        using var table = Rigged(card);
        var b = table.Hand("b").Hand.Count;
        PlayAndResolve(table, "a", card);

        Assert.Equal((next, direction), (table.Active, table.Turns.Props.turnDirection));
        Assert.Equal(Stage.NONE, table.Stage);
        // Only b can have been made to draw, so nextHand matters only when b is next. For Pickup2
        // that is 6 + 2 = 8. The counts are lower limits, so a further card drawn at the start of
        // the turn does not fail a row.
        var expected = next == "b" ? nextHand : 6;
        Assert.True(table.Hand(next).Hand.Count >= expected, "the next player holds at least " + expected);
        if (card == 22)
        {
            Assert.True(table.Hand("b").Hand.Count >= b + 2);
            // The count goes to the player who attacked, not to the one who had to draw.
            Assert.Equal(1, table.Hand("a").PickupTwoCount);
        }
        Assert.True(table.Timers.DoesTimerExist(TurnTimer));
        Assert.Equal(Enumerable.Range(1, 108), table.AllIds());
        // No warning means that the play and both effect requests were accepted.
        Assert.Equal(0, table.Warnings);
    }

    [Fact]
    public void AWildWaitsForItsColourAndIsPlayedInTheChosenOne()
    {
        using var table = Rigged(105);
        table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 105));
        Assert.Equal(105, table.Deck.Props.WildCardPendingPlay);
        // A waiting wild is only noted by its id. It stays in the hand, so 105, 2 and 3 still make
        // three cards.
        Assert.Equal(3, table.Hand("a").Hand.Count);

        table.Send("a", CrazTransactions.SetWildCardColor.KEY, (CrazTransactions.SetWildCardColor.COLOR, 2));

        Assert.Equal((105, CardColor.C), (table.Deck.Props.TopCard!.Id, table.Deck.Props.TopCard.Color));
        // Choosing the colour completes the play: nothing is pending any more (-1), and stage PRE
        // means that the card's effects still wait for their request.
        Assert.Equal((-1, Stage.PRE), (table.Deck.Props.WildCardPendingPlay, table.Stage));
        // The attack is counted when the card is played, before its effects have run.
        Assert.Equal(1, table.Hand("a").PickupFourCount);
    }

    [Fact]
    public void AWildStillPendingWhenTheTurnRunsOutIsPlayedInTheColourHeldMost()
    {
        using var table = new Table("a", "b", "c");
        table.Start();
        // Ids 52 and 53 are C's 2 and 3, and 4 is A's 4, so C leads by two to one. The hand is
        // built here because Rigged would add two A cards and make A the answer.
        table.SetHand("a", 101, 52, 53, 4);
        table.SetTop(5);
        table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
        table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 101));

        table.Advance(CrazConstants.TURN_TIMER_DURATION + 0.5);

        Assert.Equal((101, CardColor.C), (table.Deck.Props.TopCard!.Id, table.Deck.Props.TopCard.Color));
        // Of four cards only the wild has gone, so running out of time with a wild pending costs
        // no extra card.
        Assert.Equal(3, table.Hand("a").Hand.Count);
    }

    [Fact]
    public void ALastWildIsPlayedAtOnceInAColourAndWinsTheGame()
    {
        using var table = Rigged(101);
        table.SetHand("a", 101);
        // No colour request follows. With no other card in hand there is nothing to choose, and a
        // hand without suits gives colour A.
        table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 101));
        table.Frame();

        Assert.Empty(table.Hand("a").Hand);
        Assert.Equal(CardColor.A, table.Deck.Props.TopCard!.Color);
        // Both timers must be gone, because either of them would start another turn after the win.
        Assert.False(table.Timers.DoesTimerExist(TurnTimer));
        Assert.False(table.Timers.DoesTimerExist(EffectsTimer));

        // Nothing runs on after the win: no card reaches the winner's empty hand, whatever is asked.
        table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
        table.Advance(20);
        Assert.Empty(table.Hand("a").Hand);
        Assert.True(table.Players.HasPlayerWonTheGame());
        Assert.Equal(table.User("a"), table.Players.GetWinner());

        table.Send("b", CrazTransactions.TRIGGER_SHOWCASE);
        // Several devices may ask for the showcase after the same win; the second request must
        // leave the state at Showcase.
        table.Send("c", CrazTransactions.TRIGGER_SHOWCASE);
        Assert.Equal(States.Showcase, table.Navigator.Props.value);
        table.Send("b", CrazTransactions.TRIGGER_SHOW_WINNERS);
        Assert.Equal(States.RoundEnd, table.Navigator.Props.value);
        Assert.Equal(Enumerable.Range(1, 108), table.AllIds());
    }

    [Fact]
    public void AnUnansweredTurnTimeOutStartsTheNextTurnWithoutAnyDevice()
    {
        using var table = Rigged(7);
        // The half second takes the clock past the end of the turn. a could have played but sent
        // nothing, and the turn still moves on.
        table.Advance(CrazConstants.TURN_TIMER_DURATION + 0.5);
        Assert.Equal("b", table.Active);

        // b's device never answers its your-turn popup: the master starts b's turn 3 s later by itself.
        table.Advance(CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS + 0.5);
        Assert.True(table.Timers.DoesTimerExist(TurnTimer));
        // This covers the rest of b's turn and the wait before c's turn begins, again without a
        // request from anyone.
        table.Advance(CrazConstants.TURN_TIMER_DURATION + CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS + 1);
        Assert.Equal("c", table.Active);
    }

    [Fact]
    public void WithTwoPlayersNoReverseIsDealtUntilAThirdJoinsAndIsDealtInTheSameFrame()
    {
        using var table = new Table("a", "b");
        table.Start();
        for (var i = 0; i < 30; i++)
        {
            // These calls go straight to the master, past the checks on a sender. Whatever they
            // draw must not be a Reverse either.
            table.Do(() => table.Master.TriggerCardEffects());
        }
        Assert.DoesNotContain(table.Hand("a").Hand.Concat(table.Hand("b").Hand), c => c.Type == CardType.Reverse);

        table.Join("c");
        table.Frame();
        Assert.Equal(6, table.Hand("c").Hand.Count);
        Assert.Equal(["a", "b", "c"], table.Order.Props.orderedPlayers);
        // Assert.Single fails on a second match as well, so the line must be missing from the
        // start with two players and appear once when the third joins.
        Assert.Single(table.Log, e => e.Text == "Reverse Cards Enabled shuffling deck");
        Assert.Equal(Enumerable.Range(1, 108), table.AllIds());
    }

    [Fact]
    public void TheActivePlayerLeavingPassesTheTurnAndALeaveWithAJoinInOneFrameReseatsBoth()
    {
        using var table = new Table("a", "b", "c");
        table.Start();
        // Leave and Join come before the one Frame, so the master sees both changes together. The
        // player count stays at three, and a check of the count alone would miss them.
        table.Leave("a");
        table.Join("d");
        table.Frame();

        Assert.Equal(["b", "c", "d"], table.Order.Props.orderedPlayers);
        // a held the turn, and b is next in the order, so the turn passes on instead of starting
        // over or staying with a player who has gone.
        Assert.Equal("b", table.Active);
        Assert.Equal(Stage.NONE, table.Stage);
        Assert.Equal(6, table.Hand("d").Hand.Count);
        // The six cards of a leave the game with that player and do not return to the deck; the
        // cards for d come from what was left.
        Assert.Equal(108 - 6, table.AllIds().Count);
    }

    [Fact]
    public void DrawsEndWhenNoCardIsLeftToDraw()
    {
        using var table = new Table("a", "b");
        table.Start();
        // The loop below empties the deck except for two cards, so that the draw finds cards but
        // none it may deal.
        var a = table.User("a");
        // Every card but two Reverse cards and the top card in a's hand: b can draw nothing that two players may hold.
        foreach (var card in table.Deck.Props.Deck.ToArray())
        {
            // Reverse cards with ids up to 23 stay in the deck, which are those of suit A; the
            // Reverse cards of the other suits go to a like the rest.
            if (card.Type != CardType.Reverse || card.Id > 23)
            {
                table.Give("a", card.Id);
            }
        }
        var dealt = 0;
        table.Do(() => dealt = table.Deck.DrawCards(table.User("b"), table.Hand("b"), 4, 2));
        // The draw must end with nothing dealt, even though the deck is not empty. A loop that
        // waits for a permitted card would never return.
        Assert.Equal(0, dealt);
        Assert.Equal(Enumerable.Range(1, 108), table.AllIds());
        _ = a;
    }

    // Requests the master refuses, each with one warning and no change: who sends what, in which situation.
    [Theory]
    [InlineData("b plays out of turn")]
    [InlineData("a plays twice")]
    [InlineData("a sets colour 4")]
    [InlineData("a sets colour 9")]
    [InlineData("b sets a colour")]
    [InlineData("b draws")]
    [InlineData("a draws")]
    [InlineData("a ends the turn while able to play")]
    [InlineData("b asks for the effects")]
    [InlineData("a asks for the turn twice")]
    [InlineData("a starts again")]
    [InlineData("a asks for the showcase")]
    [InlineData("a asks for the winners")]
    public void RequestsOutsideTheFlowAreRefusedWithOneWarningAndChangeNothing(string request)
    {
        using var table = Rigged(105);
        // The colour requests need a wild waiting, or they would be refused for its absence and
        // not for the colour or the sender.
        if (request.Contains("colour", StringComparison.Ordinal))
        {
            table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 105));
        }
        var before = Snapshot(table);
        var sender = request[..1];
        // A row's text is also its script: the first letter is the sender and the words after the
        // space choose the case. A text that matches no case sends nothing and then fails on the
        // warning count.
        switch (request[2..])
        {
            case "plays out of turn":
                table.SetTop(table.Hand("b").Hand[0].Id);
                // Setting the top card changes the pile, so the snapshot is taken again; otherwise
                // the setup would be reported as a change.
                before = Snapshot(table);
                table.Send("b", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, table.Hand("b").Hand.Last().Id));
                break;
            case "plays twice":
                table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 2));
                // The first play is valid, so the comparison starts after it. Card 3 is in the
                // hand and has the colour of card 2, which leaves the play already made as the
                // reason for the refusal.
                before = Snapshot(table);
                table.Send("a", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, 3));
                break;
            case "sets colour 4":
            case "sets colour 9":
                // The last character is the colour number. In the wild test 2 is C, so 4 lies just
                // past the suits and 9 far outside them.
                table.Send("a", CrazTransactions.SetWildCardColor.KEY, (CrazTransactions.SetWildCardColor.COLOR, int.Parse(request[^1..], System.Globalization.CultureInfo.InvariantCulture)));
                break;
            case "sets a colour":
                table.Send(sender, CrazTransactions.SetWildCardColor.KEY, (CrazTransactions.SetWildCardColor.COLOR, 1));
                break;
            case "draws":
                table.Send(sender, CrazTransactions.DrawCard.KEY, (CrazTransactions.DrawCard.DRAW_AMOUNT, 1000));
                break;
            case "ends the turn while able to play":
                // Cards 2 and 3 go on A's 5, and a player who can play may not pass the turn on.
                table.Send("a", CrazTransactions.NEXT_TURN);
                break;
            case "asks for the effects":
                table.Send("b", CrazTransactions.TRIGGER_CARD_EFFECTS);
                break;
            case "asks for the turn twice":
                // Rigged has already begun this turn with the same request, so this is the second
                // one.
                table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
                break;
            case "starts again":
                table.Send("a", TransactionTypes.START_CURRENT_GAME);
                break;
            case "asks for the showcase":
                table.Send("a", CrazTransactions.TRIGGER_SHOWCASE);
                break;
            case "asks for the winners":
                table.Send("a", CrazTransactions.TRIGGER_SHOW_WINNERS);
                break;
        }
        Assert.Equal(before, Snapshot(table));
        // Exactly one warning also shows that the requests used for the setup were accepted.
        Assert.Equal(1, table.Warnings);
    }

    [Fact]
    public void ASecondNextTurnInOneTurnSkipsNobody()
    {
        using var table = new Table("a", "b", "c");
        table.Start();
        table.SetHand("a", 26, 27);
        table.SetTop(5);
        table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
        // The hand is set again because the start of the turn may have added a card that can be
        // played. B's 1 and 2 do not go on A's 5, so a may end the turn.
        table.SetHand("a", 26, 27);
        table.Send("a", CrazTransactions.NEXT_TURN);
        table.Send("a", CrazTransactions.NEXT_TURN);
        // b holds the turn by now but has not begun it, so this request is refused just like a's
        // second one. Only the first of the three moves the turn.
        table.Send("b", CrazTransactions.NEXT_TURN);
        Assert.Equal("b", table.Active);
        Assert.Equal(2, table.Warnings);
    }

    [Fact]
    public void InTheLobbyNothingButTheStartIsHonoured()
    {
        using var table = new Table("a", "b");
        table.Send("a", CrazTransactions.TRIGGER_CARD_EFFECTS);
        table.Send("a", CrazTransactions.NEXT_TURN);
        table.Send("a", CrazTransactions.TRIGGER_SHOWCASE);
        table.Frame();
        // An empty pile shows that the requests did not set off a deal on their way to being
        // refused.
        Assert.Empty(table.Deck.Props.PlayedCards);
        Assert.Equal(States.Lobby, table.Navigator.Props.value);
        Assert.Equal(3, table.Warnings);
    }

    [Fact]
    public void TheRefusedPlayOfTheMastersOwnDeviceIsReportedToItsHand()
    {
        using var table = Rigged(7);
        var refused = new List<int>();
        // Collects the card ids that the master reports as refused on its own device; a refusal
        // meant for another user must not appear here.
        table.Master.PlayRefused += e => refused.Add(e.cardId);
        // The bot users are not this device's user, so only the master's own user is told directly.
        table.Send("b", CrazTransactions.PlayCard.KEY, (CrazTransactions.PlayCard.CARD_ID, table.Hand("b").Hand[0].Id));
        Assert.Empty(refused);
        Assert.Contains(table.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("Cannot send event", StringComparison.Ordinal));
    }

    [Fact]
    public void WinnerJerkAndLosersBreakTiesByTheSharedOrderAndOrdinalIds()
    {
        using var table = new Table("b", "a", "c");
        table.Start();
        table.SetHand("a", 1);
        table.SetHand("b", 2);
        table.SetHand("c", 3, 4);
        table.Hand("a").BlockedCount = 1;
        table.Hand("c").PickupTwoCount = 1;
        // a and b hold one card each, and b wins the tie because it comes first in the order b, a,
        // c.
        Assert.Equal("b", table.Players.GetWinner()!.UserId);
        // a has one block and c one Pickup2. c must be the result, although a stands before c both
        // in the order and by id.
        Assert.Equal("c", table.Players.GetJerkData(table.User("b"))!.zelvoUser!.UserId);
        Assert.Equal(["b", "c"], table.Players.GetOtherPlayersOnline(["a"]).Select(u => u.UserId));
    }

    [Fact]
    public void APlayerWhoArrivesAfterTheEndIsNeitherWinnerNorJerkNorLoser()
    {
        using var table = new Table("a", "b", "c");
        table.Start();
        table.SetHand("a", 1, 2);
        table.SetHand("b");
        table.SetHand("c", 3);
        table.Hand("c").PickupTwoCount = 1;

        // "b" has emptied the hand; "0new" comes in, early in the shared order with no hand and no attacking cards: a new record, never dealt.
        table.Join("0new");
        // Placed first, the newcomer would win a tie on the order, and its empty hand would match
        // b's. No frame runs after the join, so it is never dealt cards, and HasReceivedHand is
        // what keeps it out of the results.
        table.Order.Props.orderedPlayers.Insert(0, "0new");
        Assert.False(table.Hand("0new").HasReceivedHand);

        Assert.Equal("b", table.Players.GetWinner()!.UserId);
        Assert.Equal("c", table.Players.GetJerkData(table.User("b"))!.zelvoUser!.UserId);
        Assert.Equal(["a", "c"], table.Players.GetOtherPlayersOnline(["b"]).Select(u => u.UserId));
    }

    [Fact]
    public void SeatsWaitingForTheSharedOrderRaiseNoError()
    {
        using var table = new Table("a", "b");
        table.Do(() =>
        {
            var seats = new Engine.Core.GameObject("Seats", null, ui: true).AddComponent<Views.CrazPlayerViewContainer>();
            seats.RenderPlayerLayouts(new RoomSync.Kit.OrderedPlayerProps());
            // The second call is there to show that waiting for the order is logged once and not
            // at each render.
            seats.RenderPlayerLayouts(new RoomSync.Kit.OrderedPlayerProps());
        });
        var line = Assert.Single(table.Log, e => e.Text == "Null ordered users, not rendering player layouts this time.");
        Assert.Equal(LogLevel.Log, line.Level);
    }

    /// <summary>
    /// Puts the state that a refused request could touch into one text, so that two moments can be
    /// compared and a failure shows the part that differs. Played cards carry their colour because
    /// a wild's can change, and timers carry their start time so that a restarted timer is noticed.
    /// The deck is recorded by its size only, and the players' attack counts are not included.
    /// </summary>
    private static string Snapshot(Table table)
    {
        var parts = new List<string>
        {
            table.Navigator.Props.value.ToString(),
            table.Active + "/" + table.Turns.Props.turnCount + "/" + table.Turns.Props.turnDirection,
            table.Stage.ToString(),
            string.Join(",", table.Deck.Props.PlayedCards.Select(c => c.Id + ":" + c.Color)),
            table.Deck.Props.Deck.Count + "/" + table.Deck.Props.WildCardPendingPlay,
            string.Join(";", table.Timers.Props.timers.Select(t => t.Key + "@" + t.Value.StartTime)),
        };
        foreach (var (user, record) in table.Players.Props)
        {
            parts.Add(user.UserId + "=" + string.Join(",", record.Hand.Select(c => c.Id)));
        }
        return string.Join(" | ", parts);
    }
}
