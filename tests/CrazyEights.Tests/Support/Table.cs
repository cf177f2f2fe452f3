using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.TestSupport.InMemory;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>
/// The game scene's systems on one headless master device with bot users, a fake server clock and seeded shuffles: a
/// test steps the master frame and hands transactions in as the room session would.
/// </summary>
public sealed class Table : IDisposable
{
    private readonly InMemoryRoomService _clock = new() { Now = 1000 };

    public Table(params string[] userIds)
    {
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "crazy-master" });
        using (Context.Enter())
        {
            var session = new GameObject("Session");
            Networking = session.AddComponent<ReactiveNetworkingSystem>();
            Networking.Link = new InMemoryRoomLink(_clock);
            var root = new GameObject("CrazSystems");
            Systems = new CrazSceneSystems(root);
            Deck = Systems.Deck;
            Players = Systems.Players;
            Game = Systems.GameProps;
            Order = Systems.Order;
            Turns = Systems.Turns;
            Navigator = Systems.Navigator;
            Timers = Systems.Timers;
            Master = Systems.Networking;
            Deck.random = new PRNG("deck-seed");
            Master.random = new PRNG("first-card-seed");
            var container = new SystemsContainer("CrazyEightsSystems");
            container.Init(Systems.All, root);
            foreach (var id in userIds)
            {
                Join(id);
            }
        }
    }

    public DeviceContext Context { get; }

    /// <summary>The scene's own systems, in its order.</summary>
    public CrazSceneSystems Systems { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public CrazDeckPropsSystem Deck { get; }

    public CrazPlayerPropsSystem Players { get; }

    public CrazGamePropsSystem Game { get; }

    public OrderedPlayerSystem Order { get; }

    public PlayerTurnSystem Turns { get; }

    public CrazNavigatorSystem Navigator { get; }

    public TimerSystem Timers { get; }

    public CrazReactiveNetworkingSystem Master { get; }

    /// <summary>The server clock, as the room session reads it from its link.</summary>
    public double Now
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }

    public IReadOnlyList<LogEntry> Log => Context.Memory.Entries;

    public int Warnings => Log.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Refusing", StringComparison.Ordinal));

    public GameUser User(string id) => Networking.GetUser(id)!;

    public CrazPlayerProps Hand(string id) => Players.Props[User(id)];

    public string? Active => Turns.Props.activeUser;

    public CrazGameProps.CardProcessStage Stage => Game.Props.CurrentCardProcessStage;

    public void Join(string id) => Do(() => Networking.AddBotUser(new GameUser(id, id)));

    public void Leave(string id) => Do(() => Networking.RemoveBotUser(id));

    public void Frame() => Do(Master.UpdateMasterState);

    /// <summary>Lets server time pass, one master frame per 0.5 s and one at the end.</summary>
    public void Advance(double seconds)
    {
        var end = Now + seconds;
        while (Now + 0.5 < end)
        {
            Now += 0.5;
            Frame();
        }
        Now = end;
        Frame();
    }

    public void Send(string userId, string transactionId, params (string Key, int Value)[] data) => Do(() =>
    {
        var transaction = new Transaction(User(userId), transactionId);
        foreach (var (key, value) in data)
        {
            transaction.AddData(key, value);
        }
        Master.ProcessTransaction(User(userId), transaction);
    });

    /// <summary>"startGame" and the first master frame: the deal, the first card and the first turn.</summary>
    public void Start()
    {
        Send(Networking.Users[0].UserId!, ZelvoParty.Shell.GameFlow.TransactionTypes.START_CURRENT_GAME);
        Frame();
    }

    /// <summary>Moves the card with this id from wherever it is to the end of the user's hand.</summary>
    public CrazCard Give(string userId, int cardId)
    {
        var card = Take(cardId);
        card.OwningUserId = userId;
        Hand(userId).Hand.Add(card);
        return card;
    }

    /// <summary>Sets a user's hand to exactly these cards (the others go back to the draw pile).</summary>
    public void SetHand(string userId, params int[] cardIds)
    {
        var hand = Hand(userId).Hand;
        foreach (var card in hand.ToArray())
        {
            hand.Remove(card);
            Deck.Props.Deck.Insert(0, card);
        }
        foreach (var id in cardIds)
        {
            Give(userId, id);
        }
    }

    /// <summary>Puts the card with this id on top of the discard pile.</summary>
    public void SetTop(int cardId, CardColor? color = null)
    {
        var card = Take(cardId);
        card.OwningUserId = string.Empty;
        if (color is { } c)
        {
            card.Color = c;
        }
        Deck.Props.PlayedCards.Add(card);
    }

    /// <summary>Every card id in the game, once each: the 108 add up.</summary>
    public List<int> AllIds()
    {
        var ids = Deck.Props.Deck.Select(c => c.Id).Concat(Deck.Props.PlayedCards.Select(c => c.Id)).ToList();
        foreach (var record in Players.Props.Values)
        {
            ids.AddRange(record.Hand.Select(c => c.Id));
        }
        ids.Sort();
        return ids;
    }

    private CrazCard Take(int cardId)
    {
        foreach (var list in new[] { Deck.Props.Deck, Deck.Props.PlayedCards }.Concat(Players.Props.Values.Select(r => r.Hand)))
        {
            var card = list.Find(c => c.Id == cardId);
            if (card is not null)
            {
                list.Remove(card);
                return card;
            }
        }
        throw new InvalidOperationException("Card " + cardId + " is nowhere.");
    }

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public void Dispose() => Context.Dispose();
}
