/*
 * Checks that the share picture's row of avatars stops waiting when a player's pictures never
 * come. The test builds a small shell with an avatar system, binds one avatar to an unknown user
 * and runs the row's wait as a routine. Run steps the device's time, and the done flag tells
 * whether the wait has ended.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsSharePictureTests
{
    [Fact]
    public void TheSharePictureStopsWaitingForAPictureThatNeverArrives()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-share" });
        using (device.Enter())
        {
            new GameObject("RoomSession").AddComponent<RoomSync.Session.ReactiveNetworkingSystem>();
            var shellRoot = new GameObject("Shell");
            var avatars = shellRoot.AddComponent<ZPAvatarSystem>();
            var shell = new SystemsContainer("ShellForTest");
            shell.Init([avatars], shellRoot);
            var rowObject = new GameObject("Row");
            var row = rowObject.AddComponent<HoopsWinnersScreenAvatarController>();
            var avatar = new GameObject("Avatar", rowObject.Transform).AddComponent<HoopsAvatar>();
            avatar.systems = shell;
            // A player whose pictures never come (the download failed or the player is gone).
            avatar.currentUserId = "u-no-pictures";
            row.avatars.Add(avatar);
            var done = false;
            new GameObject("Runner").AddComponent<Runner>().StartRoutine(Then(row.WaitForAvatarsDownloaded(), () => done = true));

            // The two runs bracket the limit: after 2.8 s the row must still be waiting, and after
            // about 3.4 s it must have given up.
            Run(device, 2.8);
            Assert.False(done, "the row waits for the picture a while");
            Run(device, 0.6);
            Assert.True(done, "the row gives up after " + HoopsWinnersScreenAvatarController.MaxAvatarWaitSeconds + " s");
        }
    }

    private static void Run(DeviceContext device, double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            device.Step(1.0 / 60);
        }
    }

    private static IEnumerator Then(IEnumerator routine, Action after)
    {
        // The inner routine is yielded whole, so the callback comes only once it has finished.
        yield return routine;
        after();
    }

    /// <summary>
    /// It has no behaviour of its own; the test needs a component on which to call StartRoutine.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
