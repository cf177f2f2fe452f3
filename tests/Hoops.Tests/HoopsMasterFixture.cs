using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Hoops.Tests;

/// <summary>
/// The game's systems, as its scene adds them, in the master's seat of an in-memory room with ana (this device) and
/// ben, at the shell's round count given; the room's clock is the test's.
/// </summary>
public sealed class HoopsMasterFixture : GameFixture<HoopsSystems>
{
    public HoopsMasterFixture(int roundCount = 0)
        : base("hoops-master", HoopsSystems.Add, beforeInit: _ => SetRoundCount(roundCount))
    {
        Ana = Me;
        Ben = User(Join("u-ben", "ben"));
    }

    public GameUser Ana { get; }

    public GameUser Ben { get; }

    public HoopsNavigatorSystem Navigator => Systems.Navigator;

    public TimerSystem Timers => Systems.Timers;

    public HoopsScoreSystem Scores => Systems.Scores;

    public HoopsStreakTrackingSystem Streaks => Systems.Streaks;

    public HoopsLevelSystem Levels => Systems.Levels;

    public PlayerColorSystem Colours => Systems.Colours;

    public HoopsNetworkingSystem Networking => Systems.Networking;

    public States Phase => Navigator.Props.value;

    public void Send(GameUser user, string id, Action<Transaction>? fill = null)
    {
        var transaction = new Transaction(user, id);
        // The data is filled in before processing; without a fill the transaction goes out with
        // its id only.
        fill?.Invoke(transaction);
        Networking.ProcessTransaction(user, transaction);
    }

    /// <summary>One master frame at the current time.</summary>
    public void Update() => Networking.UpdateMasterState();

    /// <summary>Master frames every 0.1 s up to <paramref name="seconds"/> later.</summary>
    public void Run(double seconds)
    {
        var end = Now + seconds;
        // Repeated adding of 0.1 gathers rounding error, and the small tolerance prevents an extra
        // frame from it. A length between steps is rounded up: Run(65.05) ends 65.1 s later.
        while (Now < end - 1e-9)
        {
            // The clock moves first, so the frame sees the new time. No frame runs at the starting
            // time.
            Now += 0.1;
            Update();
        }
    }

    public int ScoreOf(GameUser user) => Scores.Props[user].value;

    // The shell's round count, read by the game's target at Init (before the base constructor hands back).
    private static void SetRoundCount(int roundCount) =>
        ZPSystems.For(DeviceContext.Current!).GetSystem<ZPGameLoadingPropSystem>()!.Props.RoundCount = roundCount;
}
