using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;
using ZelvoParty.Shell.Toolkit.Scene;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.PartySupport;

/// <summary>
/// A game's systems on one headless device without a server, built from the game's own list
/// (<see cref="IGameSystems"/>), in the master's seat of an in-memory room: other players join as in-memory devices,
/// send transactions, and <see cref="Step"/> plays a master frame; the room's clock is <see cref="Now"/>.
/// A game's fixture derives from it and names its systems, the users and what it checks.
/// </summary>
public abstract class GameFixture<TSystems> : IDisposable
    where TSystems : IGameSystems
{
    private readonly ContextScope _scope;

    protected GameFixture(string name, Func<GameObject, TSystems> addSystems, string localUserId = "u-ana", string localUserName = "ana",
        Action<TSystems>? beforeInit = null)
    {
        ArgumentNullException.ThrowIfNull(addSystems);
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name });
        _scope = Context.Enter();
        Room = new FakeRoom { ServerTime = 1000 };
        Local = Room.Join(localUserId, localUserName);
        Context.Services.Set<IGameRoom>(Local);
        var shellRoot = new GameObject("Shell");
        GameLoading = shellRoot.AddComponent<ZPGameLoadingPropSystem>();
        Shell = ZPSystems.For(Context);
        Shell.Init([GameLoading], shellRoot);
        var root = new GameObject(name + "Systems");
        Systems = addSystems(root);
        beforeInit?.Invoke(Systems);
        Container = new SystemsContainer(name + "Test");
        Container.Init(Systems.All, root);
        Local.Rules = Systems.All.OfType<IMasterRules>().FirstOrDefault();
        AddToPlayerProps(Local.LocalUser);
    }

    public DeviceContext Context { get; }

    /// <summary>The in-memory room the device holds the master role of.</summary>
    public FakeRoom Room { get; }

    /// <summary>This device's room (its user first in the room, the master).</summary>
    public InMemoryGameRoom Local { get; }

    /// <summary>This device's user.</summary>
    public GameUser Me => Local.LocalUser;

    public SystemsContainer Shell { get; }

    public ZPGameLoadingPropSystem GameLoading { get; }

    public SystemsContainer Container { get; }

    public TSystems Systems { get; }

    /// <summary>The room's clock in seconds.</summary>
    public double Now
    {
        get => Room.ServerTime;
        set => Room.ServerTime = value;
    }

    public IEnumerable<string> Warnings => Context.Memory.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    /// <summary>Another player joins: an in-memory device of its own, whose user gets a record in each per-player system here.</summary>
    public InMemoryGameRoom Join(string userId, string userName)
    {
        var device = Room.Join(userId, userName);
        AddToPlayerProps(Local.GetUser(userId)!);
        return device;
    }

    /// <summary>This device's user object for a player in the room.</summary>
    public GameUser User(InMemoryGameRoom device) => Local.GetUser(device.LocalUser.UserId)!;

    /// <summary>A player sends a transaction; it reaches the master's rules at the next <see cref="Step"/>.</summary>
    public void Send(InMemoryGameRoom from, string transactionId, Action<Transaction>? fill = null)
    {
        var transaction = new Transaction(from.LocalUser, transactionId);
        fill?.Invoke(transaction);
        from.SendTransaction(transaction);
    }

    /// <summary>One master frame: the transactions sent since the last step, in order, then the rules' frame.</summary>
    public void Step() => Room.Step();

    /// <summary>Master frames every <paramref name="frame"/> seconds of the room's clock, up to <paramref name="seconds"/> later.</summary>
    public void Run(double seconds, double frame = 0.1)
    {
        var end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Now += frame;
            Step();
        }
    }

    public void Dispose()
    {
        Container.Cleanup();
        _scope.Dispose();
        Context.Dispose();
        GC.SuppressFinalize(this);
    }

    private void AddToPlayerProps(GameUser user)
    {
        foreach (var system in Container.GetSystems<BasePlayerPropsSystem>())
        {
            system.AddPlayer(user);
        }
    }
}
