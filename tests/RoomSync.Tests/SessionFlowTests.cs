/*
 * Tests how a session copes when things go wrong or change hands: rooms that cannot be joined or
 * created, lost connections, the master role, scene transitions and targets registered late.
 * RoomHarness runs the devices together; Paused holds one of them still while others act, and Drop
 * cuts a connection without a request. Each test starts from a settled room, triggers one event
 * and waits with Until for the session's reaction. Reads of per-device state and console commands
 * go through Do, so they run in the context of the right device.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class SessionFlowTests
{
    [Fact]
    public async Task CreatingARoomThatCannotBeMadeBacksOffThenGivesUpAndSaysSo()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var owner = await harness.ReadyDevice("owner");
        // Two places are taken by owner and mover, so the room is full again as soon as the filler
        // takes the place the mover leaves.
        owner.Networking.RoomOptionsSource = () => new RoomOptions { MaxPlayers = 2, PlayerTtlMs = 1000, EmptyRoomTtlMs = 10000 };
        await harness.Enter(owner, create: true);
        var mover = await harness.ReadyDevice("mover");
        await harness.Enter(mover);
        mover.FrameDelta = 0.25;
        var createFailures = 0;
        var joinFailures = 0;
        mover.Networking.OnRoomCreateFailed += () => createFailures++;
        mover.Networking.OnRoomJoinFailed += () => joinFailures++;

        // The mover heads for a room that does not exist; its last room fills up behind it.
        var filler = await harness.ReadyDevice("filler");
        mover.Do(() => Assert.True(mover.Networking.JoinRoom("MISSING")));
        await harness.Until(() => !mover.Client.InRoom, "the mover to leave its room");
        // Held still while the filler enters, so the mover cannot come back and take its old place
        // first.
        harness.Paused.Add(mover);
        await harness.Enter(filler);
        harness.Paused.Remove(mover);
        // Both conditions are needed: an intent of NONE says that the session has stopped trying,
        // and the count pins the number of failed joins on the way there.
        await harness.Until(() => mover.Networking.Intent == RoomIntent.NONE && joinFailures == 3, "the mover to give up");
        // Taken at the moment of giving up; the barrier and the second comparison then show that
        // no further attempt follows.
        var attempts = createFailures;
        await harness.Barrier();

        Assert.Equal(ReactiveNetworkingSystem.MAX_CREATE_ATTEMPTS, attempts);
        Assert.Equal(attempts, createFailures);
        Assert.Null(mover.Networking.TargetRoomCode);
        // The log names the last room the mover was in and not MISSING, since going back there is
        // what failed in the end.
        Assert.Contains(mover.Context.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Room session: giving up on room " + harness.RoomCode, StringComparison.Ordinal));
    }

    [Fact]
    public async Task JoinOrCreateOfAFullRoomWhoseLastRoomIsFullTooGivesUpInsteadOfCirclingForEver()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var owner = await harness.ReadyDevice("owner");
        owner.Networking.RoomOptionsSource = () => new RoomOptions { MaxPlayers = 2, PlayerTtlMs = 1000, EmptyRoomTtlMs = 10000 };
        await harness.Enter(owner, create: true);
        var mover = await harness.ReadyDevice("mover");
        await harness.Enter(mover);
        mover.FrameDelta = 0.25;
        var joinFailures = 0;
        mover.Networking.OnRoomJoinFailed += () => joinFailures++;
        var filler = await harness.ReadyDevice("filler");

        // The mover asks to join-or-create its own room's code from another room's road: it leaves, the room fills.
        mover.Do(() => mover.Networking.JoinOrCreateRoom("ELSEWHERE"));
        await harness.Until(() => !mover.Client.InRoom, "the mover to leave its room");
        harness.Paused.Add(mover);
        await harness.Enter(filler);
        var blocker = await harness.ReadyDevice("blocker");
        // With one place only, the blocker fills ELSEWHERE by itself, and the mover finds both
        // this room and its last one full.
        blocker.Networking.RoomOptionsSource = () => new RoomOptions { MaxPlayers = 1, PlayerTtlMs = 1000, EmptyRoomTtlMs = 10000 };
        blocker.Do(() => blocker.Networking.JoinOrCreateRoom("ELSEWHERE"));
        await harness.Until(() => blocker.Arrived, "the blocker to fill ELSEWHERE");
        harness.Paused.Remove(mover);

        // Passes its own, explicit time limit, since the mover has to go through several failed
        // attempts before it stops.
        await harness.Until(() => mover.Networking.Intent == RoomIntent.NONE, "the mover to give up", 20000);
        Assert.False(mover.Client.InRoom);
        // Both full rooms refuse at least once. The exact number is left open, as the test is
        // about the trying coming to an end.
        Assert.True(joinFailures >= 2);
    }

    [Fact]
    public async Task AnUnrequestedDisconnectReturnsToLoadingAndKeepsTheRoomOnlyWhenEveryTargetWantsIt()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var disconnects = 0;
        devices[1].Networking.OnDisconnect += () => disconnects++;

        harness.Drop(devices[1]);
        await harness.Until(() => devices[1].LoadingScenesLoaded == 1, "b to load the loading scene");
        Assert.Equal(1, disconnects);
        // The cached code is static in form but has a value for each device, so it has to be read
        // inside Do. Here b holds the room's code while a, still connected, holds none.
        Assert.Equal(harness.RoomCode, devices[1].Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode));
        Assert.Null(devices[0].Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode));
        Assert.Null(devices[1].Networking.LastConnectedRoomCode);
        Assert.Equal(RoomState.NONE, devices[1].Networking.State);

        // A marker that no session would set by itself: if it is still there after the drop, the
        // refusal to return left the cached code untouched.
        devices[0].Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode = "KEPT");
        devices[0].Target.ReturnToRoom = false;
        harness.Drop(devices[0]);
        await harness.Until(() => devices[0].LoadingScenesLoaded == 1, "a to load the loading scene");
        Assert.Equal("KEPT", devices[0].Do(() => ReactiveNetworkingSystem.CachedTargetRoomCode));
    }

    [Fact]
    public async Task ARequestedDisconnectOnlyRaisesTheNotice()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a");
        var disconnects = 0;
        devices[0].Networking.OnDisconnect += () => disconnects++;
        devices[0].Client.Disconnect();
        await harness.Until(() => disconnects == 1, "the disconnect notice");
        // Scene loads happen at the end of the frame that asked for them: a few more frames show none was asked.
        await harness.Frames(3);
        Assert.Equal(0, devices[0].LoadingScenesLoaded);
        // Unlike after a dropped connection, the last room code stays in place when the disconnect
        // was asked for.
        Assert.Equal(harness.RoomCode, devices[0].Networking.LastConnectedRoomCode);
    }

    [Fact]
    public async Task AMasterThatLosesFocusHandsTheRoleToTheNextPlayer()
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var devices = await harness.Party("a", "b");
        devices[0].Context.SetFocus(false);
        // Each device learns of the hand-over from its own notice, so wait until both have seen it.
        await harness.Until(() => devices[1].Networking.IsMaster() && !devices[0].Networking.IsMaster(),
            "b to become master and a to see that it no longer is");
    }

    [Fact]
    public async Task TheConsoleCommandsMoveAndReportTheMasterRole()
    {
        // The development switch lets a device take the master role by its own request; without it
        // the server refuses, as the next test shows.
        using var harness = new RoomHarness(TransportKind.Tcp, developmentServer: true);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        a.Do(() => a.Context.Console.Execute("become-master"));
        // The command does nothing on a device that already is the master, so a must not log the
        // line.
        Assert.DoesNotContain(a.Context.Memory.Entries, e => e.Text == "Setting myself Master");
        b.Do(() => b.Context.Console.Execute("become-master"));
        await harness.Until(() => b.Networking.IsMaster(), "b to become master");
        b.Do(() => b.Context.Console.Execute("who-is-master"));
        Assert.Contains(b.Context.Memory.Entries, e => e.Text == "The Master client userName is b UserId is " + b.UserId);
        // With two players the next one after b is a, so a single rotation brings the role back.
        b.Do(() => b.Context.Console.Execute("rotate-master"));
        await harness.Until(() => a.Networking.IsMaster(), "the role to rotate back to a");
    }

    [Fact]
    public async Task BecomeMasterFailsWithAClearLogLineOnAServerWithoutTheDevelopmentSwitch()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        b.Do(() => b.Context.Console.Execute("become-master"));
        // The refusal comes back from the server later, so the roles are compared only once it is
        // in the log; checked at once, they would be unchanged in either case.
        await harness.Until(() => b.Context.Memory.Entries.Any(e => e.Text.StartsWith("The room refused a request (32009)", StringComparison.Ordinal)),
            "b to log the server's refusal of the master role");
        Assert.True(a.Networking.IsMaster());
        Assert.False(b.Networking.IsMaster());
    }

    [Fact]
    public async Task ATransitionHoldsOnlyDependentTargetsWhileTransactionsStillRun()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var master = devices[0];
        var shell = new CountingTarget();
        // The shell target does not depend on transitions and so acts as the control: its updates
        // have to go on while those of the game target stand still.
        master.Do(() => master.Networking.AddCallbackTarget(shell, new ZelvoParty.Framework.Systems.SystemsContainer("Shell")));
        master.Target.IsTransitionDependent = true;
        master.Networking.WaitForSceneTransition();
        // Read after the wait has begun, so any later rise would be an update that ran during the
        // transition.
        var gameUpdates = master.Target.MasterUpdates;
        var shellUpdates = shell.Updates;

        // Sent by b and carried out on the master, and b sees the result only through the room. It
        // therefore proves that both transactions and the sending of props go on while the game
        // target is held.
        devices[1].SendTransaction(TestNetworkingSystem.Increment);
        await harness.Until(() => devices[1].Score.Props.value == 1, "the transaction to run during the transition");

        Assert.Equal(gameUpdates, master.Target.MasterUpdates);
        Assert.True(shell.Updates > shellUpdates);
        // The hold lasts until it is ended explicitly; updates resume after this call.
        master.Networking.StopSceneTransitionWait();
        await harness.Until(() => master.Target.MasterUpdates > gameUpdates, "the game's master updates to resume");
    }

    [Fact]
    public async Task RegisteringATargetInitialisesEveryUserAndGivesThemRecords()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b", "c");
        var late = new CountingTarget();
        var initialised = new List<GameUser>();
        var b = devices[1];
        // Subscribed before the target is added, because adding it raises the event for each user
        // already in the room.
        b.Networking.OnUserInitialize += initialised.Add;
        var extra = b.Do(() =>
        {
            var root = new ZelvoParty.Engine.Core.GameObject("Extra");
            var scores = root.AddComponent<PlayerScoreSystem>();
            var container = new ZelvoParty.Framework.Systems.SystemsContainer("Extra");
            container.Init([scores], root);
            b.Networking.AddCallbackTarget(late, container);
            return scores;
        });

        // The list includes b itself and follows the order of Users. The new score system gets its
        // records in the same order.
        Assert.Equal(b.Networking.Users, initialised);
        Assert.Equal(b.Networking.Users, extra.users);
        Assert.True(b.Networking.HasCallbackTarget(late));
        // Each call passes a new container, so it is the target that decides whether something is
        // subscribed. The first removal works without a message, and only the second logs that
        // there is nothing to remove.
        b.Do(() => b.Networking.RemoveCallbackTarget(late, new ZelvoParty.Framework.Systems.SystemsContainer("Extra")));
        b.Do(() => b.Networking.RemoveCallbackTarget(late, new ZelvoParty.Framework.Systems.SystemsContainer("Extra")));
        Assert.Single(b.Context.Memory.Entries, e => e.Text == "Trying to remove callback target, but it is not currently subscribed.");
    }

    /// <summary>
    /// A minimal target that counts its master updates and ignores transactions. As it never
    /// depends on transitions, it keeps being updated while dependent targets are held.
    /// </summary>
    private sealed class CountingTarget : ZelvoParty.RoomSync.Props.IReactiveNetworkingCallbacks
    {
        public int Updates { get; private set; }

        public bool IsTransitionDependent => false;

        public void UpdateMasterState() => Updates++;

        public void ProcessTransaction(GameUser? user, ZelvoParty.RoomSync.Props.Transaction transaction)
        {
        }

        public bool ShouldReturnToRoom() => true;
    }
}
