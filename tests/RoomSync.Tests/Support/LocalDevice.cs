/*
 * Builds a headless DeviceContext with a ReactiveNetworkingSystem whose server time comes from a
 * property the test sets. Tests add systems to Root with Add, register them with Container and run
 * other code through Do, each of which enters the device's context first.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>One headless device with a room session but no room client, for the parts that need no network.</summary>
public sealed class LocalDevice : IDisposable
{
    public LocalDevice(double serverTime = 100)
    {
        // A new GUID per device keeps the data of tests that run at the same time apart.
        DataRoot = Path.Combine(Path.GetTempPath(), "zp-roomsync-tests", Guid.NewGuid().ToString("N"));
        Context = DeviceContext.CreateHeadless(new DeviceOptions
        {
            Name = "local",
            DataRoot = DataRoot,
        });
        ServerTime = serverTime;
        using (Context.Enter())
        {
            Networking = new GameObject("Session").AddComponent<ReactiveNetworkingSystem>();
            // The lambda reads the property on each call, so setting ServerTime later changes the
            // session's clock at once.
            Networking.ServerTimeSource = () => ServerTime;
            Root = new GameObject("Systems");
        }
    }

    public DeviceContext Context { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public GameObject Root { get; }

    public double ServerTime { get; set; }

    public IReadOnlyList<LogEntry> Log => Context.Memory.Entries;

    /// <summary>
    /// The component lands on Root, the same object that Container passes to Init.
    /// </summary>
    public T Add<T>()
        where T : Component, new()
    {
        using (Context.Enter())
        {
            return Root.AddComponent<T>();
        }
    }

    /// <summary>Registers the given systems in a container of that name, as a scene's initializer would.</summary>
    public SystemsContainer Container(string name, params Component[] systems)
    {
        using (Context.Enter())
        {
            var container = new SystemsContainer(name);
            container.Init(systems, Root);
            return container;
        }
    }

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    private string DataRoot { get; }

    public void Dispose()
    {
        // The context goes first, so the folder is deleted after the device that uses it has
        // ended.
        Context.Dispose();
        TempFolders.Delete(DataRoot);
    }
}
