/*
 * Times four kinds of framework work on one headless device: system lookups, pool traffic and
 * navigator changes, each set up first and then passed to Measure as a delegate. Measure warms the
 * delegate up, runs it in a plain loop and divides time and bytes by the iteration count. The
 * delegates share captured state with the set-up code, so the container, pool and navigator must
 * be ready before their first call.
 */
using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Benchmarks;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

// Lookups in a scene-sized container (20 systems), pool hand-out and return, and local navigator changes, on one
// headless device. Prints nanoseconds and bytes allocated per operation.
using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bench" });
// Held until the program ends, because objects are created below without naming a device.
using var scope = device.Enter();

// The order matters: S10 stands mid-list, and DerivedLast comes last as the one match for the
// BaseLast lookup.
Type[] types =
[
    typeof(S00), typeof(S01), typeof(S02), typeof(S03), typeof(S04), typeof(S05), typeof(S06), typeof(S07),
    typeof(S08), typeof(S09), typeof(S10), typeof(S11), typeof(S12), typeof(S13), typeof(S14), typeof(S15),
    typeof(S16), typeof(S17), typeof(S18), typeof(DerivedLast),
];
var templates = types.Select(t => (Component)GameObject.CreateTemplate(t.Name).AddComponent(t)).ToList();
var container = new SystemsContainer("Bench");
container.Init(templates, new GameObject("systems"));

Measure("GetSystem, exact type", 2_000_000, () => container.GetSystem<S10>());
Measure("GetSystem, base class of the last system", 2_000_000, () => container.GetSystem<BaseLast>());
Measure("GetSystems, base class", 500_000, () => container.GetSystems<BenchSystem>());

var pooledTemplate = GameObject.CreateTemplate("pooled");
pooledTemplate.AddComponent<Pooled>();
var poolHolder = new GameObject("pools");
// The holder stays inactive while the definitions are filled in; it is activated, and PostInit
// called, once they are complete.
poolHolder.SetActive(false);
var pool = poolHolder.AddComponent<ObjectPoolSystem>();
pool.pooledObjectDefinitions = [new PooledObjectDefinition { poolName = "p", assetReference = new ImmediateTemplate(pooledTemplate), initialPoolSize = 64 }];
poolHolder.SetActive(true);
pool.PostInit();
var handed = new GameObject?[32];
// One operation here is 32 hand-outs plus 32 returns, so divide the printed figures by 32 for a
// single object.
Measure("Pool: hand out 32 of 64 and return them", 50_000, () =>
{
    for (var i = 0; i < handed.Length; i++)
    {
        // The callback needs its own copy, since a for loop's variable is shared by all its
        // iterations. The closures this creates are part of the reported bytes.
        var slot = i;
        pool.GetNextObject("p", o => handed[slot] = o);
    }
    // Relies on the callbacks having run already; ImmediateTemplate completes within the call.
    foreach (var o in handed)
    {
        pool.ReturnObjectToPool(o!);
    }
});

var navigatorObject = new GameObject("navigator");
var navigator = navigatorObject.AddComponent<BenchNavigator>();
var viewA = new GameObject("a").AddComponent<InstantView>();
viewA.State = BenchScreen.A;
var viewB = new GameObject("b").AddComponent<InstantView>();
viewB.State = BenchScreen.B;
navigator.Init(new Dictionary<BenchScreen, IState<BenchScreen>?> { [BenchScreen.None] = null, [BenchScreen.A] = viewA, [BenchScreen.B] = viewB });
// Brings the navigator to A before timing, so that the first measured change, to B, is a real one.
navigator.ChangeState(BenchScreen.A, null, TransitionType.IN_OUT);
device.Step(1.0 / 60);
var next = BenchScreen.B;
Measure("Navigator: one change A<->B and the frame that ends it", 20_000, () =>
{
    navigator.ChangeState(next, null, TransitionType.SIMULTANEOUS);
    next = next == BenchScreen.A ? BenchScreen.B : BenchScreen.A;
    device.Step(1.0 / 60);
});

static void Measure(string name, int iterations, Action body)
{
    // Warms up with a tenth of the iterations, at most 10,000: 50,000 gives 5,000 and 2,000,000
    // gives 10,000.
    for (var i = 0; i < Math.Min(iterations / 10, 10_000); i++)
    {
        body();
    }
    // Clears the warm-up's garbage so that its collection does not fall inside the timed loop.
    GC.Collect();
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < iterations; i++)
    {
        body();
    }
    watch.Stop();
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-56} {watch.Elapsed.TotalNanoseconds / iterations,10:F1} ns/op {allocated / (double)iterations,10:F1} B/op"));
}
