/*
 * Checks how ObjectPoolSystem fills its pools, hands out free objects, takes them back and grows
 * when none is free. The pools draw on FakeTemplate, which counts each request at once but
 * delivers the copy, or null, through a posted callback. Tests therefore step one frame before
 * they expect new copies, while objects already in the pool are handed over within the call. The
 * Pool helper starts the system through a SystemsContainer.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Systems;

public class ObjectPoolSystemTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly FakeTemplate _ball;
    private readonly FakeTemplate _card;

    public ObjectPoolSystemTests()
    {
        _ball = Template("ball");
        _card = Template("card");
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void RequestsGetTheSetUpCopiesInOrderAndTheNextOneGrowsThePoolOnceTheCatalogHasMadeIt()
    {
        var pool = Pool(("balls", _ball, 10));
        _device.Context.StepFrames(1);
        var expected = pool.GetPooledObjects<Marker>("balls");
        Assert.Equal(10, expected.Count);

        var handed = new List<Marker?>();
        for (var i = 0; i < 11; i++)
        {
            pool.GetNextObjectAs<Marker>("balls", handed.Add);
        }
        // Ten answers are in after eleven requests: the existing copies were handed over during
        // the calls, in pool order, and the eleventh caller is still waiting for a new copy.
        Assert.Equal(expected.Cast<Marker?>(), handed);

        _device.Context.StepFrames(1);

        Assert.Equal(11, handed.Count);
        Assert.DoesNotContain(handed[10], expected);
        Assert.Equal(11, pool.GetPooledObjects<Marker>("balls").Count);
        Assert.All(handed, m => Assert.True(m!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ReturnedObjectKeepsItsPlacementWhileAGrownCopyStartsAtTheOrigin()
    {
        var pool = Pool(("balls", _ball, 1));
        _device.Context.StepFrames(1);
        GameObject? first = null;
        pool.GetNextObject("balls", o => first = o);
        var elsewhere = new GameObject("elsewhere");
        first!.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
        // Values unlike a fresh copy's make it plain below whether the pool reset the placement.
        first.Transform.Position = new Vector3(3, 4, 0);
        first.Transform.LocalRotation = 30f;
        first.Transform.LocalScale = new Vector3(2, 2, 1);

        pool.ReturnObjectToPool(first);
        GameObject? again = null;
        pool.GetNextObject("balls", o => again = o);
        GameObject? grown = null;
        // The only copy was handed out again just above, so this request has to grow the pool.
        pool.GetNextObject("balls", o => grown = o);
        _device.Context.StepFrames(1);

        Assert.Same(first, again);
        Assert.Same(pool.Transform, again!.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), again.Transform.Position);
        Assert.Equal(30f, again.Transform.Rotation, 3);
        Assert.NotNull(grown);
        Assert.Equal(Vector3.Zero, grown!.Transform.Position);
        Assert.Equal(0f, grown.Transform.LocalRotation);
        Assert.Equal(Vector3.One, grown.Transform.LocalScale);
    }

    [Fact]
    public void AnObjectNotActiveInTheHierarchyCountsAsFree()
    {
        var pool = Pool(("balls", _ball, 2));
        _device.Context.StepFrames(1);
        var objects = new List<GameObject?>();
        pool.GetNextObject("balls", objects.Add);
        pool.GetNextObject("balls", objects.Add);
        // One object is switched off itself and the other sits under an inactive parent; both must
        // count as free though neither was returned to the pool.
        objects[0]!.SetActive(false);
        var inactiveParent = new GameObject("inactive parent");
        objects[1]!.Transform.SetParent(inactiveParent.Transform);
        inactiveParent.SetActive(false);

        var again = new List<GameObject?>();
        pool.GetNextObject("balls", again.Add);
        pool.GetNextObject("balls", again.Add);

        Assert.Equal(objects, again);
        // Still the two set-up requests, so the later calls reused objects and made no copy.
        Assert.Equal(2, _ball.Requests);
    }

    [Fact]
    public void DefinitionsSharingANameFillOnePoolAndGrowFromTheFirstTemplate()
    {
        // One card and two balls fill the pool with three copies. The fourth request below finds
        // none free and grows from the first definition, which takes the card template to two
        // requests and leaves the ball template at two.
        var pool = Pool(("cards", _card, 1), ("cards", _ball, 2));
        _device.Context.StepFrames(1);

        Assert.Equal(3, pool.GetPooledObjects<Marker>("cards").Count);
        for (var i = 0; i < 4; i++)
        {
            pool.GetNextObject("cards", _ => { });
        }

        Assert.Equal(2, _card.Requests);
        Assert.Equal(2, _ball.Requests);
    }

    [Fact]
    public void RequestBeforeTheSetUpCopiesArriveGrowsThePool()
    {
        var pool = Pool(("balls", _ball, 3));
        GameObject? handed = null;

        // No frame has passed, so none of the three set-up copies exists yet and a fourth is
        // requested for this caller. All four end up in the pool, with only the caller's one
        // active.
        pool.GetNextObject("balls", o => handed = o);
        _device.Context.StepFrames(1);

        Assert.NotNull(handed);
        Assert.Equal(4, pool.GetPooledObjects<Marker>("balls").Count);
        Assert.Single(pool.GetPooledObjects<Marker>("balls"), m => m.GameObject.ActiveSelf);
    }

    [Fact]
    public void UnknownPoolLogsAndCallsBackWithNone()
    {
        var pool = Pool(("balls", _ball, 1));
        var called = false;

        pool.GetNextObjectAs<Marker>("nets", m =>
        {
            called = true;
            Assert.Null(m);
        });

        // No frame was stepped, so the callback must have run inside the call.
        Assert.True(called);
        Assert.Equal([string.Format(ObjectPoolSystem.UnknownPoolError, "nets")], _device.Errors);
        Assert.Empty(pool.GetPooledObjects<Marker>("nets"));
    }

    [Fact]
    public void CopyTheCatalogFailsToMakeIsLoggedAndItsCallerGetsNone()
    {
        _ball.Fail = true;
        var pool = Pool(("balls", _ball, 2));
        var answers = new List<GameObject?>();

        pool.GetNextObject("balls", answers.Add);
        _device.Context.StepFrames(1);

        Assert.Equal([null], answers);
        // Two set-up copies and the caller's one fail, and each failure logs an error naming the
        // pool. Only the caller's request has a callback to answer.
        Assert.Equal(3, _device.Errors.Count(e => e.Contains("balls", StringComparison.Ordinal)));
        Assert.Empty(pool.GetPooledObjects<Marker>("balls"));
    }

    private ObjectPoolSystem Pool(params (string Name, FakeTemplate Template, int Size)[] definitions)
    {
        var template = GameObject.CreateTemplate("pools");
        var system = template.AddComponent<ObjectPoolSystem>();
        // A null entry is added after the given definitions, so every pool built here also checks
        // that the system copes with one.
        system.pooledObjectDefinitions = [.. definitions.Select(d => new PooledObjectDefinition
        {
            poolName = d.Name,
            assetReference = d.Template,
            initialPoolSize = d.Size,
        }), null];
        var container = new SystemsContainer("Game");
        container.Init([system], new GameObject("systems"));
        // Tests use the system the container gives back, not the component on the template above.
        return container.GetSystem<ObjectPoolSystem>()!;
    }

    private static FakeTemplate Template(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<Marker>();
        return new FakeTemplate(template);
    }

    /// <summary>
    /// An empty component that lets the tests fetch pooled copies by type.
    /// </summary>
    public sealed class Marker : Component
    {
    }
}
