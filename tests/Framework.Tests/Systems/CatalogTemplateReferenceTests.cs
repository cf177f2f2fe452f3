/*
 * Checks that an ObjectPoolSystem can be filled through a CatalogTemplateReference, once with a
 * key registered in the catalog and once with an unknown one. The Pool helper sets up the system
 * by hand, and each test then steps the device's frames so that the answers arrive before it looks
 * at the pool.
 */
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Tests.Systems;

public class CatalogTemplateReferenceTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly ContentCatalog _catalog;

    public CatalogTemplateReferenceTests()
    {
        // Never initialised: templates built in code need nothing from the host.
        _catalog = new ContentCatalog(_device.Context, new Uri("http://127.0.0.1:9/catalog.json"));
    }

    public void Dispose()
    {
        _catalog.Dispose();
        _device.Dispose();
    }

    [Fact]
    public void PoolFillsFromARegisteredCatalogTemplate()
    {
        _catalog.RegisterTemplate("ball", () =>
        {
            var template = GameObject.CreateTemplate("ball");
            template.AddComponent<Ball>();
            return template;
        });
        var pool = Pool(new CatalogTemplateReference(_catalog, "ball"), size: 3);

        _device.Context.StepFrames(2);

        var balls = pool.GetPooledObjects<Ball>("balls");
        Assert.Equal(3, balls.Count);
        Assert.All(balls, b => Assert.Same(pool.Transform, b.Transform.Parent));
        // Copies that nobody has asked for wait inactive under the pool's own transform.
        Assert.All(balls, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void KeyWithoutATemplateCallsBackWithNone()
    {
        var pool = Pool(new CatalogTemplateReference(_catalog, "missing"), size: 1);
        // Collecting the answers in a list shows both a callback that never ran and one that ran
        // twice.
        var answers = new List<GameObject?>();

        pool.GetNextObject("balls", answers.Add);
        _device.Context.StepFrames(1);

        Assert.Equal([null], answers);
        Assert.Contains(_device.Errors, e => e.Contains("missing", StringComparison.Ordinal));
    }

    private static ObjectPoolSystem Pool(ITemplateReference reference, int size)
    {
        var holder = new GameObject("pools");
        // The holder stays inactive until the definitions are in place, so the system does not
        // become active without them. PostInit is called directly because no SystemsContainer is
        // used here.
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPoolSystem>();
        pool.pooledObjectDefinitions = [new PooledObjectDefinition { poolName = "balls", assetReference = reference, initialPoolSize = size }];
        holder.SetActive(true);
        pool.PostInit();
        return pool;
    }

    public sealed class Ball : Component
    {
    }
}
