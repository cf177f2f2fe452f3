/*
 * Checks the components that fill and clean up a SystemsContainer from within a scene:
 * SystemsInitializer, and SpawnSystemsAsync, which copies a template holding such an initializer.
 * The tests share one container and one list of teardown notes, so an unwanted cleanup shows up as
 * an extra entry. Objects are put together while inactive and then activated, because the
 * components act on activation or in a later frame and need their fields set by then.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Systems;

public class SystemsInitializerTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly SystemsContainer _container = new("Shell");
    private readonly List<string> _teardowns = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void InitializerFillsItsContainerUnderItsObjectAndCleansUpWhenDestroyed()
    {
        var initializer = Initializer("first");

        var system = _container.GetSystem<CountingSystem>();
        Assert.NotNull(system);
        Assert.Same(initializer.Transform, system!.Transform.Parent);

        // Destroys at once instead of at the end of the frame, so the cleanup can be checked on
        // the next lines without stepping.
        GameObject.DestroyImmediate(initializer.GameObject);

        Assert.False(_container.Initialized);
        Assert.Equal(["teardown"], _teardowns);
    }

    [Fact]
    public void SecondInitializerForAFilledContainerRemovesItselfAndNeverCleansUp()
    {
        var first = Initializer("first");
        var system = _container.GetSystem<CountingSystem>();

        // The second object brings its own placed system, which reports to the same list. An empty
        // _teardowns therefore covers both that system and the registered one.
        var second = Initializer("second", withPlacedSystem: true);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(_container.Initialized);
        Assert.Same(system, _container.GetSystem<CountingSystem>());
        Assert.Empty(_teardowns);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void KeptInitializerSurvivesSceneLoadsAndALaterLoadOfItsSceneLeavesTheContainerAlone()
    {
        var scenes = _device.Context.Scenes;
        // The callback runs on each load of Hub, so the second load creates another initializer
        // while the kept one is still alive.
        scenes.Register("Hub", _ => Initializer("hub", keep: true));
        scenes.Register("Game", _ => { });
        scenes.Load("Hub");
        _device.Context.StepFrames(1);
        var system = _container.GetSystem<CountingSystem>();

        scenes.Load("Game");
        _device.Context.StepFrames(1);
        scenes.Load("Hub");
        _device.Context.StepFrames(1);

        Assert.True(_container.Initialized);
        Assert.Same(system, _container.GetSystem<CountingSystem>());
        // The system sits under the kept object, so it would be destroyed along with it if the
        // object did not survive the load of Game.
        Assert.False(system!.IsDestroyed);
        Assert.Empty(_teardowns);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpawnerCopiesItsTemplateAndLogsWhateverTheOutcome(bool fail)
    {
        var template = GameObject.CreateTemplate("spawned systems");
        var initializer = template.AddComponent<SystemsInitializer>();
        initializer.containerRef = _container;
        initializer.gameSystemsReferences = [SystemTemplate()];
        var reference = new FakeTemplate(template) { Fail = fail };

        var holder = new GameObject("spawner");
        holder.SetActive(false);
        holder.AddComponent<SpawnSystemsAsync>().systemsContainer = reference;
        holder.SetActive(true);
        // Activation alone must not fill the container; the copy appears during the frame stepped
        // below.
        Assert.False(_container.Initialized);
        _device.Context.StepFrames(1);

        Assert.Equal(!fail, _container.Initialized);
        // Checked for both values of fail: the message is logged even when no copy was made and
        // the container stayed empty.
        Assert.Contains(SpawnSystemsAsync.SpawnedMessage, _device.Infos);
    }

    private SystemsInitializer Initializer(string name, bool withPlacedSystem = false, bool keep = false)
    {
        var holder = new GameObject(name);
        // Keeps the initializer from running in AddComponent, before its container and templates
        // are assigned. Activating the holder at the end triggers the fill, so the container is
        // ready when this method returns.
        holder.SetActive(false);
        if (keep)
        {
            holder.AddComponent<KeepAcrossScenes>();
        }
        if (withPlacedSystem)
        {
            new GameObject("placed", holder.Transform).AddComponent<CountingSystem>().Teardowns = _teardowns;
        }
        var initializer = holder.AddComponent<SystemsInitializer>();
        initializer.containerRef = _container;
        initializer.gameSystemsReferences = [SystemTemplate()];
        holder.SetActive(true);
        return initializer;
    }

    private CountingSystem SystemTemplate()
    {
        var template = GameObject.CreateTemplate("system");
        var system = template.AddComponent<CountingSystem>();
        // Copies take over this reference, so a teardown of the registered copy lands in the
        // test's list.
        system.Teardowns = _teardowns;
        return system;
    }

    public sealed class CountingSystem : Component, ISystem, ITeardownSystem
    {
        public List<string> Teardowns = new();

        public SystemsContainer systems { get; set; } = null!;

        public void Teardown() => Teardowns.Add("teardown");
    }
}
