using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.PartySupport;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>
/// The game's whole scene on three headless devices against a real room server, driven as players drive it: the
/// seats, the hand under a finger, the pile, the popups, the colour picker, the showcase with its photo, and play again.
/// </summary>
public sealed class CrazSceneTests
{
    // Turns long enough for a finger's drags; effects on the game's own pace.
    private static readonly CrazTimings _table = CrazParty.Fast with { Turn = 20f, TriggerEffects = 3f };

    private static CrazPlayerViewContainer Container(CrazPlayerDevice d) => d.Device.Find<CrazPlayerViewContainer>()!;

    private static List<string> SeatedIds(CrazPlayerDevice d) => d.Do(() => Container(d).SeatedViews().Select(s => s.boundUser!.UserId!).ToList());

    private static int InviteButtons(CrazPlayerDevice d) => d.Do(() =>
        d.Device.Find<CrazPlayerLayoutSelector>()!.allContainers.Count(c => c.inviteButton!.ActiveInHierarchy));

    private static CrazPlayerView Seat(CrazPlayerDevice d, string userId) => d.Do(() => Container(d).GetViewForPlayer(userId)!);

    private static Vector2 ScreenPoint(CrazPlayerDevice d, Transform target)
    {
        // Layouts are brought up to date with the frame's drawing: the hand's places as the finger finds them.
        UiSystem.Of(d.Device.Context).PrepareCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, d.Device.Context.Renderer.ScreenHeight - centre.Y);
    }

    private static async Task Tap(Party party, CrazPlayerDevice d, Transform target)
    {
        d.Device.Pointer.PointerDown(d.Do(() => ScreenPoint(d, target)));
        await party.Frames(2);
        d.Device.Pointer.PointerUp();
        await party.Frames(2);
    }

    [Fact]
    public async Task SeatsFollowThePlayerCountFromEachDevicesOwnPlayerWithAnInviteAtEveryEmptyPlace()
    {
        await using var host = await PartyHost.StartAsync(3000);
        using var party = new Party(host, CrazParty.Game);
        var table = await CrazParty.Table(party, _table, "ana");
        var ana = table[0];
        Assert.Equal([ana.UserId], SeatedIds(ana));
        Assert.Equal(CrazPlayerViewContainer.MaxSeats - 1, InviteButtons(ana));

        foreach (var name in new[] { "ben", "cat" })
        {
            table.Add(new CrazPlayerDevice(party.Add(name, CrazParty.Link(ana.Device.Room!), _table)));
            var count = table.Count;
            await party.Until(() => table.All(d => d.InGame && CrazParty.Seated(d) == count), $"a seat each for {count} players");
            var order = ana.Order.Props.orderedPlayers;
            foreach (var device in table)
            {
                // Every device seats the table in the shared turn order, its own player first.
                var at = order.IndexOf(device.UserId);
                Assert.Equal(order.Skip(at).Concat(order.Take(at)).ToList(), SeatedIds(device));
                Assert.Equal(CrazPlayerViewContainer.MaxSeats - count, InviteButtons(device));
            }
        }

        // An empty place's button opens the shell's invite dialog.
        var invite = ana.Do(() => ana.Device.Find<CrazPlayerLayoutSelector>()!.allContainers.First(c => c.inviteButton!.ActiveInHierarchy).inviteButton!.Transform);
        await Tap(party, ana, invite);
        await party.Until(() => ana.Do(() => ana.Device.Find<ZPInviteFriendsWidget>() is { } w && w.GameObject.ActiveInHierarchy), "the invite dialog on ana's screen");

        // A player who leaves gives their place back to an invite.
        var cat = table[2];
        cat.Device.Client.Disconnect();
        party.Remove(cat.Device);
        table.Remove(cat);
        await party.Until(() => table.All(d => CrazParty.Seated(d) == 2 && InviteButtons(d) == CrazPlayerViewContainer.MaxSeats - 2), "two seats and six invites once cat has gone");
    }

    [Fact]
    public async Task EveryPlayersTurnWarnsOfLowTimeOnEveryDeviceAndTheSeatWhoseTimeRanOutSaysSo()
    {
        await using var host = await PartyHost.StartAsync(3000);
        using var party = new Party(host, CrazParty.Game);
        var table = await CrazParty.Table(party, CrazParty.Fast with { Turn = 3f, RunningOutOfTime = 1.5f }, "ana", "ben", "cat");
        var warned = table.ToDictionary(d => d, _ => false);
        party.BeforeEachStep = () =>
        {
            foreach (var device in table)
            {
                warned[device] |= device.Do(() => device.Device.Find<CrazRunningOutOfTimeView>()!.IsRunningOutOfTime);
            }
        };
        table[0].Do(() => table[0].Device.Find<CrazLobbyState>()!.StartGame());
        var master = table.Single(d => d.IsMaster);
        await party.Until(() => master.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID), "the first turn to start");
        var first = master.Turns.Props.activeUser!;
        await party.Until(() => master.Turns.Props.activeUser != first, "the first turn to run out");
        foreach (var device in table)
        {
            // Nobody played: the warning and its sound came on every device, not only on the player's own.
            await party.Until(() => warned[device], $"the low-time warning on {device}");
            Assert.Contains(CrazSound.LowTime, device.Sounds.Played);
            await party.Until(() => Seat(device, first).LastPopup == CrazPlayerView.TIMES_UP_ANIM_KEY, $"\"TimesUp\" on the seat of the player whose time ran out, on {device}");
        }
    }

    [Fact]
    public async Task ATableOfThreePlaysThroughItsScreensToTheGroupPhotoAndAgain()
    {
        await using var host = await PartyHost.StartAsync(3000);
        using var party = new Party(host, CrazParty.Game);
        var table = await CrazParty.Table(party, _table, "ana", "ben", "cat");
        party.Describe = device => Describe(table.Single(d => d.Device == device));
        table[0].Do(() => table[0].Device.Find<CrazLobbyState>()!.StartGame());
        var master = table.Single(d => d.IsMaster);
        await party.Until(() => master.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID), "the first turn to start");
        var direction = master.Turns.Props.turnDirection;
        var p1 = master.Turns.Props.activeUser!;
        var p2 = master.Order.GetNextPlayer(p1, direction)!;
        var p3 = master.Order.GetNextPlayer(p2, direction)!;
        CrazPlayerDevice DeviceOf(string id) => table.Single(d => d.UserId == id);

        // The table is dealt for the story below: A5 on top; the first player holds A Skip, A3, B7, a Wild and four more
        // B cards (a hand of eight, which scrolls), the second C1 and a Wild +4, the third A +2, D7 and D8.
        const int a5 = 5, aSkip = 21, a3 = 3, b7 = 32, wild = 101, c1 = 51, wild4 = 105, aPlus2 = 22, d7 = 82, d8 = 83, d9 = 84, d2 = 77, d3 = 78;
        int[] moreB = [27, 28, 29, 31];
        await TurnOn(party, master, p1);
        await Rig(party, master, () =>
        {
            SetTop(master, a5);
            SetHand(master, p1, [aSkip, a3, b7, wild, .. moreB]);
            SetHand(master, p2, c1, wild4);
            SetHand(master, p3, aPlus2, d7, d8);
        }, () => master.Deck.Props.TopCard?.Id == a5 && Holds(master, p1, [aSkip, a3, b7, wild, .. moreB]) && Holds(master, p2, c1, wild4) && Holds(master, p3, aPlus2, d7, d8));
        await ShowsHand(party, DeviceOf(p1), [aSkip, a3, b7, wild, .. moreB]);
        await ShowsHand(party, DeviceOf(p2), c1, wild4);
        await ShowsHand(party, DeviceOf(p3), aPlus2, d7, d8);
        await party.Until(() => table.All(d => d.Do(() => d.Device.Find<CrazCardPileView>()!.cardViews[0].card?.Id == a5)), "A5 on every pile");

        // A card dealt to the third player and taken back before it has flown into their hand never shows there.
        var third = DeviceOf(p3);
        var thirdDraws = third.Device.Find<CrazDrawCardPopupView>()!;
        third.Device.Paused = true;
        await Rig(party, master, () => SetHand(master, p3, aPlus2, d7, d8, d9), () => Holds(master, p3, aPlus2, d7, d8, d9));
        await Rig(party, master, () => SetHand(master, p3, aPlus2, d7, d8), () => Holds(master, p3, aPlus2, d7, d8));
        third.Device.Paused = false;
        await party.Until(() => thirdDraws.Played.Count > 0 && !thirdDraws.IsAnimating, "the third player's draw popup to have come and gone");
        await ShowsHand(party, third, aPlus2, d7, d8);

        // The first player's finger: a card that does not go on the pile will not lift, one dropped low goes back
        // to the hand, and one dragged up over the pile is played.
        var first = DeviceOf(p1);
        var firstHand = first.Device.Find<CrazHandView>()!;

        // Eight cards with one that goes: the hint that the hand scrolls comes, and stays until the next press.
        var swipe = first.Device.Find<CrazSwipeTutorialPopupView>()!;
        await party.Until(() => swipe.isShowing, "the swipe hint on the first player's device");
        await party.Frames(30);
        Assert.True(swipe.isShowing, "the swipe hint stays until a press");
        await Drag(party, first, CardView(first, b7), up: 400f);
        Assert.NotEqual(CrazCardState.Dragged, first.Do(() => CardView(first, b7).stateMachine!.State));
        Assert.False(swipe.isShowing, "the press took the swipe hint away");
        await party.Barrier();
        Assert.True(master.Deck.Props.TopCard!.Id == a5, "after the drag of B7: " + Describe(master));
        await Drag(party, first, CardView(first, a3), up: 60f);
        Assert.True(first.Do(() => CardView(first, a3).Transform.LocalPosition.Y) < 150f, "A3 dropped at " + first.Do(() => CardView(first, a3).Transform.LocalPosition.Y));
        await party.Barrier();
        Assert.NotNull(master.Players.Props.First(p => p.Key.UserId == p1).Value.GetCardById(a3));
        Assert.Equal(a5, master.Deck.Props.TopCard!.Id);
        await Drag(party, first, CardView(first, aSkip), up: 400f);
        await party.Until(() => table.All(d => d.Deck.Props.TopCard?.Id == aSkip && d.Do(() => d.Device.Find<CrazCardPileView>()!.cardViews[0].card?.Id == aSkip)),
            "the Skip on every pile");

        // The Skip's popup on every device, the skipped seat says so, and the turn passes over it.
        foreach (var device in table)
        {
            await party.Until(() => device.Do(() => EffectPopup(device, CardType.Skip).isShowing || Seat(device, p2).LastPopup == CrazPlayerView.BLOCKED_ANIM_KEY),
                $"the Skip popup on {device}");
            await party.Until(() => Seat(device, p2).LastPopup == CrazPlayerView.BLOCKED_ANIM_KEY, $"\"Blocked\" on the skipped seat on {device}");
        }
        await TurnOn(party, master, p3);
        Assert.True(DeviceOf(p3).Device.Find<CrazYourTurnPopupView>()!.YourTurnShown > 0, "the third player was greeted");

        // A +2: the next player draws two, through the draw popup on their own device and into their seat on the others.
        await Drag(party, third, CardView(third, aPlus2), up: 400f);
        await party.Until(() => first.Device.Find<CrazDrawCardPopupView>()!.Played.Contains(CrazDrawCardPopupView.DRAW_2_ANIM), "the first player's draw popup for two");
        foreach (var device in table.Where(d => d != first))
        {
            await party.Until(() => Seat(device, p1).remoteDrawCardView!.LastTrigger == CrazRemoteDrawCardView.DRAW_2_ANIM, $"two cards into the first player's seat on {device}");
        }
        await TurnOn(party, master, p1);
        await party.Until(() => first.Do(() => firstHand.CardToViewMap.Count == 9 && firstHand.cardsPendingDataUpdate.Count == 0), "the two drawn cards in the first player's hand");

        // A wild that is not the last card asks for its colour; the colour picked goes on the pile on every device.
        await Drag(party, first, CardView(first, wild), up: 400f);
        var picker = first.Device.Find<CrazColorSelectorView>()!;
        await party.Until(() => picker.isShowing && first.Do(() => picker.Transform.Find("Panel")!.GameObject.ActiveInHierarchy), "the colour picker");
        await party.Frames(30);
        await Tap(party, first, first.Do(() => picker.Transform.Find("Panel")!.Find("ColourC")!));
        await party.Until(() => table.All(d => d.Deck.Props.TopCard is { Id: wild, Color: CardColor.C }), "the wild as colour C on every pile");
        // The wild's card went back to the "CardView" pool as a plain card, ready for the next hand.
        await party.Until(() => first.Do(() => PooledCards(first).Count(v => !v.GameObject.ActiveInHierarchy) > 0), "a card back in the first player's pool");
        await party.Frames(2);
        Assert.All(first.Do(() => PooledCards(first)), v => Assert.Null(first.Do(() => v.GetComponent<Canvas>())));

        // The second player down to one card: its seat says "Last card" on every device. The others then hold nothing
        // that goes on C1 and draw what does not either: their draw popups end their turns.
        await TurnOn(party, master, p2);
        await Rig(party, master, () =>
        {
            SetHand(master, p1, b7, d9);
            SetDeckEnd(master, d3, d2);
        }, () => Holds(master, p1, b7, d9) && master.Deck.Props.Deck[^1].Id == d2);
        var second = DeviceOf(p2);
        await Drag(party, second, CardView(second, c1), up: 400f);
        foreach (var device in table)
        {
            await party.Until(() => Seat(device, p2).LastPopup == CrazPlayerView.LAST_CARD_ANIM_KEY, $"\"Last card\" on the second player's seat on {device}");
        }
        Assert.Contains(CrazSound.LastCardOpponent, first.Sounds.Played);
        Assert.DoesNotContain(CrazSound.LastCardOpponent, second.Sounds.Played);

        await party.Until(() => third.Device.Find<CrazDrawCardPopupView>()!.Played.Contains(CrazDrawCardPopupView.DRAW_1_ANIM), "the third player's draw of one");
        await TurnOn(party, master, p2, timeoutMs: 30000);
        await party.Until(() => second.Device.Find<CrazLastCardPopupView>()!.Shown > 0, "the last-card popup greeting the second player's turn");

        // The last card, a wild: played at once with no colour asked, and every device shows the winning card.
        await Drag(party, second, CardView(second, wild4), up: 400f);
        await party.Until(() => table.All(d => d.Do(() => d.Device.Find<CrazLastCardPlayedPopupView>()!.isShowing) || d.Navigator.Props.value != States.Gameplay),
            "the winning card on every device");
        Assert.False(second.Device.Find<CrazColorSelectorView>()!.isShowing);

        // The showcase counts down to its photo on every device, and the end screen shows that photo.
        await party.Until(() => table.All(d => d.Navigator.Props.value == States.Showcase), "the showcase");
        foreach (var device in table)
        {
            await party.Until(() => device.Device.Find<CrazShowcaseCountdown>()!.Captures > 0 || device.Navigator.Props.value == States.RoundEnd,
                $"the photo countdown on {device}");
        }
        await party.Until(() => table.All(d => d.Navigator.Props.value == States.RoundEnd), "the end screen");
        foreach (var device in table)
        {
            await party.Until(() => device.Do(() => device.Device.Find<RoundEndState>()!.photoFrame!.ActiveInHierarchy), $"the group photo on {device}'s end screen");
            Assert.NotNull(device.Systems.GetSystem<CrazShareSystem>()!.lastShareTexture);
        }
        var winner = master.Do(() => master.Players.GetWinner());
        Assert.Equal(p2, winner!.UserId);

        // Play again: every device is back at the table's lobby, with the hands gone.
        table[0].Do(() => table[0].Device.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        await party.Until(() => table.All(d => d.InGame && d.Navigator.Props.value == States.Lobby && d.Players.Props.Values.All(r => r.Hand.Count == 0)),
            "everyone back in the lobby for another game");
    }

    [Fact]
    public async Task ADeviceThatFallsBehindInTheShowcaseStillTakesItsGroupPhotoBeforeTheEndScreenShowsIt()
    {
        await using var host = await PartyHost.StartAsync(6000);
        using var party = new Party(host, CrazParty.Game);
        var table = await CrazParty.Table(party, _table, "ana", "ben");
        // The third device's analytics fail when the end screen reports the game: its end screen comes all the same.
        var failing = new CrazPlayerDevice(party.Add("cat", new DeviceSetup
        {
            Link = CrazParty.Link(table[0].Device.Room!),
            Services = context =>
            {
                GameTimings.Carry(context, _table);
                context.Services.Set(new AnalyticsBackends(new FailingAnalyticsSink(AnalyticConstants.Events.COMPLETED_GAME), new RecordingAnalyticsSink(), new RecordingAnalyticsSink()));
            },
        }));
        table.Add(failing);
        await party.Until(() => table.All(d => d.InGame && CrazParty.Seated(d) == 3), "cat at the table");
        table[0].Do(() => table[0].Device.Find<CrazLobbyState>()!.StartGame());
        var master = table.Single(d => d.IsMaster);
        await party.Until(() => master.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID), "the first turn to start");
        var active = master.Turns.Props.activeUser!;
        await TurnOn(party, master, active);
        await Rig(party, master, () =>
        {
            SetTop(master, 5);
            SetHand(master, active, 3);
        }, () => Holds(master, active, 3) && master.Deck.Props.TopCard?.Id == 5);

        // The last card goes down; one device (not the master) stops for as long as the others take to reach the end.
        var slow = table.First(d => !d.IsMaster);
        DeviceWithUser(table, active).Send(CrazTransactions.PlayCard.KEY, t => t.AddData(CrazTransactions.PlayCard.CARD_ID, 3));
        await party.Until(() => slow.Navigator.Props.value == States.Showcase, "the showcase on the device that will fall behind");
        slow.Device.Paused = true;
        var others = table.Where(d => d != slow).ToList();
        await party.Until(() => others.All(d => d.Navigator.Props.value == States.RoundEnd), "the others at the end screen");
        slow.Device.Paused = false;

        // It never reached its count, yet its end screen shows the photo it took on the way in.
        await party.Until(() => slow.Do(() => slow.Device.Find<RoundEndState>()!.photoFrame!.ActiveInHierarchy), "the slow device's group photo");
        Assert.Equal(0, slow.Device.Find<CrazShowcaseCountdown>()!.Captures);
        Assert.NotNull(slow.Systems.GetSystem<CrazShareSystem>()!.lastShareTexture);
        foreach (var device in others)
        {
            Assert.True(device.Device.Find<CrazShowcaseCountdown>()!.Captures > 0, $"{device} counted down to its photo");
        }
        var failed = table[2];
        await party.Until(() => failed.Do(() => failed.Device.Find<RoundEndState>()!.photoFrame!.ActiveInHierarchy), "the group photo where the analytics failed");
        Assert.Contains(failed.Device.Context.Memory.Entries, e => e.Text.StartsWith("Error in analytics tracking: the analytics log could not be written", StringComparison.Ordinal));
    }

    private static CrazPlayerDevice DeviceWithUser(List<CrazPlayerDevice> table, string userId) => table.Single(d => d.UserId == userId);

    // What a failed wait shows of a device: the records it holds and the hand it shows.
    private static string Describe(CrazPlayerDevice d) => d.Do(() =>
    {
        var hand = d.Device.Find<CrazHandView>();
        var records = string.Join(" ", d.Players.Props.Select(p => p.Key.UserName + "=" + string.Join(",", p.Value.Hand.Select(c => c.Id))));
        return $"{d.Navigator.Props.value} turn {d.Turns.Props.activeUser} top {d.Deck.Props.TopCard?.Id} records {records} shown "
            + string.Join(",", hand?.CardToViewMap.Select(p => p.Key.Id + (p.Value.isBeingDrawn ? "*" : string.Empty)) ?? [])
            + " queued " + (hand?.cardsPendingDataUpdate.Count ?? -1);
    });

    private static CrazCardPlayedPopupView EffectPopup(CrazPlayerDevice d, CardType type) =>
        d.Device.Context.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<CrazCardPlayedPopupView>(includeInactive: true)).Single(p => p.cardType == type);

    private static List<CrazCardView> PooledCards(CrazPlayerDevice d) =>
        d.Systems.GetSystem<Framework.Systems.ObjectPoolSystem>()!.GetPooledObjects<CrazCardView>(CrazConstants.PoolManager.CARD_VIEW);

    private static CrazCardView CardView(CrazPlayerDevice d, int id) => d.Do(() =>
        d.Device.Find<CrazHandView>()!.CardToViewMap.FirstOrDefault(p => p.Key.Id == id).Value
        ?? throw new InvalidOperationException($"{d} shows no card {id}: {Describe(d)}"));

    // Waits until it is that player's turn with its timer running and nothing pending.
    private static Task TurnOn(Party party, CrazPlayerDevice master, string userId, int? timeoutMs = null) =>
        party.Until(() => master.Navigator.Props.value == States.Gameplay && master.Turns.Props.activeUser == userId
            && master.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID) && !master.Timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER)
            && master.Game.Props.CurrentCardProcessStage == CrazGameProps.CardProcessStage.NONE && master.Deck.Props.WildCardPendingPlay == -1,
            "the turn of " + userId, timeoutMs);

    private static async Task ShowsHand(Party party, CrazPlayerDevice d, params int[] ids)
    {
        var hand = d.Device.Find<CrazHandView>()!;
        await party.Until(() => d.Do(() => hand.cardsPendingDataUpdate.Count == 0 && hand.CardToViewMap.All(p => !p.Value.isBeingDrawn)
            && hand.CardToViewMap.Select(p => p.Key.Id).Order().SequenceEqual(ids.Order())), $"{d}'s hand to show [{string.Join(",", ids)}]");
    }

    // A finger on the card, moved straight up by that many canvas units, and lifted.
    private static async Task Drag(Party party, CrazPlayerDevice d, CrazCardView card, float up)
    {
        var (start, scale) = d.Do(() => (ScreenPoint(d, card.Transform), card.Transform.Parent!.LossyScale.Y));
        var pointer = d.Device.Pointer;
        pointer.PointerDown(start);
        await party.Frames(3);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            pointer.PointerMove(start - new Vector2(0f, up * scale * i / steps));
            await party.Frames(1);
        }
        await party.Frames(2);
        pointer.PointerUp();
        await party.Frames(3);
    }

    // The master's records changed by hand, as a dealer would stack the deck. The change is made where the rules make
    // theirs, in the master's frame (on a transaction of its own), so that the frame's write takes it to the room.
    private static async Task Rig(Party party, CrazPlayerDevice master, Action change, Func<bool> held)
    {
        const string rig = "testRig";
        var room = GameRoom.For(master.Device.Context);
        void OnArrived(GameUser? user, Transaction transaction)
        {
            if (transaction.transactionId == rig)
            {
                change();
            }
        }
        room.TransactionArrived += OnArrived;
        try
        {
            master.Send(rig);
            await party.Until(held, "the master's records to hold the dealt cards");
        }
        finally
        {
            room.TransactionArrived -= OnArrived;
        }
    }

    private static bool Holds(CrazPlayerDevice master, string userId, params int[] ids) =>
        master.Players.Props.First(p => p.Key.UserId == userId).Value.Hand.Select(c => c.Id).Order().SequenceEqual(ids.Order());

    private static void SetHand(CrazPlayerDevice master, string userId, params int[] ids)
    {
        var record = master.Players.Props.First(p => p.Key.UserId == userId).Value;
        foreach (var card in record.Hand.ToArray())
        {
            record.Hand.Remove(card);
            master.Deck.Props.Deck.Insert(0, card);
        }
        foreach (var id in ids)
        {
            var card = Take(master, id);
            card.OwningUserId = userId;
            record.Hand.Add(card);
        }
    }

    private static void SetTop(CrazPlayerDevice master, int id)
    {
        var card = Take(master, id);
        card.OwningUserId = string.Empty;
        master.Deck.Props.PlayedCards.Add(card);
    }

    // Puts the cards on the end of the draw pile in this order: the last one given is drawn first.
    private static void SetDeckEnd(CrazPlayerDevice master, params int[] ids)
    {
        foreach (var id in ids)
        {
            master.Deck.Props.Deck.Add(Take(master, id));
        }
    }

    private static CrazCard Take(CrazPlayerDevice master, int id)
    {
        foreach (var list in new[] { master.Deck.Props.Deck, master.Deck.Props.PlayedCards }.Concat(master.Players.Props.Values.Select(r => r.Hand)))
        {
            if (list.Find(c => c.Id == id) is { } card)
            {
                list.Remove(card);
                return card;
            }
        }
        throw new InvalidOperationException("Card " + id + " is nowhere.");
    }
}
