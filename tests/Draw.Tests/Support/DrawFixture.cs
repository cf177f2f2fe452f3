/*
 * Builds the drawing game's systems and its master on one headless device, so tests can drive the
 * rules step by step without a network. Time and frames move separately: Elapse advances the
 * clocks, and Update then lets the master act on them. Downloads and outgoing drawing transactions
 * are captured in lists, and a download stays pending until a test answers it. A test usually
 * calls ToLobby, has a game started, and then plays turns with ToDrawing or PlayTurn.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.TestSupport.InMemory;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>
/// One headless device holding the drawing game's systems and its master rules, with a fake room and a server
/// clock the test moves; transactions go straight to the master, as its frame would hand them over.
/// </summary>
public sealed class DrawFixture : IDisposable
{
    /// <summary>
    /// Three prompts of each difficulty; with Pick fixed at 0 the choice among them is repeatable.
    /// </summary>
    public const string Table = "prompt,difficulty\ncat,easy\ndog,easy\nsun,easy\nvolcano,hard\ncastle,hard\nrocket,hard\n";

    /// <summary>
    /// Server time starts at 1000 and LocalTime at 50, so code reading the wrong clock is 950
    /// seconds out.
    /// </summary>
    private readonly InMemoryRoomService _clock = new() { Now = 1000 };

    /// <summary>
    /// A fresh folder for each fixture keeps tests that run side by side out of each other's data.
    /// </summary>
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), "zp-draw-tests", Guid.NewGuid().ToString("N"));

    public DrawFixture(params string[] names)
    {
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "draw", DataRoot = _dataRoot });
        using (Context.Enter())
        {
            Networking = new GameObject("Session").AddComponent<ReactiveNetworkingSystem>();
            Networking.Link = new InMemoryRoomLink(_clock);
            var users = names.Select(n => new GameUser(n, n)).ToList();
            // The first name becomes the local user. Without names the local user exists but is
            // not joined, so the room starts empty.
            Room = new FakeRoom(users.Count > 0 ? users[0] : new GameUser("local", "local"));
            var root = new GameObject("DrawSystems");
            // The scene's own list of systems, so the fixture holds what the game holds.
            var systems = DrawSceneSystems.Add(root);
            Navigator = systems.Navigator;
            Game = systems.Game;
            Scores = systems.Scores;
            Prompts = systems.Prompts;
            Turns = systems.Turns;
            Order = systems.Order;
            Timers = systems.Timers;
            Drawings = systems.Drawings;
            History = systems.History;
            Game.Room = Room;
            Drawings.Room = Room;
            // Drawing transactions end up in the fixture's own Sent list, not in the room's list
            // of the same name.
            Drawings.Sender = Sent.Add;
            // Nothing is answered here: the test calls Ok or Fail later, which lets it look at the
            // state while a download is pending.
            Prompts.Fetcher = (url, ok, fail) => Fetches.Add((ok, fail));
            Prompts.Pick = _ => 0;
            Context.Services.Set<IGameRoom>(Room);
            new SystemsContainer("DrawTest").Init(systems.All, root);
            // The clock is passed as a function, so the master sees each later change to LocalTime
            // and not the value at construction.
            Master = new DrawMaster(new DrawSystems(Navigator, Game, Scores, Prompts, Turns, Order, Timers, Drawings, History), Room, Context.Log, () => LocalTime);
            foreach (var user in users)
            {
                Join(user);
            }
        }
    }

    public DeviceContext Context { get; }
    public ReactiveNetworkingSystem Networking { get; }
    public FakeRoom Room { get; }
    public DrawNavigatorSystem Navigator { get; }
    public DrawGameSystem Game { get; }
    public DrawScoreSystem Scores { get; }
    public DrawPromptSystem Prompts { get; }
    public PlayerTurnSystem Turns { get; }
    public OrderedPlayerSystem Order { get; }
    public TimerSystem Timers { get; }
    public DrawDrawingPropsSystem Drawings { get; }
    public DrawDrawingHistorySystem History { get; }
    public DrawMaster Master { get; }

    /// <summary>The server clock, as the room session reads it from its link.</summary>
    public double ServerTime
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }
    public double LocalTime { get; set; } = 50;

    /// <summary>Downloads asked for and not yet answered.</summary>
    public List<(Action<string> Ok, Action<string> Fail)> Fetches { get; } = new();

    /// <summary>Transactions the drawing props system sent.</summary>
    public List<Transaction> Sent { get; } = new();

    public States Phase => Navigator.Props.value;

    public string? Artist => Turns.Props.activeUser;

    public IReadOnlyList<LogEntry> Log => Context.Memory.Entries;

    public IEnumerable<string> Warnings => Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    public GameUser User(string id) => Room.GetUser(id) ?? throw new InvalidOperationException(id + " is not in the room.");

    public void Join(GameUser user, bool bot = false)
    {
        // The room comes first, then the player's entries in the score and drawing systems; Leave
        // undoes the same three.
        Do(() =>
        {
            if (bot)
            {
                Room.AddBot(user);
            }
            else
            {
                Room.AddParty(user);
            }
            Scores.AddPlayer(user);
            Drawings.AddPlayer(user);
        });
    }

    public void Leave(string id)
    {
        Do(() =>
        {
            // The user is looked up before removal and the lookup throws for an unknown id, so
            // leaving twice fails the test.
            var user = User(id);
            Room.Remove(user);
            Scores.RemovePlayer(id);
            Drawings.RemovePlayer(id);
        });
    }

    public void Update(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Each frame enters the context anew, and no time passes between frames unless Elapse
            // is called.
            Do(Master.UpdateMasterState);
        }
    }

    public void Send(string sender, string id, params (string Key, object? Value)[] data)
    {
        // A sender who is not in the room still gets a transaction in their name, but the master
        // is handed null as the user. That is how a message from somebody who has left is played.
        var user = Room.GetUser(sender) ?? new GameUser(sender, sender);
        var transaction = new Transaction(user, id);
        foreach (var (key, value) in data)
        {
            transaction.customData[key] = value;
        }
        Do(() => Master.ProcessTransaction(Room.GetUser(sender), transaction));
    }

    /// <summary>Runs the master until the lobby: the table asked for, downloaded, stored, the first turn chosen.</summary>
    public void ToLobby(string table = Table)
    {
        // The first update must produce exactly one download; answering it and running two more
        // updates reaches the lobby. The list is cleared so a later check counts new downloads
        // only.
        Update();
        Assert.Single(Fetches).Ok(table);
        Fetches.Clear();
        Update(2);
        Assert.Equal(States.Lobby, Phase);
    }

    public void Elapse(double seconds)
    {
        // Both clocks move by the same amount. Nothing reacts until the next Update or Send.
        ServerTime += seconds;
        LocalTime += seconds;
    }

    /// <summary>From Prepare into the drawing, the draw timer started; <paramref name="sender"/> asks for the countdown.</summary>
    public void ToDrawing(string sender)
    {
        Send(sender, DrawConstants.Transactions.START_PREPARE_TIMER);
        // 3.6 seconds outlast the prepare countdown. The first update then enters Drawing and the
        // second starts the draw timer.
        Elapse(3.6);
        Update(2);
    }

    /// <summary>Plays the turn in Prepare through to its result and the next phase; the winner (if any) guesses right.</summary>
    public void PlayTurn(string? winner = null)
    {
        Assert.Equal(States.Prepare, Phase);
        // Kept now, because the active user may be another player by the time the next phase is
        // reached.
        var artist = Artist!;
        Send(artist, DrawConstants.Transactions.START_PREPARE_TIMER);
        Elapse(3.6);
        Update();
        Assert.Equal(States.Drawing, Phase);
        Update();
        Assert.True(Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY));
        if (winner is not null)
        {
            Send(winner, DrawConstants.Transactions.SomeoneWon.ID, (DrawConstants.Transactions.SomeoneWon.WINNER_ID, winner));
        }
        else
        {
            // With nobody guessing, 61 seconds go by to run the turn out; the 3 seconds after that
            // apply to both outcomes.
            Elapse(61);
        }
        Elapse(3);
        // Only the artist's request is accepted here, and only during Drawing. The phase changes
        // within this call, before any update.
        Send(artist, DrawConstants.Transactions.EndRound.ID);
        Assert.Equal(States.ScoreUpdate, Phase);
        Update();
        // Just over ten seconds, so the update after it leaves the score display.
        Elapse(10.1);
        Update();
    }

    public float Score(string id) => Scores.GetScore(id);

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public void Dispose()
    {
        // The context goes first, then its data folder. A folder that is missing or still in use
        // does not fail the test.
        Context.Dispose();
        try
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
