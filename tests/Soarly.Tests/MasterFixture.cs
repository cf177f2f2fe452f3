using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>The game's master systems on one headless device, with players "ana", "ben" and "cat" and no room.</summary>
public sealed class MasterFixture : IDisposable
{
    private readonly ContextScope _scope;

    public MasterFixture(int players = 3)
    {
        Device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "soarly-master", DataRoot = Path.Combine(Path.GetTempPath(), "zp-soarly-tests", Guid.NewGuid().ToString("N")) });
        Device.Log.AddSink(Log);
        _scope = Device.Enter();
        var root = new GameObject("SoarlySystems");
        Navigator = root.AddComponent<SoarlyNavigatorSystem>();
        Players = root.AddComponent<SoarlyPlayerPropsSystem>();
        Round = root.AddComponent<SoarlyRoundPropsSystem>();
        Skins = root.AddComponent<SoarlySceneSkinSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Networking = root.AddComponent<SoarlyNetworkingSystem>();
        var next = 1000;
        Networking.ViewIdAllocator = _ => next += 2;
        new SystemsContainer("SoarlyTest").Init([Navigator, Players, Round, Skins, Timers, Networking], root);
        // The timers read the server clock through the room session; none is connected here.
        new GameObject("RoomSession").AddComponent<ReactiveNetworkingSystem>();
        string[] names = ["ana", "ben", "cat", "dan"];
        for (var i = 0; i < players; i++)
        {
            var user = new GameUser("u" + (i + 1), names[i]);
            Users.Add(user);
            Players.AddPlayer(user);
        }
    }

    public DeviceContext Device { get; }

    public MemoryLogSink Log { get; } = new();

    public SoarlyNavigatorSystem Navigator { get; }

    public SoarlyPlayerPropsSystem Players { get; }

    public SoarlyRoundPropsSystem Round { get; }

    public SoarlySceneSkinSystem Skins { get; }

    public TimerSystem Timers { get; }

    public SoarlyNetworkingSystem Networking { get; }

    public List<GameUser> Users { get; } = [];

    public States State
    {
        get => Navigator.Props.value;
        set => Navigator.Props.value = value;
    }

    public SoarlyPlayerProps this[int i] => Players.Props[Users[i]];

    public int Warnings => Log.Entries.Count(e => e.Level == LogLevel.Warning);

    public void Send(int from, string id, Action<Transaction>? fill = null)
    {
        var transaction = new Transaction(Users[from], id);
        fill?.Invoke(transaction);
        Networking.ProcessTransaction(Users[from], transaction);
    }

    public void SetState(int from, PlayerState state) =>
        Send(from, SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, t => t.AddData(SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, state));

    public void Dispose()
    {
        _scope.Dispose();
        Device.Dispose();
    }
}
