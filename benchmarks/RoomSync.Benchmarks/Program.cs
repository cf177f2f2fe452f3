/*
 * Times RunMasterFrame on the first device and counts the bytes it allocates, in four cases that
 * differ in what changes before each frame. The server and the eight devices share this process,
 * and the main thread drives the devices by hand. Setup is strictly ordered, with Pump waiting
 * between steps: connect, enter the room one by one, see all users, see the first write. Measure
 * then runs each case on that same room and prints one line for it.
 */
using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Benchmarks;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;

// The master's frame (hand out transactions, update targets, diff 20 props systems over 8 users, write) on a real
// room of 8 clients on loopback. Prints mean and p99 microseconds and bytes allocated per frame.
const int Users = 8;
// These two must match what Device.Fill builds, two containers of 7 and 3 systems: they bound the
// indexes into the master's lists, and a larger number would run past the end.
const int RoomSystems = 14;
const int PlayerSystems = 6;
const int Frames = 4000;

// Measured frames follow each other without a pause, far faster than a game's, so the command
// limits are raised out of their way.
using var server = new RoomServer(RoomServer.EphemeralOptions with { CommandsPerSecond = 1_000_000, CommandBurst = 1_000_000 }).Start();
var settings = new ConnectSettings { Transport = TransportKind.Tcp, TcpPort = server.TcpPort, UdpPort = server.UdpPort };
var devices = new List<Device>();
for (var i = 0; i < Users; i++)
{
    // The constructor already starts connecting; the first Pump below waits for it to finish.
    devices.Add(new Device("d" + i, settings));
}
// Steps all the devices, not just the one waited for, so the others keep handling what the room
// sends them. Gives up after 15 s with the name of the step that hung.
void Pump(Func<bool> done, string what)
{
    var deadline = Environment.TickCount64 + 15000;
    while (!done())
    {
        foreach (var d in devices)
        {
            d.Context.Step(1.0 / 60);
        }
        if (Environment.TickCount64 > deadline)
        {
            throw new TimeoutException("Waiting for " + what);
        }
        #pragma warning disable RS0030 // Gives the room server's network threads time between polls of a condition with a deadline.
        Thread.Sleep(1);
        #pragma warning restore RS0030
    }
}
Pump(() => devices.All(d => d.Client.IsConnectedAndReady), "connections");
// One device at a time: the Pump inside the loop holds back the next until this one is in, so the
// room that device 0 creates exists before the others call JoinRoom.
foreach (var (d, i) in devices.Select((d, i) => (d, i)))
{
    d.Do(d.Networking.Init);
    d.Do(() =>
    {
        if (i == 0)
        {
            d.Networking.JoinOrCreateRoom("BENCH1");
        }
        else
        {
            d.Networking.JoinRoom("BENCH1");
        }
    });
    Pump(() => d.Networking.IsInRoom && d.Networking.TargetRoomCode is null, "device " + i + " in the room");
    d.Do(() =>
    {
        foreach (var container in d.Containers)
        {
            d.Networking.AddCallbackTarget(new IdleTarget(), container);
        }
    });
}
Pump(() => devices.All(d => d.Networking.PartyUsers.Count == Users), "every device to see 8 users");
var master = devices[0];
// Waits for at least 28 room properties (14 x 2), so that the initial write of the systems is over
// before timing starts.
Pump(() => master.Client.CurrentRoom!.CustomProperties.Count >= RoomSystems * 2, "the first write");
for (var i = 0; i < 50; i++)
{
    Pump(() => true, "settling");
}

Measure("nothing changed", _ => { });
Measure("8 transactions, no change", _ => { }, collect: true);
// Goes round the 14 room-level systems, so successive frames change different ones, one per frame.
Measure("one system changed", frame => master.RoomSystems[frame % RoomSystems].Props.score++);
Measure("one player's props changed", frame =>
{
    var system = master.PlayerSystems[frame % PlayerSystems];
    // Touches a single user's record in one of the six per-user systems; the other seven users'
    // records there stay as they were.
    system.Props.Values.First().score++;
});

// The devices go first; the server is disposed after them, when the program's scope ends.
foreach (var d in devices)
{
    d.Dispose();
}

// One transaction from each user, as a received batch would carry them; the master collects and hands them out.
WireDictionary Batch(int frame)
{
    var batch = new WireDictionary();
    var u = 0;
    foreach (var user in master.Networking.Users)
    {
        // A factor of 100 leaves room for the 8 users, so orders rise and never collide between
        // frames: user 3 in frame 1001 gets 100103, under a key ending in 1001_3.
        var t = new ZelvoParty.RoomSync.Props.Transaction(user, "noop") { Order = frame * 100.0 + u };
        batch.Add(TransactionKeys.Prefix + frame.ToString(CultureInfo.InvariantCulture) + "_" + u.ToString(CultureInfo.InvariantCulture), t.ToDictionary());
        u++;
    }
    return batch;
}

