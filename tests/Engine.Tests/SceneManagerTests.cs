/*
 * Checks how scene loads are queued, carried out and reported. A load only takes effect while a
 * frame is stepped, so tests request one, call Step and then look at the active scene, the kept
 * scene, the returned operation or the journal. Scenes come from builders registered by name or
 * from a provider that finishes later through a source the test drives. Probes in the built scenes
 * write their life-cycle calls to the device's journal, which shows the order of teardown,
 * building and updates.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class SceneManagerTests
{
    /// <summary>
    /// Gives the tests two scenes: Loading, with one ordinary object and one kept across scenes,
    /// and Hub, with one object. The order of registration matters, because it sets the scene
    /// indexes 0 and 1.
    /// </summary>
    private static void RegisterTwo(DeviceContext ctx)
    {
        ctx.Scenes.Register("Loading", s =>
        {
            new GameObject("spinner").AddComponent<Probe>().Label = "spinner";
            var session = new GameObject("session");
            session.AddComponent<Probe>().Label = "session";
            GameObject.KeepAcrossScenes(session);
        });
        ctx.Scenes.Register("Hub", s =>
        {
            var grid = new GameObject("grid");
            // Awake would otherwise run inside AddComponent, before the label is set. Keeping the
            // object inactive puts it off until SetActive(true), so the journal shows grid:Awake.
            grid.SetActive(false);
            grid.AddComponent<Probe>().Label = "grid";
            grid.SetActive(true);
        });
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameAndKeptObjectsSurvive()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        var loaded = new List<string>();
        ctx.Scenes.SceneLoaded += (name, index) => loaded.Add($"{name}#{index}");

        ctx.Scenes.Load("Loading");
        // Load has only queued the request so far; no scene is active until the step.
        Assert.Equal(string.Empty, ctx.Scenes.ActiveSceneName);
        ctx.Step(FrameStepper.DefaultDelta);
        Assert.Equal("Loading", ctx.Scenes.ActiveSceneName);
        var session = ctx.Scenes.KeptScene.Find("session")!;
        // One more frame lets the new objects run their Start, so that the frame recorded below
        // holds nothing but their Update.
        ctx.Step(FrameStepper.DefaultDelta);
        device.Journal.Take();

        ctx.Scenes.Load("Hub");
        ctx.Step(FrameStepper.DefaultDelta);

        // The old scene gets its full update first, then is disabled and destroyed, and only then
        // is the new one built. The kept session has an Update here but no OnDisable or OnDestroy.
        Assert.Equal("spinner:Update session:Update spinner:OnDisable spinner:OnDestroy grid:Awake grid:OnEnable",
            device.Journal.Take());
        Assert.Equal(["Loading#0", "Hub#1"], loaded);
        Assert.Equal(1, ctx.Scenes.ActiveSceneIndex);
        Assert.False(session.IsDestroyed);
        Assert.Null(ctx.Scenes.ActiveScene.Find("spinner"));
        Assert.NotNull(ctx.Scenes.ActiveScene.Find("grid"));
        ctx.Step(FrameStepper.DefaultDelta);
        // The grid woke at the end of the previous frame, so its Start comes now, ahead of the
        // updates.
        Assert.Equal("grid:Start session:Update grid:Update", device.Journal.Take());
    }

    [Fact]
    public void UnknownSceneFailsWithAnErrorAndKeepsTheCurrentOne()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        ctx.Scenes.Load("Hub");
        ctx.Step(FrameStepper.DefaultDelta);

        var op = ctx.Scenes.LoadAsync("Nowhere");
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Contains("Nowhere", op.Error);
        // The name is looked up before anything is torn down, so a failed load leaves Hub active.
        Assert.Equal("Hub", ctx.Scenes.ActiveSceneName);
        Assert.True(ctx.Memory.Contains(LogLevel.Error, "Scene 'Nowhere' cannot be loaded"));
    }

    /// <summary>
    /// Serves names that begin with remote: and leaves completion to the test, which takes the
    /// source from Started and reports, completes or fails it when it likes.
    /// </summary>
    private sealed class SlowProvider : ISceneProvider
    {
        public readonly Dictionary<string, SceneSource> Started = new();

        public ISceneSource? Begin(string sceneName)
        {
            if (!sceneName.StartsWith("remote:", StringComparison.Ordinal))
            {
                // Null means that this provider does not serve the name; Hub still loads from its
                // registered builder.
                return null;
            }
            var source = new SceneSource();
            Started[sceneName] = source;
            return source;
        }
    }

    [Fact]
    public void AsyncLoadFromAProviderCompletesAcrossFramesWithProgress()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        var provider = new SlowProvider();
        ctx.Scenes.AddProvider(provider);
        ctx.Scenes.Load("Hub");
        ctx.Step(FrameStepper.DefaultDelta);

        var op = ctx.Scenes.LoadAsync("remote:Hoops");
        // The entry exists before any step, so LoadAsync has to call Begin straight away; if it
        // waited for the frame, this lookup would throw.
        var source = provider.Started["remote:Hoops"];
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Reports 0, 0.5 and 1. The operation shows them scaled by 0.9, as 0, 0.45 and 0.9,
            // and reaches 1 only when the scene is in place.
            source.Report(i / 2f);
            ctx.Step(FrameStepper.DefaultDelta);
            seen.Add(op.Progress);
            Assert.False(op.IsDone);
            Assert.Equal("Hub", ctx.Scenes.ActiveSceneName);
        }
        // Hands over the builder; the scene itself is built during the next step.
        source.Complete(_ => new GameObject("court"));
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal([0f, 0.45f, 0.9f], seen);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("remote:Hoops", ctx.Scenes.ActiveSceneName);
        // The two registered scenes hold 0 and 1, so the provided one gets the next index.
        Assert.Equal(2, ctx.Scenes.ActiveSceneIndex);
        Assert.NotNull(ctx.Scenes.ActiveScene.Find("court"));
    }

    [Fact]
    public void FailedFetchReportsTheErrorAndLeavesTheSceneAlone()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        var provider = new SlowProvider();
        ctx.Scenes.AddProvider(provider);
        ctx.Scenes.Load("Hub");
        ctx.Step(FrameStepper.DefaultDelta);

        var op = ctx.Scenes.LoadAsync("remote:Broken");
        provider.Started["remote:Broken"].Fail("catalog offline");
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.True(op.Failed);
        Assert.Contains("catalog offline", op.Error);
        Assert.Equal("Hub", ctx.Scenes.ActiveSceneName);
        // The grid is still there, so the old scene was not taken down and built again.
        Assert.NotNull(ctx.Scenes.ActiveScene.Find("grid"));
    }

    [Fact]
    public void LoadsRequestedInOneFrameHappenInOrder()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        var loaded = new List<string>();
        ctx.Scenes.SceneLoaded += (name, _) => loaded.Add(name);

        ctx.Scenes.Load("Loading");
        ctx.Scenes.Load("Hub");
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal(["Loading", "Hub"], loaded);
        Assert.Equal("Hub", ctx.Scenes.ActiveSceneName);
        // The session exists only if Loading was really built before Hub replaced it, not skipped
        // in favour of the later request.
        Assert.NotNull(ctx.Scenes.KeptScene.Find("session"));
    }

    [Fact]
    public void ARoutineCanWaitForAnAsyncLoad()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        ctx.Scenes.Load("Loading");
        ctx.Step(FrameStepper.DefaultDelta);
        // The routine needs an owner that outlives the change of scene. The session is kept, while
        // a routine on the spinner would end when Loading is destroyed.
        var host = ctx.Scenes.KeptScene.Find("session")!.GetComponent<Probe>()!;
        string? seen = null;
        host.StartRoutine(LoadHub(ctx, name => seen = name));

        // The limit of 10 frames keeps a load that never finishes from hanging the test.
        ctx.StepUntil(() => seen is not null, 10);

        Assert.Equal("Hub", seen);
    }

    private static System.Collections.IEnumerator LoadHub(DeviceContext ctx, Action<string> done)
    {
        yield return ctx.Scenes.LoadAsync("Hub");
        done(ctx.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ALoadRequestedWhileBuildingASceneHappensTheNextFrame()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        RegisterTwo(ctx);
        ctx.Scenes.Register("Boot", _ =>
        {
            new GameObject("boot").AddComponent<Probe>().Label = "boot";
            // This runs while Boot is still being built, so the request must wait for the next
            // frame and not replace the scene halfway through.
            ctx.Scenes.Load("Hub");
        });
        ctx.Scenes.Load("Boot");
        ctx.Step(FrameStepper.DefaultDelta);
        Assert.Equal("Boot", ctx.Scenes.ActiveSceneName);
        device.Journal.Take();

        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal("Hub", ctx.Scenes.ActiveSceneName);
        // Boot lives for one whole frame, with Start and Update, before it is replaced. The grid's
        // own notes follow, so only the beginning is compared.
        Assert.StartsWith("boot:Start boot:Update boot:OnDisable boot:OnDestroy", device.Journal.Take());
    }
}
