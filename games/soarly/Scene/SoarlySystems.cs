/*
 * Builds the race's game systems by adding them as components to one root object and keeping a
 * typed reference to each. Add is the way in: it checks the root and calls the private
 * constructor, which adds the systems one by one and then lists them in All in the same order.
 * Callers use the typed properties to reach one system and All to walk through them in order.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Soarly.Scene;

/// <summary>The race's container, in the order of registration, Init and PostInit: what its scene, tests and benchmark build.</summary>
public sealed class SoarlySystems : IGameSystems
{
    /// <summary>Pipe pairs in the course's pool.</summary>
    public const int PipesPoolSize = 7;

    private SoarlySystems(GameObject root)
    {
        Navigator = root.AddComponent<SoarlyNavigatorSystem>();
        Modal = root.AddComponent<SoarlyModalSystem>();
        Players = root.AddComponent<SoarlyPlayerPropsSystem>();
        Round = root.AddComponent<SoarlyRoundPropsSystem>();
        SceneSkins = root.AddComponent<SoarlySceneSkinSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Characters = root.AddComponent<SoarlyCharacterDataSystem>();
        Course = root.AddComponent<SoarlyLevelGeneratorSystem>();
        // AddComponent takes no constructor arguments, so the pool size is handed over through a
        // field once the component exists.
        Course.pipesPoolSize = PipesPoolSize;
        Tracking = root.AddComponent<SoarlyBirdTrackingSystem>();
        Ranking = root.AddComponent<SoarlyBirdRankingSystem>();
        Spectating = root.AddComponent<SoarlySpectatingSystem>();
        Camera = root.AddComponent<SoarlyCameraSystem>();
        Sounds = root.AddComponent<SoarlySoundManager>();
        // The music player comes from the shared GameMusic helper, which adds it to the same root
        // and returns it.
        Music = GameMusic.Add(root);
        Haptics = root.AddComponent<HapticSystem>();
        Share = root.AddComponent<SoarlyShareSystem>();
        Networking = root.AddComponent<SoarlyNetworkingSystem>();
        // This list repeats the order of the calls above by hand. A new system needs a property,
        // an AddComponent call and an entry here at the matching place, or code that walks All
        // will miss it.
        All =
        [
            Navigator, Modal, Players, Round, SceneSkins, Timers, Characters, Course, Tracking, Ranking, Spectating,
            Camera, Sounds, Music, Haptics, Share, Networking,
        ];
    }

    public SoarlyNavigatorSystem Navigator { get; }

    public SoarlyModalSystem Modal { get; }

    public SoarlyPlayerPropsSystem Players { get; }

    public SoarlyRoundPropsSystem Round { get; }

    public SoarlySceneSkinSystem SceneSkins { get; }

    public TimerSystem Timers { get; }

    public SoarlyCharacterDataSystem Characters { get; }

    public SoarlyLevelGeneratorSystem Course { get; }

    public SoarlyBirdTrackingSystem Tracking { get; }

    public SoarlyBirdRankingSystem Ranking { get; }

    public SoarlySpectatingSystem Spectating { get; }

    public SoarlyCameraSystem Camera { get; }

    public SoarlySoundManager Sounds { get; }

    public MusicPlayerSystem Music { get; }

    public HapticSystem Haptics { get; }

    public SoarlyShareSystem Share { get; }

    public SoarlyNetworkingSystem Networking { get; }

    public IReadOnlyList<Component> All { get; }

    /// <summary>Adds the race's systems to the object (which holds the container's systems).</summary>
    public static SoarlySystems Add(GameObject root)
    {
        // Fails on a null root before any component has been added.
        ArgumentNullException.ThrowIfNull(root);
        return new SoarlySystems(root);
    }
}