// Runs change before each frame, outside the timed span, so only the engine's reaction is
// measured. The context is entered once around all frames, which keeps that cost out of the
// samples too.
void Measure(string name, Action<int> change, bool collect = false)
{
    var samples = new double[Frames];
    long allocated = 0;
    using (master.Context.Enter())
    {
        // The 200 negative frames are a warm-up: they do the same work but are not recorded, so
        // first-call costs such as JIT compilation stay out.
        for (var frame = -200; frame < Frames; frame++)
        {
            // The shift keeps the number positive (800 to 4999), as the cases use it modulo a
            // list's length and a negative remainder would be an invalid index.
            change(frame + 1000);
            var batch = collect ? Batch(frame + 1000) : null;
            // Counts this thread's allocations only, so the server's and the network threads' are
            // left out. The batch is built earlier and is not counted either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (batch is not null)
            {
                master.Networking.UpdatePendingTransactions(batch);
            }
            master.Networking.RunMasterFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // What the room hands back is applied between frames, as the client's dispatch does.
            master.Client.Dispatch();
            if (frame >= 0)
            {
                samples[frame] = elapsed;
                allocated += bytes;
            }
            // The other devices are not stepped during a measurement; dispatching now and then,
            // outside the timed span, keeps their incoming messages from piling up.
            if (frame % 100 == 0)
            {
                foreach (var d in devices.Skip(1))
                {
                    d.Client.Dispatch();
                }
            }
        }
    }
    Array.Sort(samples);
    var mean = samples.Average();
    // Needs the sort above. With 4000 frames this is index 3959, so 40 samples lie above it.
    var p99 = samples[(int)(Frames * 0.99) - 1];
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "master frame, {0} systems x {1} users, {2,-26} mean {3,8:F2} us   p99 {4,8:F2} us   allocated {5,8:F0} B/frame",
        RoomSystems + PlayerSystems, Users, name + ":", mean, p99, (double)allocated / Frames));
}

/// <summary>One simulated phone with its room session and 20 props systems.</summary>
internal sealed class Device : IDisposable
{
    public Device(string name, ConnectSettings settings)
    {
        // A fresh folder for each device, so no two devices or runs share stored data.
        Context = DeviceContext.CreateHeadless(new DeviceOptions
        {
            Name = name,
            DataRoot = Path.Combine(Path.GetTempPath(), "zp-roomsync-bench", Guid.NewGuid().ToString("N")),
        });
        // The session and its systems are created inside this device's context, the same one that
        // Do and Step later run them in.
        using (Context.Enter())
        {
            Client = new RoomClient(name);
            Networking = new GameObject("Session").AddComponent<ReactiveNetworkingSystem>();
            Networking.Client = Client;
            // Two registered containers, the shell's and a game's, each with 7 room-level and 3 per-user systems.
            Containers = [Fill("Shell"), Fill("Game")];
        }
        // Only starts the connection; a refusal to start throws here instead of surfacing later as
        // a timeout in Pump.
        Assert(Client.Connect(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"), settings));
    }

    public DeviceContext Context { get; }

    public RoomClient Client { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public List<SystemsContainer> Containers { get; }

    private SystemsContainer Fill(string name)
    {
        Type[] tags = [typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6)];
        var root = new GameObject(name);
        var systems = new List<Component>();
        foreach (var tag in tags)
        {
            // Each tag closes the generic into a distinct type, such as RoomSystem<T0>, which
            // gives the container seven different systems from one class.
            var system = (BenchRoomSystem)root.AddComponent(typeof(RoomSystem<>).MakeGenericType(tag));
            RoomSystems.Add(system);
            systems.Add(system);
        }
        // The first three tags suffice: 3 per container, 6 per device.
        foreach (var tag in tags.Take(3))
        {
            var system = (BenchPlayerSystem)root.AddComponent(typeof(PlayerSystem<>).MakeGenericType(tag));
            PlayerSystems.Add(system);
            systems.Add(system);
        }
        var container = new SystemsContainer(name);
        container.Init(systems, root);
        return container;
    }

    public List<BenchRoomSystem> RoomSystems { get; } = new();

    public List<BenchPlayerSystem> PlayerSystems { get; } = new();

    /// <summary>
    /// Runs the action at once on the calling thread, with this device's context entered for its
    /// duration; calls on Networking from outside go through here.
    /// </summary>
    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    private static void Assert(bool condition)
    {
        if (!condition)
        {
            throw new InvalidOperationException("Could not start connecting.");
        }
    }

    public void Dispose()
    {
        // The client is closed while its context still exists.
        Client.Dispose();
        Context.Dispose();
    }
}
