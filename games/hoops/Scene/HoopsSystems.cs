/*
 * Creates the game's systems on one container object and exposes each through a typed property, so
 * the scene can wire them to the court and the screens. Add is the way in: it checks the object
 * and runs the private constructor, which creates the systems and then lists them in All in the
 * same order. Only fields that need nothing from the court or the screens are set here; the scene
 * fills in the rest before it starts the systems.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>The hoops container, in the order of registration, Init and PostInit: what its scene, tests and benchmarks build.</summary>
public sealed class HoopsSystems : IGameSystems
{
    private HoopsSystems(GameObject root)
    {
        Navigator = root.AddComponent<HoopsNavigatorSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Colours = root.AddComponent<PlayerColorSystem>();
        // Set here and not in the scene's Build, so a container built without the court has the
        // player colours too.
        Colours.possibleColors = HoopsScene.PlayerColours;
        Scores = root.AddComponent<HoopsScoreSystem>();
        Streaks = root.AddComponent<HoopsStreakTrackingSystem>();
        Levels = root.AddComponent<HoopsLevelSystem>();
        Birds = root.AddComponent<HoopsFlyingBirdsSystem>();
        // The spawner's own object carries the spawn points, so the round's zoom moves them with it.
        Spawner = new GameObject("BallSpawner", root.Transform).AddComponent<HoopsBallSpawningSystem>();
        Net = root.AddComponent<HoopsMovingNetSystem>();
        Fx = root.AddComponent<HoopsFXSystem>();
        Sounds = root.AddComponent<HoopsSoundManagerSystem>();
        Haptics = root.AddComponent<HapticSystem>();
        Music = GameMusic.Add(root);
        Pool = root.AddComponent<ObjectPoolSystem>();
        Share = root.AddComponent<HoopsShareSystem>();
        Networking = root.AddComponent<HoopsNetworkingSystem>();
        // Follows the order of creation above. A new system must be added in both places, or code
        // that walks All will miss it. The spawner has to be named here like the others, since it
        // sits on a child object and a search of the root's own components wouldn't find it.
        All = [Navigator, Timers, Colours, Scores, Streaks, Levels, Birds, Spawner, Net, Fx, Sounds, Haptics, Music, Pool, Share, Networking];
    }

    public HoopsNavigatorSystem Navigator { get; }

    public TimerSystem Timers { get; }

    public PlayerColorSystem Colours { get; }

    public HoopsScoreSystem Scores { get; }

    public HoopsStreakTrackingSystem Streaks { get; }

    public HoopsLevelSystem Levels { get; }

    public HoopsFlyingBirdsSystem Birds { get; }

    public HoopsBallSpawningSystem Spawner { get; }

    public HoopsMovingNetSystem Net { get; }

    public HoopsFXSystem Fx { get; }

    public HoopsSoundManagerSystem Sounds { get; }

    public HapticSystem Haptics { get; }

    public MusicPlayerSystem Music { get; }

    public ObjectPoolSystem Pool { get; }

    public HoopsShareSystem Share { get; }

    public HoopsNetworkingSystem Networking { get; }

    public IReadOnlyList<Component> All { get; }

    /// <summary>Adds the game's systems to the object (which holds the container's systems).</summary>
    public static HoopsSystems Add(GameObject root)
    {
        // Throws before anything is added. Call this once for each object, because every call adds
        // a full new set of systems.
        ArgumentNullException.ThrowIfNull(root);
        return new HoopsSystems(root);
    }
}
