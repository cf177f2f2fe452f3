/*
 * Checks the start order of a scene skeleton: systems are initialised first, then views wake, and
 * a second start is refused. A watcher view records in Awake whether the counter system was ready,
 * so its one value tells which of the two came first.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Scene;

namespace ZelvoParty.Shell.Tests.Toolkit;

public class SceneSkeletonTests
{
    private sealed class Counter : Component, ISystem, IInitSystem
    {
        public SystemsContainer systems { get; set; } = null!;

        public bool Ready { get; private set; }

        public void Init() => Ready = true;
    }

    /// <summary>A view that notes, when it wakes, whether its system was ready.</summary>
    private sealed class Watcher : Component
    {
        public SystemsContainer? systems;

        public bool? SawReady { get; private set; }

        /// <summary>
        /// Stays null when no container is set or it has no Counter, so null, false and true are
        /// three different outcomes.
        /// </summary>
        protected override void Awake() => SawReady = systems?.GetSystem<Counter>()?.Ready;
    }

    private sealed class OneSystem(Counter counter) : IGameSystems
    {
        public IReadOnlyList<Component> All { get; } = [counter];
    }

    [Fact]
    public void TheSystemsStartBeforeAnyViewWakesAndAStartedSceneCannotStartAgain()
    {
        using var device = new ShellDevice();
        var skeleton = new SceneSkeleton(device.Context, "SkeletonTest", "SkeletonCanvas");
        var watcher = new GameObject("View", skeleton.Root).AddComponent<Watcher>();
        // Had Awake run during AddComponent, systems would still have been null and SawReady would
        // stay null, failing the check after Start.
        watcher.systems = skeleton.Systems;
        var systems = new OneSystem(skeleton.SystemsObject.AddComponent<Counter>());
        Assert.Null(watcher.SawReady);

        skeleton.Start(systems);

        Assert.True(watcher.SawReady);
        Assert.True(skeleton.Systems.Initialized);
        Assert.Throws<InvalidOperationException>(() => skeleton.Start(systems));
    }
}
