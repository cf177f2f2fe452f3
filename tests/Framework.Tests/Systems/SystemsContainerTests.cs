/*
 * Checks how a SystemsContainer is filled from templates, searched, cleaned up and filled again. A
 * test usually builds templates with Template<T>, passes them to Init together with a root object,
 * and then compares the recorded calls or the lookup results. The nested systems write into the
 * list held in their Calls field, which Template<T> points at _calls, so copies made by the
 * container report back to the test that made the template. Errors and log messages are read from
 * the TestDevice, which has to exist before any GameObject is created and is disposed after the
 * test.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Tests.Systems;

public class SystemsContainerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the device and the call list
    /// start empty every time.
    /// </summary>
    private readonly TestDevice _device = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void FillRegistersEverySystemBeforeInitThenRunsInitPostInitAndWaitingActionsInListOrder()
    {
        var container = new SystemsContainer("Game");
        // Queued before the fill, so it has to wait; the expected list places it after the last
        // PostInit.
        container.ExecWhenInitialized(() => _calls.Add("waiting"));
        var templates = new Component[] { Template<AlphaSystem>(), Template<BetaSystem>(), Template<GammaSystem>() };

        container.Init(templates, new GameObject("root"));

        // Three full passes are expected rather than one pass per system. Beta has no PostInit
        // because BetaSystem does not implement IPostInitSystem.
        Assert.Equal(
            [
                "Alpha.Awake", "Beta.Awake", "Gamma.Awake",
                "Alpha.Init", "Beta.Init", "Gamma.Init",
                "Alpha.PostInit", "Gamma.PostInit",
                "waiting",
            ],
            _calls);
        Assert.Contains(SystemsContainer.InitLogMessage, _device.Infos);
    }

    [Fact]
    public void CopyAwakensWithEarlierSystemsRegisteredButNotItselfAndInitSeesLaterSystems()
    {
        var container = new SystemsContainer("Game");
        var betaTemplate = Template<BetaSystem>();
        // Set on the template so that the copy already carries it when its Awake runs, at which
        // point its own systems property is still unassigned.
        betaTemplate.Watched = container;
        container.Init([Template<AlphaSystem>(), betaTemplate, Template<GammaSystem>()], new GameObject("root"));

        var beta = container.GetSystem<BetaSystem>()!;
        // The container already counts as initialized while it is being filled, so a lookup from
        // Awake is answered from what is registered so far: Alpha is there, Beta itself is not
        // yet.
        Assert.True(beta.InitializedAtAwake);
        Assert.NotNull(beta.AlphaAtAwake);
        Assert.Null(beta.SelfAtAwake);
        // Alpha comes first in the list yet finds Gamma, the last, because registration of the
        // whole list is finished before the first Init.
        Assert.Same(container.GetSystem<GammaSystem>(), container.GetSystem<AlphaSystem>()!.GammaAtInit);
        Assert.Same(container, beta.systems);
    }

    [Fact]
    public void CopiesAreMadeUnderTheRootAtTheOrigin()
    {
        var container = new SystemsContainer("Game");
        var template = Template<AlphaSystem>();
        template.Transform.Position = new System.Numerics.Vector3(5, 6, 0);
        var root = new GameObject("root");
        root.Transform.Position = new System.Numerics.Vector3(1, 2, 0);

        container.Init([template], root);

        var alpha = container.GetSystem<AlphaSystem>()!;
        Assert.NotSame(template, alpha);
        Assert.Same(root.Transform, alpha.Transform.Parent);
        // Neither the template's (5, 6, 0) nor the root's (1, 2, 0) may show up in the copy's
        // position.
        Assert.Equal(System.Numerics.Vector3.Zero, alpha.Transform.Position);
    }

    [Fact]
    public void LookupYieldsExactTypeElseFirstRegisteredSubclassAndNeverAnInterface()
    {
        var container = new SystemsContainer("Game");
        container.Init([Template<DerivedManager>(), Template<OtherDerivedManager>(), Template<BaseManager>()], new GameObject("root"));

        // BaseManager is registered last but wins through its exact type. Nothing has the exact
        // type AbstractManager, so the next lookup falls back to registration order and yields
        // DerivedManager.
        Assert.IsType<BaseManager>(container.GetSystem<BaseManager>());
        Assert.IsType<DerivedManager>(container.GetSystem<AbstractManager>());
        Assert.Equal(
            [typeof(DerivedManager), typeof(OtherDerivedManager), typeof(BaseManager)],
            container.GetSystems<AbstractManager>().Select(s => s.GetType()));
        Assert.Null(container.GetSystem<IManager>());
        Assert.Empty(container.GetSystems<IManager>());
        Assert.Null(container.GetSystem<AlphaSystem>());
        // A miss in a filled container returns null or an empty array without logging, unlike a
        // lookup before the fill.
        Assert.Empty(_device.Errors);
    }

    [Fact]
    public void LookupBeforeFillLogsTheContainerAndSceneAndYieldsNoneWhileGetSystemsStaysSilent()
    {
        var container = new SystemsContainer("HoopsSystems");

        Assert.Null(container.GetSystem<AlphaSystem>());
        Assert.Empty(container.GetSystems<AlphaSystem>());

        // Two lookups were made but one error is expected, and its text names AlphaSystem, the
        // container and the active scene. It belongs to GetSystem, since GetSystems stays silent.
        var error = Assert.Single(_device.Errors);
        Assert.Equal(
            string.Format(SystemsContainer.NotInitializedError, typeof(AlphaSystem).FullName, "HoopsSystems",
                _device.Context.Scenes.ActiveSceneName),
            error);
    }

    [Fact]
    public void ActiveSystemUnderTheRootIsReusedWhileAnInactiveOneIsPassedOverAndCopied()
    {
        var root = new GameObject("root");
        // Added directly rather than through Template, so this system keeps its own Calls list and
        // leaves _calls untouched.
        var placed = new GameObject("placed", root.Transform).AddComponent<AlphaSystem>();
        var hiddenHolder = new GameObject("hidden", root.Transform);
        var hidden = hiddenHolder.AddComponent<BetaSystem>();
        // Deactivated before Init, so the container's search under the root must not pick this
        // component up and has to copy the Beta template instead.
        hiddenHolder.SetActive(false);
        var container = new SystemsContainer("Game");

        container.Init([Template<AlphaSystem>(), Template<BetaSystem>()], root);

        Assert.Same(placed, container.GetSystem<AlphaSystem>());
        var beta = container.GetSystem<BetaSystem>();
        Assert.NotNull(beta);
        Assert.NotSame(hidden, beta);
        Assert.Same(root.Transform, beta!.Transform.Parent);
    }

    [Fact]
    public void TwoTemplatesOfOneTypeStopTheFillBeforeAnyInitAndLeaveItMarkedInitialised()
    {
        var container = new SystemsContainer("Game");
        container.ExecWhenInitialized(() => _calls.Add("waiting"));

        // The third template repeats the first one's type. By then Alpha and Beta are registered,
        // so Beta can still be looked up afterwards, but the Init pass has not begun.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            container.Init([Template<AlphaSystem>(), Template<BetaSystem>(), Template<AlphaSystem>()], new GameObject("root")));

        Assert.Contains(typeof(AlphaSystem).FullName!, ex.Message);
        Assert.True(container.Initialized);
        // The Awake entries are allowed to be there, since copies were made before the duplicate
        // was met; an Init entry or the waiting action would mean the fill had carried on.
        Assert.DoesNotContain(_calls, c => c.EndsWith(".Init", StringComparison.Ordinal) || c == "waiting");
        Assert.NotNull(container.GetSystem<BetaSystem>());
    }

    [Fact]
    public void FailingInitEndsTheFillThere()
    {
        var container = new SystemsContainer("Game");
        container.ExecWhenInitialized(() => _calls.Add("waiting"));

        Assert.Throws<InvalidOperationException>(() =>
            container.Init([Template<AlphaSystem>(), Template<FailingInitSystem>(), Template<GammaSystem>()], new GameObject("root")));

        // FailingInitSystem records nothing itself. Its exception comes after the three
        // registrations and Alpha's Init, so Gamma's Init, both PostInit calls and the waiting
        // action are missing.
        Assert.Equal(["Alpha.Awake", "Gamma.Awake", "Alpha.Init"], _calls);
        Assert.True(container.Initialized);
    }

    [Fact]
    public void CleanupMarksNotInitialisedBeforeTeardownWhichRunsInRegistrationOrder()
    {
        var container = new SystemsContainer("Game");
        container.Init([Template<TeardownOne>(), Template<AlphaSystem>(), Template<TeardownTwo>()], new GameObject("root"));
        // Drops Alpha's Awake and Init entries so that the list compared below holds teardown
        // calls alone.
        _calls.Clear();

        container.Cleanup();

        // AlphaSystem was registered between the two, yet neither teardown can find it, because
        // the container is already marked as not initialized.
        Assert.Equal(["One.Teardown(initialized=False, found=False)", "Two.Teardown(initialized=False, found=False)"], _calls);
        // One error for each GetSystem call made from a Teardown. The GetSystems call below adds
        // none.
        Assert.Equal(2, _device.Errors.Count());
        Assert.Empty(container.GetSystems<Component>());
    }

    [Fact]
    public void ActionsWaitForTheNextFillRunAtOnceDuringAFillAndAreDroppedByCleanup()
    {
        var container = new SystemsContainer("Game");
        container.ExecWhenInitialized(() => _calls.Add("dropped"));
        // The container was never filled, but Cleanup still discards the queued action, so
        // "dropped" must not turn up in the later fill.
        container.Cleanup();
        container.ExecWhenInitialized(() => _calls.Add("next fill"));

        container.Init([Template<ExecDuringInitSystem>()], new GameObject("root"));
        container.ExecWhenInitialized(() => _calls.Add("after fill"));

        // "during Init" comes before "next fill" although it was added later: an action handed
        // over during a fill runs on the spot, while a queued one waits for the end of the fill.
        Assert.Equal(["during Init", "next fill", "after fill"], _calls);
    }

    [Fact]
    public void WaitUntilInitializedEndsOnceTheContainerIsFilled()
    {
        var container = new SystemsContainer("Game");
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var routine = host.StartRoutine(container.WaitUntilInitialized());
        _device.Context.StepFrames(3);
        Assert.False(routine.IsDone);

        container.Init([Template<AlphaSystem>()], new GameObject("root"));
        // The routine is advanced by frames, so it needs one more step after the fill before it
        // can notice and finish.
        _device.Context.StepFrames(1);

        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ContainerCanBeFilledAgainWithNewSystemsAfterCleanup()
    {
        var container = new SystemsContainer("Game");
        container.Init([Template<AlphaSystem>()], new GameObject("first"));
        var first = container.GetSystem<AlphaSystem>();
        container.Cleanup();

        container.Init([Template<AlphaSystem>()], new GameObject("second"));

        Assert.NotNull(container.GetSystem<AlphaSystem>());
        Assert.NotSame(first, container.GetSystem<AlphaSystem>());
    }

    [Fact]
    public void MissingTemplateIsSkippedWithAnError()
    {
        var container = new SystemsContainer("Game");

        container.Init([Template<AlphaSystem>(), null, Template<GammaSystem>()], new GameObject("root"));

        // Alpha and Gamma both match RecordingSystem, so a length of 2 shows that the null entry
        // took no place and did not stop the list.
        Assert.Equal(2, container.GetSystems<RecordingSystem>().Length);
        Assert.Contains("Gamma.PostInit", _calls);
        Assert.Single(_device.Errors);
    }

    [Fact]
    public void EachDeviceKeepsItsOwnContainerAssetPerName()
    {
        using var other = new TestDevice("other");
        var shell = SystemsContainer.For(_device.Context, "Shell");

        Assert.Same(shell, SystemsContainer.For(_device.Context, "Shell"));
        Assert.NotSame(shell, SystemsContainer.For(_device.Context, "Hoops"));
        // The asset belongs to a pair of device and name: the same name on another device gives
        // another container.
        Assert.NotSame(shell, SystemsContainer.For(other.Context, "Shell"));
        Assert.Equal("Shell", SystemsContainer.For(other.Context, "Shell").Name);
    }

    /// <summary>
    /// Builds a template whose Calls field is the test's list. The field is set after AddComponent,
    /// so the copies inherit it and can record from their Awake onwards.
    /// </summary>
    private T Template<T>()
        where T : RecordingSystem, new()
    {
        var template = GameObject.CreateTemplate(typeof(T).Name);
        var system = template.AddComponent<T>();
        system.Calls = _calls;
        return system;
    }

    public abstract class RecordingSystem : Component, ISystem
    {
        public List<string> Calls = new();

        /// <summary>
        /// Null until the container assigns it, which happens after Awake and before Init.
        /// </summary>
        public SystemsContainer systems { get; set; } = null!;

        protected string Label => GetType().Name.Replace("System", string.Empty, StringComparison.Ordinal);
    }

    public class AlphaSystem : RecordingSystem, IInitSystem, IPostInitSystem
    {
        /// <summary>
        /// Stays null if Gamma was not registered when Alpha's Init ran, which is how a test sees
        /// the order of the passes.
        /// </summary>
        public GammaSystem? GammaAtInit;

        protected override void Awake() => Calls.Add("Alpha.Awake");

        public void Init()
        {
            Calls.Add("Alpha.Init");
            GammaAtInit = systems.GetSystem<GammaSystem>();
        }

        public void PostInit() => Calls.Add("Alpha.PostInit");
    }

    public class BetaSystem : RecordingSystem, IInitSystem
    {
        /// <summary>
        /// These three results keep their defaults unless Watched was set on the template.
        /// </summary>
        public bool InitializedAtAwake;
        public AlphaSystem? AlphaAtAwake;
        public BetaSystem? SelfAtAwake;

        // The copy's creation callback runs while the container is being filled; it has no systems reference yet.
        public SystemsContainer? Watched;

        protected override void Awake()
        {
            Calls.Add("Beta.Awake");
            if (Watched is { } container)
            {
                InitializedAtAwake = container.Initialized;
                AlphaAtAwake = container.GetSystem<AlphaSystem>();
                SelfAtAwake = container.GetSystem<BetaSystem>();
            }
        }

        public void Init() => Calls.Add("Beta.Init");
    }

    public class GammaSystem : RecordingSystem, IInitSystem, IPostInitSystem
    {
        protected override void Awake() => Calls.Add("Gamma.Awake");

        public void Init() => Calls.Add("Gamma.Init");

        public void PostInit() => Calls.Add("Gamma.PostInit");
    }

    public class FailingInitSystem : RecordingSystem, IInitSystem
    {
        public void Init() => throw new InvalidOperationException("init failed");
    }

    /// <summary>
    /// Reads the container from inside Teardown and puts what it saw into the recorded text, so the
    /// state at that moment can be checked after Cleanup has returned.
    /// </summary>
    public class TeardownOne : RecordingSystem, ITeardownSystem
    {
        public void Teardown() => Calls.Add(
            $"One.Teardown(initialized={systems.Initialized}, found={systems.GetSystem<AlphaSystem>() is not null})");
    }

    public class TeardownTwo : RecordingSystem, ITeardownSystem
    {
        public void Teardown() => Calls.Add(
            $"Two.Teardown(initialized={systems.Initialized}, found={systems.GetSystem<AlphaSystem>() is not null})");
    }

    public class ExecDuringInitSystem : RecordingSystem, IInitSystem
    {
        public void Init() => systems.ExecWhenInitialized(() => Calls.Add("during Init"));
    }

    /// <summary>
    /// Implemented by the managers below, so a lookup by this interface has matching objects and
    /// must still yield nothing.
    /// </summary>
    public interface IManager
    {
    }

    public abstract class AbstractManager : RecordingSystem, IManager
    {
    }

    public class BaseManager : AbstractManager
    {
    }

    /// <summary>
    /// A sibling of BaseManager, not a subclass of it, so it can answer a lookup for
    /// AbstractManager but not one for BaseManager.
    /// </summary>
    public class DerivedManager : AbstractManager
    {
    }

    public class OtherDerivedManager : AbstractManager
    {
    }

    /// <summary>
    /// Has no behaviour; it is there because a routine is started through a component.
    /// </summary>
    public class RoutineHost : Component
    {
    }
}
