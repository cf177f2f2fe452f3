using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Targets;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The hoops game's networking target: on the master it hands each frame and each transaction to the game's rules
/// (<see cref="HoopsMaster"/>). Every device shows the level of the round count at once, before the room's level
/// arrives.
/// </summary>
public class HoopsNetworkingSystem : GameNetworkingTarget
{
    /// <summary>
    /// A second container beside systems, used only to read the round count; while it is null the
    /// count is 0 and the first level is picked.
    /// </summary>
    public SystemsContainer? zelvoPartySystems;
    public HoopsNavigatorSystem? navigatorSystem;
    public HoopsScoreSystem? scoreSystem;
    public TimerSystem? timerSystem;
    public HoopsLevelSystem? levelSystem;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public PlayerColorSystem? playerColourSystem;

    private int RoundCount => zelvoPartySystems?.GetSystem<ZPGameLoadingPropSystem>()?.Props.RoundCount ?? 0;

    /// <summary>After a disconnect the app did not ask for, this game always wants back into the room.</summary>
    public override bool ShouldReturnToRoom() => true;

    protected override void FindSystems()
    {
        zelvoPartySystems ??= ZPSystems.For(Context);
        playerColourSystem = systems.GetSystem<PlayerColorSystem>();
        navigatorSystem = systems.GetSystem<HoopsNavigatorSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        scoreSystem = systems.GetSystem<HoopsScoreSystem>();
        levelSystem = systems.GetSystem<HoopsLevelSystem>();
        streakTrackingSystem = systems.GetSystem<HoopsStreakTrackingSystem>();
    }

    protected override IMasterRules? CreateRules()
    {
        if (navigatorSystem is null || timerSystem is null || scoreSystem is null || streakTrackingSystem is null || levelSystem is null
            || playerColourSystem is null)
        {
            Log.Error("The hoops scene lacks one of its systems: the master applies nothing.");
            return null;
        }
        var systems = new HoopsMasterSystems(navigatorSystem, timerSystem, scoreSystem, streakTrackingSystem, levelSystem, playerColourSystem);
        return new HoopsMaster(systems, Room, Log, GameTimings.For<HoopsTimings>(Context), () => RoundCount);
    }

    protected override void OnRegistered()
    {
        if (levelSystem is { NumLevels: > 0 } levels)
        {
            levels.RenderLevel(RoundCount % levels.NumLevels);
        }
    }
}
