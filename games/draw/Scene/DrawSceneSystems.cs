using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Sound;

namespace ZelvoParty.Games.Draw.Scene;

/// <summary>
/// The drawing game's container, in the order of registration, Init and PostInit: what its scene, tests and
/// benchmark build. The phase comes last of the room's props, so a screen entered on a new phase already sees the
/// turn, prompt and history of the same update.
/// </summary>
public sealed class DrawSceneSystems : IGameSystems
{
    private DrawSceneSystems(GameObject root)
    {
        Navigator = root.AddComponent<DrawNavigatorSystem>();
        Game = root.AddComponent<DrawGameSystem>();
        Scores = root.AddComponent<DrawScoreSystem>();
        Prompts = root.AddComponent<DrawPromptSystem>();
        Order = root.AddComponent<OrderedPlayerSystem>();
        Turns = root.AddComponent<PlayerTurnSystem>();
        Timers = root.AddComponent<TimerSystem>();
        Downloader = root.AddComponent<CSVDownloaderSystem>();
        Haptics = root.AddComponent<HapticSystem>();
        Music = GameMusic.Add(root, volume: 0.15f);
        Drawings = root.AddComponent<DrawDrawingPropsSystem>();
        History = root.AddComponent<DrawDrawingHistorySystem>();
        Videos = root.AddComponent<DrawVideosSystem>();
        Share = root.AddComponent<DrawShareSystem>();
        Sounds = root.AddComponent<DrawSoundManagerSystem>();
        Networking = root.AddComponent<DrawNetworkingSystem>();
        All = [Game, Scores, Prompts, Order, Turns, Timers, Downloader, Haptics, Music, Drawings, History, Videos, Share, Sounds, Navigator, Networking];
    }

    public DrawNavigatorSystem Navigator { get; }

    public DrawGameSystem Game { get; }

    public DrawScoreSystem Scores { get; }

    public DrawPromptSystem Prompts { get; }

    public OrderedPlayerSystem Order { get; }

    public PlayerTurnSystem Turns { get; }

    public TimerSystem Timers { get; }

    public CSVDownloaderSystem Downloader { get; }

    public HapticSystem Haptics { get; }

    public MusicPlayerSystem Music { get; }

    public DrawDrawingPropsSystem Drawings { get; }

    public DrawDrawingHistorySystem History { get; }

    public DrawVideosSystem Videos { get; }

    public DrawShareSystem Share { get; }

    public DrawSoundManagerSystem Sounds { get; }

    public DrawNetworkingSystem Networking { get; }

    public IReadOnlyList<Component> All { get; }

    /// <summary>Adds the game's systems to the object (which holds the container's systems).</summary>
    public static DrawSceneSystems Add(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new DrawSceneSystems(root);
    }
}
