using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>
/// The race's systems, as its scene lists them, on one headless device in the master's seat of an in-memory room,
/// with players "ana", "ben", "cat" and "dan"; transactions go straight to the master's handling.
/// </summary>
public sealed class MasterFixture : GameFixture<SoarlySystems>
{
    private static readonly string[] _names = ["ana", "ben", "cat", "dan"];

    public MasterFixture(int players = 3)
        : base("soarly-master", SoarlySystems.Add, "u1", _names[0], systems =>
        {
            var next = 1000;
            systems.Networking.ViewIdAllocator = _ => next += 2;
        })
    {
        Context.Log.AddSink(Log);
        // The timers read the server clock through the room session; none is connected here.
        new GameObject("RoomSession").AddComponent<ReactiveNetworkingSystem>();
        Users.Add(Me);
        for (var i = 1; i < players; i++)
        {
            Users.Add(User(Join("u" + (i + 1), _names[i])));
        }
    }

    public DeviceContext Device => Context;

    public MemoryLogSink Log { get; } = new();

    public SoarlyNavigatorSystem Navigator => Systems.Navigator;

    public SoarlyPlayerPropsSystem Players => Systems.Players;

    public SoarlyRoundPropsSystem Round => Systems.Round;

    public SoarlySceneSkinSystem Skins => Systems.SceneSkins;

    public TimerSystem Timers => Systems.Timers;

    public SoarlyNetworkingSystem Networking => Systems.Networking;

    public List<GameUser> Users { get; } = [];

    public States State
    {
        get => Navigator.Props.value;
        set => Navigator.Props.value = value;
    }

    public SoarlyPlayerProps this[int i] => Players.Props[Users[i]];

    /// <summary>How many warnings were logged.</summary>
    public new int Warnings => Log.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Hands the transaction straight to the master, so its effect is visible on return. Without
    /// fill it carries no data, which is how a missing key is tested.
    /// </summary>
    public void Send(int from, string id, Action<Transaction>? fill = null)
    {
        var transaction = new Transaction(Users[from], id);
        fill?.Invoke(transaction);
        Networking.ProcessTransaction(Users[from], transaction);
    }

    public void SetState(int from, PlayerState state) =>
        Send(from, SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, t => t.AddData(SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, state));
}
