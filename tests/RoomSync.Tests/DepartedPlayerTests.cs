/*
 * Checks that a player's per-user props are deleted once it has left for good, so that its return
 * under the same user id starts from nothing. Three devices set their scores to 50, one leaves or
 * is killed, and the others wait until its keys are gone from the room. It then comes back, a
 * fourth device joins, and all four must agree on the scores.
 */
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

/// <summary>A player who left for good is gone from the room's state: whoever comes back under its id is a new player.</summary>
public class DepartedPlayerTests
{
    public static TheoryData<int, bool> Leavers => new()
    {
        // device index of the leaver (0 is the master), and whether it is killed rather than leaving
        { 1, false },
        { 0, false },
        { 1, true },
        { 0, true },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public async Task APlayerWhoLeftForGoodComesBackWithoutItsOldPerUserProps(int leaverIndex, bool killed)
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var first = await harness.ReadyDevice("a");
        // Set before the first device enters, because that call creates the room these options are
        // for. The short player lifetime keeps the wait for a final departure short.
        first.Networking.RoomOptionsSource = () => new RoomOptions { PlayerTtlMs = 1000, EmptyRoomTtlMs = 10000 };
        await harness.Enter(first, create: true);
        var devices = new List<RoomDevice> { first };
        foreach (var name in new[] { "b", "c" })
        {
            var device = await harness.ReadyDevice(name);
            await harness.Enter(device);
            devices.Add(device);
        }
        await harness.Until(() => devices.All(d => d.Networking.PartyUsers.Count == 3), "every device to see three users");
        foreach (var device in devices)
        {
            device.SendTransaction(TestNetworkingSystem.SetPlayerScore, t => t.AddData("score", 50));
        }
        // Waiting for 50 everywhere gives the leaver props to lose: a leftover would later show as
        // 50, not 0.
        await harness.Until(
            () => devices.All(d => d.PlayerScores.users.Length == 3 && d.PlayerScores.users.All(u => d.PlayerScores[u].value == 50)),
            "every device to see every score at 50");

        var leaver = devices[leaverIndex];
        // With index 0 the master itself goes, so the clean-up has to work without the device that
        // held that role.
        var stayers = devices.Where(d => d != leaver).ToArray();
        if (killed)
        {
            harness.Drop(leaver);
        }
        else
        {
            leaver.Do(() => leaver.Networking.LeaveRoom());
        }
        await harness.Until(() => stayers.All(d => d.Networking.PartyUsers.Count == 2), "the others to see the leaver gone for good");
        // The return must not start earlier: the user count and the stored keys are separate
        // signs, and old keys still present could be taken for the new player's.
        await harness.Until(() => stayers.All(d => !HoldsKeysOf(d, leaver.UserId)), "the leaver's keys to be deleted from the room");

        RoomDevice back;
        if (killed)
        {
            // The app starts again under the same profile: the same user id and secret.
            back = await harness.ReadyDevice("back", leaver.UserId, leaver.Secret);
            await harness.Enter(back);
        }
        else
        {
            back = leaver;
            back.Do(() => Assert.True(back.Networking.JoinRoom(harness.RoomCode)));
            await harness.Until(() => back.Arrived, "the leaver to arrive again");
        }
        // This device was never in the room with the old score, so it shows what the room itself
        // hands to a newcomer.
        var late = await harness.ReadyDevice("late");
        await harness.Enter(late);
        var everyone = stayers.Append(back).Append(late).ToArray();
        await harness.Until(() => everyone.All(d => d.Networking.PartyUsers.Count == 4), "every device to see four users");
        await harness.Barrier();

        foreach (var device in everyone)
        {
            var user = device.Networking.GetUser(leaver.UserId)!;
            Assert.True(device.PlayerScores.HasProps(user), $"{device} holds props for the returning player");
            // The returning player sends no score, so it must read 0, while the stayers' 50 shows
            // that only the leaver's props went.
            Assert.Equal(0, device.PlayerScores[user].value);
            foreach (var stayer in stayers)
            {
                Assert.Equal(50, device.PlayerScores[device.Networking.GetUser(stayer.UserId)!].value);
            }
        }
    }

    /// <summary>
    /// The "~" closes the id, so looking for "u1" finds "u1~Shell.Hand" but not a key starting with
    /// "u10~".
    /// </summary>
    private static bool HoldsKeysOf(RoomDevice device, string userId) =>
        device.Client.CurrentRoom!.CustomProperties.Keys.Any(k => k.StartsWith(userId + "~", StringComparison.Ordinal));
}
