using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Hoops.Tests;

/// <summary>The game's master systems on one headless device, on a clock the test sets.</summary>
public sealed class HoopsMasterFixture : IDisposable
{
    private readonly DeviceContext _device;
    private readonly ContextScope _scope;

    public HoopsMasterFixture(int roundCount = 0)
    {
        _device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-master" });
        _scope = _device.Enter();
        var shellRoot = new GameObject("Shell");
        var loading = shellRoot.AddComponent<ZPGameLoadingPropSystem>();
        loading.Props.RoundCount = roundCount;
        Shell = new SystemsContainer("ZelvoPartyTest");
        Shell.Init([loading], shellRoot);

        var root = new GameObject("HoopsSystems");
        Navigator = root.AddComponent<HoopsNavigatorSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Scores = root.AddComponent<HoopsScoreSystem>();
        Streaks = root.AddComponent<HoopsStreakTrackingSystem>();
        Levels = root.AddComponent<HoopsLevelSystem>();
        Colours = root.AddComponent<PlayerColorSystem>();
        Networking = root.AddComponent<HoopsNetworkingSystem>();
        Networking.zelvoPartySystems = Shell;
        Networking.ServerTimeSource = () => Now;
        new SystemsContainer("HoopsTest").Init([Navigator, Timers, Scores, Streaks, Levels, Colours, Networking], root);
        foreach (var user in new[] { Ana, Ben })
        {
            Scores.AddPlayer(user);
            Streaks.AddPlayer(user);
        }
    }

    public GameUser Ana { get; } = new("u-ana", "ana");

    public GameUser Ben { get; } = new("u-ben", "ben");

    public double Now { get; set; } = 1000;

    public SystemsContainer Shell { get; }

    public HoopsNavigatorSystem Navigator { get; }

    public TimerSystem Timers { get; }

    public HoopsScoreSystem Scores { get; }

    public HoopsStreakTrackingSystem Streaks { get; }

    public HoopsLevelSystem Levels { get; }

    public PlayerColorSystem Colours { get; }

    public HoopsNetworkingSystem Networking { get; }

    public States Phase => Navigator.Props.value;

    public int Warnings => _device.Memory.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Warning);

    public void Send(GameUser user, string id, Action<Transaction>? fill = null)
    {
        var transaction = new Transaction(user, id);
        fill?.Invoke(transaction);
        Networking.ProcessTransaction(user, transaction);
    }

    /// <summary>One master frame at the current time.</summary>
    public void Update() => Networking.UpdateMasterState();

    /// <summary>Master frames every 0.1 s up to <paramref name="seconds"/> later.</summary>
    public void Run(double seconds)
    {
        var end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Now += 0.1;
            Update();
        }
    }

    public int ScoreOf(GameUser user) => Scores.Props[user].value;

    public void Dispose()
    {
        _scope.Dispose();
        _device.Dispose();
    }
}
