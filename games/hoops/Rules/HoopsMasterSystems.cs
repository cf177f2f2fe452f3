using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Kit;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>The game's systems whose props the master's rules change.</summary>
public sealed record HoopsMasterSystems(
    HoopsNavigatorSystem Navigator,
    TimerSystem Timers,
    HoopsScoreSystem Scores,
    HoopsStreakTrackingSystem Streaks,
    HoopsLevelSystem Levels,
    PlayerColorSystem Colours);
