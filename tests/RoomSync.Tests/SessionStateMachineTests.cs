/*
 * Each test puts one or two LinkedDevices on a shared InMemoryRoomService and drives the
 * ReactiveNetworkingSystem of each through creates, joins, drops and master changes. Calls go in
 * through Do, which enters the device's context, and the session then advances as the test steps
 * frames. A device learns of another's change when it is itself stepped, so the order of Step
 * calls is part of each scenario. Results are read from the link's request list, the device's
 * timeline, the session's properties and the memory log.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;
using ZelvoParty.TestSupport.InMemory;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

/// <summary>The room session's join/create state machine on an in-memory link and a fake clock: no sockets, no real time.</summary>
public sealed class SessionStateMachineTests
{
    /// <summary>
    /// Four creates are expected with growing pauses between them, then one failure event and a
    /// session that is idle on the master again.
    /// </summary>
    [Fact]
    public void ACreateThatKeepsFailingBacksOffHalfASecondDoublingThenGivesUpAndSaysSo()
    {
        // Refuses each create, so the retry limit is the one way out of the loop.
        var service = new InMemoryRoomService { CreateRefusal = _ => (ErrorCode.Busy, "busy") };
        using var device = new LinkedDevice(service, "ana");
        device.Start();
        var failures = 0;
        device.Networking.OnRoomJoinFailed += () => failures++;

        device.Do(device.Networking.CreateRandomRoom);
        device.StepUntil(() => device.Networking.Intent == RoomIntent.NONE, "the session to give up");
        // With the default frame of 0.05 s, 100 frames are 5 s of device time. If the doubling
        // went on, the next wait would be 4 s, so a fifth create would fall inside this stretch
        // and break the count below.
        for (var i = 0; i < 100; i++)
        {
            device.Step();
        }

        var creates = device.Timeline.Where(t => t.Request.StartsWith("create ", StringComparison.Ordinal)).Select(t => t.Time).ToArray();
        Assert.Equal(ReactiveNetworkingSystem.MAX_CREATE_ATTEMPTS, creates.Length);
        // Each failure is seen one frame after its create; the next create waits 0.5 s, 1 s, 2 s from then.
        var gaps = creates.Zip(creates.Skip(1), (a, b) => b - a).ToArray();
        // Three gaps mean four creates, which ties MAX_CREATE_ATTEMPTS to 4, the number the log
        // text below also names.
        Assert.Equal(3, gaps.Length);
        double[] waits = [0.5, 1.0, 2.0];
        for (var i = 0; i < gaps.Length; i++)
        {
            // The slack of three frames covers the frame in which the refusal is seen and the
            // rounding of a wait up to whole frames. At 0.05 s per frame the first gap may be 0.5
            // to 0.65 s.
            Assert.InRange(gaps[i], waits[i], waits[i] + 3 * device.FrameSeconds);
        }
        // The event reports the whole run of creates as failed, not each refused attempt.
        Assert.Equal(1, failures);
        // No target and ON_MASTER together show that nothing of the abandoned request is left
        // pending.
        Assert.Null(device.Networking.TargetRoomCode);
        Assert.Equal(RoomState.ON_MASTER, device.Networking.State);
        Assert.Contains(device.Context.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("after 4 failed creates", StringComparison.Ordinal));
    }

    [Fact]
    public void ACreateThatFailsOnceIsTriedAgainUnderANewCodeAfterHalfASecond()
    {
        var refused = 0;
        // The counter is 0 on the first call, which is refused as Busy; later calls return null,
        // which lets the create through.
        var service = new InMemoryRoomService { CreateRefusal = _ => refused++ == 0 ? (ErrorCode.Busy, "busy") : null };
        using var device = new LinkedDevice(service, "ana");
        device.Start();
        var codes = new Queue<string>(["FIRST1", "SECND2"]);
        // Hands out one code per call. A third call would throw on the empty queue, so the session
        // may ask for a code just twice here.
        device.Networking.RoomCodeSource = codes.Dequeue;

        device.Do(device.Networking.CreateRandomRoom);
        device.StepUntil(() => device.Arrived, "arrival in the second room");

        Assert.Equal(["connect", "create FIRST1", "create SECND2"], device.Link.Requests);
        // Timeline takes in requests made during a Step, while Start calls Connect before its
        // Step. So times[0] belongs to "create FIRST1" and times[1] to "create SECND2", although
        // Requests begins with "connect".
        var times = device.Timeline.Select(t => t.Time).ToArray();
        Assert.InRange(times[1] - times[0], 0.5, 0.5 + 3 * device.FrameSeconds);
        Assert.Equal("SECND2", device.Networking.LastConnectedRoomCode);
    }

    /// <summary>
    /// Each row gives the road and the requests it should cause, in order and without the leading
    /// "connect".
    /// </summary>
    public static TheoryData<string, string[]> RoadsIntoAnExistingRoom => new()
    {
        // Join-or-create of a room that exists: the create is refused, the seat is asked back, then a plain join.
        { "join-or-create", ["create ABCDEF", "rejoin ABCDEF", "join ABCDEF"] },
        // A join: first as a return to a kept seat, then as a newcomer.
        { "join", ["rejoin ABCDEF", "join ABCDEF"] },
    };

    [Theory]
    [MemberData(nameof(RoadsIntoAnExistingRoom))]
    public void EachRoadIntoAnExistingRoomAsksInItsOrderAndArrives(string road, string[] expected)
    {
        var service = new InMemoryRoomService();
        using var owner = new LinkedDevice(service, "owner");
        // The owner makes the room and stays in it, so the second device meets an existing room
        // with one user.
        owner.Enter("ABCDEF", create: true);
        using var device = new LinkedDevice(service, "ben");
        device.Start();

        device.Do(() =>
        {
            if (road == "join")
            {
                device.Networking.JoinRoom("ABCDEF");
            }
            else
            {
                device.Networking.JoinOrCreateRoom("ABCDEF");
            }
        });
        device.StepUntil(() => device.Arrived, "arrival");

        // Skips the "connect" made by Start. The comparison is exact, so a repeated or additional
        // request fails the test too.
        Assert.Equal(expected, device.Link.Requests.Skip(1));
        Assert.Equal(2, device.Networking.PartyUsers.Count);
    }

    [Fact]
    public void AJoinOfAMissingRoomFallsBackToANewRoomOfItsOwn()
    {
        var service = new InMemoryRoomService();
        using var device = new LinkedDevice(service, "ana");
        device.Start();
        // A constant code makes the fallback room predictable in the request list.
        device.Networking.RoomCodeSource = () => "OWNNEW";
        var joinFailures = 0;
        device.Networking.OnRoomJoinFailed += () => joinFailures++;

        device.Do(() => device.Networking.JoinRoom("GONE11"));
        device.StepUntil(() => device.Arrived, "arrival in a room of its own");

        // The fallback after the asked room is the last room, here a fresh code that is joined before it is made.
        Assert.Equal(["rejoin GONE11", "join GONE11", "join OWNNEW", "create OWNNEW"], device.Link.Requests.Skip(1));
        Assert.Equal(ErrorCode.RoomNotFound, device.Networking.LastJoinFailureCode);
        // Three requests find no room: rejoin and join of GONE11, then join of OWNNEW. The count
        // of two matches one failure per room code, not one per request.
        Assert.Equal(2, joinFailures);
        // It made the fallback room itself, so it holds the master role there.
        Assert.True(device.Networking.IsMaster());
    }

    [Fact]
    public void AfterADropTheDeviceKeepsTheRoomCodeAndComesBackToItsSeatAsTheSameActor()
    {
        var service = new InMemoryRoomService();
        using var owner = new LinkedDevice(service, "owner");
        // Set before Enter because that call creates the room. The ten seconds of player time keep
        // Ben's seat while he is away.
        owner.Networking.RoomOptionsSource = () => new RoomOptions { PlayerTtlMs = 10_000, EmptyRoomTtlMs = 10_000 };
        owner.Enter("ABCDEF", create: true);
        using var ben = new LinkedDevice(service, "ben");
        ben.Enter("ABCDEF", create: false);
        // Taken before the drop, to compare with the number he has after his return.
        var actor = ben.Link.LocalPlayer!.ActorNumber;

        ben.Link.Drop();
        ben.Step();
        Assert.Equal(1, ben.LoadingScenesLoaded);
        Assert.Equal(RoomState.NONE, ben.Networking.State);
        Assert.Null(ben.Networking.LastConnectedRoomCode);
        // The property is read through the type, yet the answer depends on the context that Do
        // enters: Ben gets "ABCDEF" and the owner, who was not dropped, gets null.
        var kept = ben.Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode);
        Assert.Equal("ABCDEF", kept);
        Assert.Null(owner.Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode));
        // The owner sees the drop in its own frame. Ben must still be listed, as inactive, or
        // there would be no seat to return to.
        owner.Step();
        Assert.True(owner.Link.CurrentRoom!.GetPlayer(actor)!.IsInactive);

        // What the loading scene does next: connect again and ask for the kept room.
        ben.Link.Connect();
        ben.Step();
        ben.Do(() => ben.Networking.JoinRoom(kept!));
        ben.StepUntil(() => ben.Arrived, "ben back in the room");

        // SkipWhile leaves the list starting at "drop", and Skip(2) passes over "drop" and
        // "connect". A lone rejoin shows that the kept seat was accepted and no plain join as a
        // newcomer was needed.
        Assert.Equal(["rejoin ABCDEF"], ben.Link.Requests.SkipWhile(r => r != "drop").Skip(2));
        Assert.Equal(actor, ben.Link.LocalPlayer!.ActorNumber);
        owner.Step();
        Assert.False(owner.Link.CurrentRoom!.GetPlayer(actor)!.IsInactive);
        Assert.Equal(2, ben.Networking.PartyUsers.Count);
    }

    /// <summary>
    /// MasterUpdates serves as the measure of who runs the master's frame: it must rise on the
    /// device that holds the role and stand still on the other.
    /// </summary>
    [Fact]
    public void TheMasterRoleLostWithADropMovesOnAndComesBackWithItsMasterFrame()
    {
        var service = new InMemoryRoomService();
        using var ana = new LinkedDevice(service, "ana");
        ana.Networking.RoomOptionsSource = () => new RoomOptions { PlayerTtlMs = 10_000, EmptyRoomTtlMs = 10_000 };
        ana.Enter("ABCDEF", create: true);
        using var ben = new LinkedDevice(service, "ben");
        ben.Enter("ABCDEF", create: false);
        // Lets Ana take in Ben's arrival before the roles are compared.
        ana.Step();
        Assert.True(ana.Networking.IsMaster());
        Assert.False(ben.Networking.IsMaster());

        ana.Link.Drop();
        ana.Step();
        // Read before Ben's step, so the checks below prove that he becomes master and runs a
        // master update within that same frame.
        var benFrames = ben.Target.MasterUpdates;
        ben.Step();
        Assert.True(ben.Networking.IsMaster());
        Assert.Equal(benFrames + 1, ben.Target.MasterUpdates);

        ana.Link.Connect();
        ana.Step();
        ana.Do(() => ana.Networking.JoinRoom("ABCDEF"));
        ana.StepUntil(() => ana.Arrived, "ana back in the room");
        ben.Step();
        // Coming back to the room does not by itself return the role; Ben keeps it until he passes
        // it on.
        Assert.False(ana.Networking.IsMaster());

        // The master hands the role back (as it does when its app loses focus).
        ben.Do(ben.Networking.DebugRotateMaster);
        // Ben steps first so that his handover is out before Ana's frame looks for it. The
        // counters are read after both steps, which keeps the handover frames out of the
        // comparison.
        ben.Step();
        ana.Step();
        var anaFrames = ana.Target.MasterUpdates;
        var benAfter = ben.Target.MasterUpdates;
        ana.Step();
        ben.Step();
        Assert.True(ana.Networking.IsMaster());
        Assert.False(ben.Networking.IsMaster());
        // One further frame each: Ana's count goes up by one and Ben's stays where it was.
        Assert.Equal(anaFrames + 1, ana.Target.MasterUpdates);
        Assert.Equal(benAfter, ben.Target.MasterUpdates);
    }

    [Fact]
    public void ASubscriberThatThrowsOnArrivalLeavesTheUsersAndPropsLoadedAndTheOthersCalled()
    {
        var service = new InMemoryRoomService();
        using var owner = new LinkedDevice(service, "owner");
        owner.Enter("ABCDEF", create: true);
        // Gives the room a value that differs from the default, so that finding 7 on Ben's device
        // proves the props were loaded on arrival.
        owner.Do(() => owner.Score.Props.value = 7);
        owner.Step();
        owner.Step();
        using var ben = new LinkedDevice(service, "ben");
        ben.Start();
        // Registered before the join, unlike in LinkedDevice.Enter, so the game systems are
        // already in place while the arrival is handled.
        ben.Do(() => ben.Networking.AddCallbackTarget(ben.Target, ben.Systems));
        var heard = new List<string>();
        // Added ahead of the healthy subscriber on purpose. A plain multicast call would stop at
        // this exception and the next handler would hear nothing.
        ben.Networking.OnRoomJoin += _ => throw new InvalidOperationException("a broken subscriber");
        ben.Networking.OnRoomJoin += code => heard.Add(code);
        ben.Networking.OnUserInitialize += _ => throw new InvalidOperationException("another broken subscriber");

        ben.Do(() => ben.Networking.JoinRoom("ABCDEF"));
        ben.StepUntil(() => ben.Arrived, "arrival");

        // Exactly one entry: the second handler was reached, and the failure of the first did not
        // cause the event to be raised again.
        Assert.Equal(["ABCDEF"], heard);
        Assert.Equal(2, ben.Networking.PartyUsers.Count);
        Assert.Equal(7, ben.Score.Props.value);
        // The exception is not swallowed silently; it ends up as an error in the device's log.
        Assert.Contains(ben.Context.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("OnRoomJoin handler failed", StringComparison.Ordinal));
    }
}
