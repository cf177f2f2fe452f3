/*
 * Checks the master's handling of transactions by calling ProcessTransaction directly on the
 * sample's systems, with no room or second device. Systems builds the systems and wires them
 * through a container, and the test then sets the phase, scores or text. Parse turns short step
 * texts into transactions, which are processed in order. The assertions read the results from the
 * props of the navigator, player and room text systems.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Sample.Tests;

public class SampleGameNetworkingSystemTests
{
    // The master's rules, applied to the sample's own systems on one device: "C" is a changeState without a target,
    // "C:n" one with target n, "P:n" a playerPropsTest of n from the first player, "S:text" a propsTest.
    [Theory]
    [InlineData(States.Lobby, "C", States.Gameplay, 5)]
    [InlineData(States.Lobby, "C C", States.EndScreen, 0)]
    [InlineData(States.Lobby, "C:1", States.Gameplay, 5)]
    [InlineData(States.Lobby, "C:2", States.Gameplay, 5)]
    [InlineData(States.EndScreen, "C:0", States.Lobby, 5)]
    [InlineData(States.EndScreen, "C", States.EndScreen, 5)]
    [InlineData(States.EndScreen, "C:7", States.EndScreen, 5)]
    [InlineData(States.Gameplay, "P:9 C", States.EndScreen, 0)]
    [InlineData(States.Lobby, "P:9", States.Lobby, 9)]
    [InlineData(States.Lobby, "P:x", States.Lobby, 5)]
    public void TransactionsMoveThePhaseAndTheNumbersAsTheRulesSay(States start, string batch, States expected, int firstScore)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "sample" });
        using (device.Enter())
        {
            var (networking, navigator, players, props) = Systems();
            var first = new GameUser("u1", "ana");
            var second = new GameUser("u2", "ben");
            players.AddPlayer(first);
            players.AddPlayer(second);
            // Two different non-zero scores show whether a step touched one player or both.
            players.Props[first].value = 5;
            players.Props[second].value = 3;
            navigator.Props.value = start;

            foreach (var step in batch.Split(' '))
            {
                // Steps share the same systems, so each one acts on what the last left. "P:9 C"
                // from Gameplay first sets 9 and then clears it on entering EndScreen.
                networking.ProcessTransaction(first, Parse(first, step));
            }

            Assert.Equal(expected, navigator.Props.value);
            Assert.Equal(firstScore, players.Props[first].value);
            // Moving from Gameplay to EndScreen clears both players' scores, so a first score of 0
            // implies 0 here too. In the other rows the second player keeps 3, since "P" changes
            // only the sender.
            Assert.Equal(firstScore == 0 ? 0 : 3, players.Props[second].value);
            Assert.Null(props.Props.value);
        }
    }

    [Theory]
    [InlineData("hello", "hello")]
    [InlineData(null, null)]
    public void TheRoomTextTakesTheSentText(string? sent, string? shown)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "sample" });
        using (device.Enter())
        {
            var (networking, _, _, props) = Systems();
            // Starting from other text shows that a sent null really overwrites the text instead
            // of being skipped.
            props.Props.value = "before";
            var user = new GameUser("u1", "ana");
            var transaction = new Transaction(user, SampleTransactionTypes.PROPS_TEST);
            transaction.AddData(SampleCustomData.TEST_STRING, sent);
            networking.ProcessTransaction(user, transaction);
            Assert.Equal(shown, props.Props.value);

            var wrong = new Transaction(user, SampleTransactionTypes.PROPS_TEST);
            // An int under the text key is ignored without an exception, and the text from the
            // first transaction stays.
            wrong.AddData(SampleCustomData.TEST_STRING, 12);
            networking.ProcessTransaction(user, wrong);
            Assert.Equal(shown, props.Props.value);
        }
    }

    /// <summary>
    /// Builds the transaction for one step, with the given user as its sender.
    /// </summary>
    private static Transaction Parse(GameUser user, string step)
    {
        var parts = step.Split(':');
        if (parts[0] == "P")
        {
            var t = new Transaction(user, SampleTransactionTypes.PLAYER_PROPS_TEST);
            if (int.TryParse(parts[1], out var n))
            {
                t.AddData(SampleCustomData.TEST_INT, n);
            }
            else
            {
                // Text that is no number is sent as a string under the int key, so "P:x" tests a
                // value of the wrong type, which leaves the score at 5.
                t.AddData(SampleCustomData.TEST_INT, parts[1]);
            }
            return t;
        }
        var change = new Transaction(user, SampleTransactionTypes.ChangeStateTransaction.ID);
        // For a plain "C" the target entry is left out altogether. The cast accepts numbers
        // outside the enum, which is how "C:7" sends an unknown target.
        if (parts.Length > 1)
        {
            change.AddData(SampleTransactionTypes.ChangeStateTransaction.TARGET_STATE_ID, (States)int.Parse(parts[1]));
        }
        return change;
    }

    /// <summary>
    /// Call it inside an entered device, as both tests do. Init has to run before the systems are
    /// used, because it joins them in one container.
    /// </summary>
    private static (SampleGameNetworkingSystem, SampleNavigatorSystem, SamplePlayerPropsSystem, SamplePropsSystem) Systems()
    {
        var root = new GameObject("SampleSystems");
        var systems = SampleSystems.Add(root);
        new SystemsContainer("SampleTest").Init(systems.All, root);
        return (systems.Networking, systems.Navigator, systems.PlayerProps, systems.Props);
    }
}
