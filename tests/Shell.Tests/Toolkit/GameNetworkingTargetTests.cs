/*
 * Takes a networking target through init, transactions, frames, unload and teardown on a headless
 * shell device, and checks the order in which its hooks run. The nested target and the rules it
 * creates write to one shared list, so a single comparison also proves the order between them.
 * Each test makes its ShellDevice before it calls Start, which adds the target to a new object and
 * hands both to the device.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Shell.Tests.Toolkit;

public class GameNetworkingTargetTests
{
    private sealed class Rules(List<string> log) : IMasterRules
    {
        public void UpdateMasterState() => log.Add("frame");

        public void ProcessTransaction(GameUser? user, Transaction transaction) => log.Add("rules:" + transaction.transactionId);
    }

    private sealed class Target : GameNetworkingTarget
    {
        public List<string> Steps { get; } = new();

        protected override void FindSystems() => Steps.Add("find");

        protected override IMasterRules? CreateRules()
        {
            Steps.Add("rules");
            return new Rules(Steps);
        }

        /// <summary>
        /// The flag goes into the step's text, so the list shows whether registration was already
        /// done when the hook ran.
        /// </summary>
        protected override void OnRegistered() => Steps.Add("registered " + IsRegistered);

        protected override void OnTeardown() => Steps.Add("teardown " + IsRegistered);
    }

    private static Target Start()
    {
        var root = new GameObject("Systems");
        var target = root.AddComponent<Target>();
        ShellDevice.Fill("GameTest", root, target);
        return target;
    }

    [Fact]
    public void InitFindsTheSystemsMakesTheRulesAndRegistersInThatOrder()
    {
        using var device = new ShellDevice();
        var target = Start();

        Assert.Equal(["find", "rules", "registered True"], target.Steps);
        Assert.True(device.Networking.HasCallbackTarget(target));
        Assert.Contains(target.OnLoadGameTrigger, ZPGameLoadingPropSystem.SafeToUnloadGameCallback);
    }

    [Fact]
    public void EachTransactionReachesTheRoomsListenersThenTheRulesAndEachFrameTheRules()
    {
        using var device = new ShellDevice();
        var target = Start();
        GameRoom.For(device.Context).TransactionArrived += (_, t) => target.Steps.Add("room:" + t.transactionId);
        // Init has already written its find, rules and registered steps; clearing them leaves only
        // what the calls below add.
        target.Steps.Clear();

        var user = new GameUser("u1", "ana");
        target.ProcessTransaction(user, new Transaction(user, "go"));
        target.UpdateMasterState();

        Assert.Equal(["room:go", "rules:go", "frame"], target.Steps);
    }

    [Fact]
    public void TheUnloadLeavesTheSessionOnceAndTeardownTakesTheUnloadHookBack()
    {
        using var device = new ShellDevice();
        var target = Start();

        // The loop walks a copy, so a callback that changes the collection cannot break the walk.
        foreach (var unload in ZPGameLoadingPropSystem.SafeToUnloadGameCallback.ToArray())
        {
            unload();
        }
        Assert.False(device.Networking.HasCallbackTarget(target));
        // The session was already left in the loop above. This repeated call and the teardown must
        // not unsubscribe again, which the log check at the end proves.
        target.OnLoadGameTrigger();
        target.Teardown();

        // The teardown hook sees False because the unload had already unregistered the target.
        Assert.Equal("teardown False", target.Steps[^1]);
        Assert.DoesNotContain(target.OnLoadGameTrigger, ZPGameLoadingPropSystem.SafeToUnloadGameCallback);
        Assert.DoesNotContain(device.Context.Memory.Entries, e => e.Text.Contains("not currently subscribed", StringComparison.Ordinal));
    }
}
