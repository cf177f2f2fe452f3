/*
 * Tables for two static rules of the lobby: the start decision and the text of the start button.
 * Both are called without a lobby, a device or a room, so a row is just the inputs and the
 * expected answer.
 */
using ZelvoParty.Shell.GameFlow;
using Decision = ZelvoParty.Shell.GameFlow.LobbyState<ZelvoParty.Shell.Tests.GameFlow.LobbyStateTests.Phase>.StartDecision;

namespace ZelvoParty.Shell.Tests.GameFlow;

public class LobbyStateTests
{
    /// <summary>
    /// LobbyState is generic over a state enum; one member is enough, because neither rule takes a
    /// state.
    /// </summary>
    public enum Phase
    {
        Lobby,
    }

    /// <summary>
    /// With company the answer is Start. Alone, dialogShown turns the play-alone dialog into Start,
    /// but the invite dialog stays.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, Decision.ShowPlayAloneDialog)]
    [InlineData(true, true, true, Decision.Start)]
    [InlineData(true, false, false, Decision.ShowInviteDialog)]
    [InlineData(true, false, true, Decision.ShowInviteDialog)]
    [InlineData(false, true, false, Decision.Start)]
    [InlineData(false, false, false, Decision.Start)]
    [InlineData(false, false, true, Decision.Start)]
    public void StartDecisionFollowsCompanyGameAndDialog(bool alone, bool playableAlone, bool dialogShown, Decision expected)
    {
        Assert.Equal(expected, LobbyState<Phase>.Decide(alone, playableAlone, dialogShown));
    }

    /// <summary>
    /// The flags come in the opposite order to Decide's; both are bools, so a swap would still
    /// compile.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Practice")]
    [InlineData(true, false, "Let's Go")]
    [InlineData(false, true, "Let's Go")]
    [InlineData(false, false, "Let's Go")]
    public void StartButtonReadsPracticeOnlyAloneInAGamePlayableAlone(bool playableAlone, bool alone, string expected)
    {
        Assert.Equal(expected, LobbyState<Phase>.StartButtonLabel(playableAlone, alone));
    }
}
