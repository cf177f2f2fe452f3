using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;

namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>
/// The whole hoops scene, court and screens, on one headless device in an in-memory room: the players join in the
/// order given, the device's own player (the first unless named) holds the master role, and every player holds a
/// score and a streak record.
/// What a test changes in the props reaches the views as the room would hand it back (<see cref="Hand"/>).
/// </summary>
public sealed class HoopsSceneFixture : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly ContextScope _scope;

    /// <param name="players">The room's players in the order they joined.</param>
    /// <param name="local">This device's player (the first by default).</param>
    public HoopsSceneFixture(string[]? players = null, string? local = null)
    {
        players ??= ["ana", "ben", "cid"];
        local ??= players[0];
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-screens" });
        Room = new FakeRoom { ServerTime = 1000 };
        InMemoryGameRoom? mine = null;
        foreach (var name in players)
        {
            var device = Room.Join(Id(name), name);
            mine = name == local ? device : mine;
        }
        Local = mine!;
        Room.MakeMaster(Local);
        Context.Services.Set<IGameRoom>(Local);
        HoopsScene.Register(Context);
        Context.Scenes.Load(HoopsScene.Name);
        Context.Step(Frame);
        _scope = Context.Enter();
        foreach (var name in players)
        {
            var user = User(name);
            Game<HoopsScoreSystem>().AddPlayer(user);
            Game<HoopsStreakTrackingSystem>().AddPlayer(user);
        }
        Game<PlayerColorSystem>().UpdatePlayerOrder(Local.Users);
        Local.Rules = Game<HoopsNetworkingSystem>().Rules;
        // The court's first frame hands the local player a ball at rest.
        Step();
    }

    public DeviceContext Context { get; }

    public FakeRoom Room { get; }

    /// <summary>This device's room; it holds the master role.</summary>
    public InMemoryGameRoom Local { get; }

    public GameUser Me => Local.LocalUser;

    public static string Id(string name) => "u-" + name;

    /// <summary>This device's user object of a player.</summary>
    public GameUser User(string name) => Local.GetUser(Id(name))!;

    public T Game<T>() where T : class => SystemsContainer.For(Context, HoopsScene.ContainerName).GetSystem<T>()!;

    /// <summary>The first component of that type anywhere in the scene, inactive objects included.</summary>
    public T Find<T>() where T : Component =>
        Context.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<T>(true)).First(c => c is not null)!;

    public IEnumerable<T> FindAll<T>() where T : Component =>
        Context.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true));

    /// <summary>One frame of the device and one master step of the room.</summary>
    public void Step(double seconds = Frame)
    {
        Room.Advance(seconds);
        Context.Step(seconds);
        Room.Step();
    }

    public void Run(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            Step();
        }
    }

    /// <summary>The room hands the player's score back, as after a master frame.</summary>
    public void SetScore(string name, int score)
    {
        var scores = Game<HoopsScoreSystem>();
        var user = User(name);
        var old = scores.Props[user].ToDictionary();
        scores.UpdateProps(user, old, new GenericProps<int> { value = score }.ToDictionary());
    }

    /// <summary>The room hands a new phase back.</summary>
    public void Hand(Model.States phase)
    {
        var navigator = Game<HoopsNavigatorSystem>();
        navigator.UpdateProps(new EnumProps<Model.States> { value = navigator.Props.value }, new EnumProps<Model.States> { value = phase });
    }

    public void Dispose()
    {
        _scope.Dispose();
        Context.Dispose();
    }
}
