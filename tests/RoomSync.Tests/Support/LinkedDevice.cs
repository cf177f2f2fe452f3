using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.TestSupport.InMemory;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>
/// A headless device whose room session drives an in-memory link: no sockets, and time moves only by the fixed
/// frame the test steps, so the session's state machine is checked on a fake clock. Every request the session makes
/// is logged with the device's real time when it was made.
/// </summary>
public sealed class LinkedDevice : IDisposable
{
    private readonly string _dataRoot;

    public LinkedDevice(InMemoryRoomService service, string name, string? userId = null, double frameSeconds = 0.05)
    {
        FrameSeconds = frameSeconds;
        _dataRoot = Path.Combine(Path.GetTempPath(), "zp-roomsync-tests", Guid.NewGuid().ToString("N"));
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _dataRoot });
        Context.Scenes.Register(ReactiveNetworkingSystem.LOADING_SCENE, _ => LoadingScenesLoaded++);
        Link = new InMemoryRoomLink(service, userId, name);
        using (Context.Enter())
        {
            var sessionObject = new GameObject("Session");
            GameObject.KeepAcrossScenes(sessionObject);
            Networking = sessionObject.AddComponent<ReactiveNetworkingSystem>();
            Networking.Link = Link;
            var root = new GameObject("GameSystems");
            GameObject.KeepAcrossScenes(root);
            Score = root.AddComponent<ScoreSystem>();
            Target = root.AddComponent<TestNetworkingSystem>();
            Target.Score = Score;
            Systems = new SystemsContainer("TestGame");
            Systems.Init([Score, Target], root);
        }
    }

    public DeviceContext Context { get; }

    public InMemoryRoomLink Link { get; }

    public ReactiveNetworkingSystem Networking { get; }

    public SystemsContainer Systems { get; }

    public ScoreSystem Score { get; }

    public TestNetworkingSystem Target { get; }

    public double FrameSeconds { get; }

    public int LoadingScenesLoaded { get; private set; }

    /// <summary>The device's real time, in seconds since it started.</summary>
    public double Now => Context.Time.RealTime;

    /// <summary>Each request of the link with the device time at which the frame that made it ended.</summary>
    public List<(double Time, string Request)> Timeline { get; } = new();

    public bool Arrived => Networking.IsInRoom && Networking.State == RoomState.IN_ROOM && Networking.TargetRoomCode is null;

    /// <summary>Connects, runs until the session is initialised on the ready link.</summary>
    public void Start()
    {
        Link.Connect();
        Step();
        Do(Networking.Init);
    }

    /// <summary>Connects, starts and brings the device into the room (creating it when <paramref name="create"/>), with its game registered.</summary>
    public void Enter(string room, bool create)
    {
        Start();
        Do(() =>
        {
            if (create)
            {
                Networking.JoinOrCreateRoom(room);
            }
            else
            {
                Networking.JoinRoom(room);
            }
        });
        StepUntil(() => Arrived, "arrival in " + room);
        Do(() => Networking.AddCallbackTarget(Target, Systems));
    }

    public void Step()
    {
        var before = Link.Requests.Count;
        Context.Step(FrameSeconds);
        for (var i = before; i < Link.Requests.Count; i++)
        {
            Timeline.Add((Now, Link.Requests[i]));
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames (a fake clock cannot hang).</summary>
    public void StepUntil(Func<bool> condition, string expected, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.True(condition(), $"{expected} within {maxFrames} frames; requests: {string.Join(", ", Link.Requests)}");
    }

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public T Do<T>(Func<T> action)
    {
        using (Context.Enter())
        {
            return action();
        }
    }

    public void Dispose()
    {
        Context.Dispose();
        TempFolders.Delete(_dataRoot);
    }
}
