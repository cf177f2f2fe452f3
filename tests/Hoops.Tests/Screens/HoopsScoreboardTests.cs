using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.End;

namespace ZelvoParty.Games.Hoops.Tests.Screens;

/// <summary>The showcase's scoreboard and the end screen's group picture on the real screens, for scores 10, 10, 10, 5.</summary>
public class HoopsScoreboardTests
{
    private static readonly string[] _players = ["ana", "ben", "cid", "dan"];

    [Theory]
    // Players in the order they joined (ties rank in that order on every device), this device's player, the scores.
    [InlineData(new[] { "ben", "cid", "dan", "ana" }, "ana", new[] { 10, 10, 10, 5 }, "ben,cid", "dan,ana", "ben", "cid,dan,ana", false)]
    [InlineData(new[] { "ben", "cid", "ana", "dan" }, "ana", new[] { 10, 10, 10, 5 }, "ben,cid", "ana,dan", "ben", "cid,ana,dan", true)]
    [InlineData(new[] { "ana", "ben", "cid", "dan" }, "ana", new[] { 5, 10, 10, 10 }, "ben,cid", "dan,ana", "ben", "cid,dan,ana", false)]
    public void TwoOfThreeTiedWinnersAreCrownedOnTheBoardOneInThePictureAndEveryTiedPlayerIsAWinner(string[] players, string local, int[] scores,
        string winners, string losers, string shareWinner, string shareLosers, bool iWon)
    {
        using var f = new HoopsSceneFixture(players, local);
        for (var i = 0; i < players.Length; i++)
        {
            f.SetScore(players[i], scores[i]);
        }

        f.Hand(States.Showcase);
        f.Run(0.5);
        var board = f.Find<HoopsWinnerScreen>();
        Assert.True(board.GameObject.ActiveInHierarchy, "the scoreboard shows");
        Assert.Equal(winners, Row(board.winnerVideos!));
        Assert.Equal(losers, Row(board.loserVideos!));
        Assert.All(Shown(board.winnerVideos!), i => Assert.True(board.winnerVideos!.crowns[i]!.Enabled));
        Assert.Equal("IT'S A TIE!", board.title!.Value);

        // The end screen prepares the group picture (waiting a while for pictures that never come here).
        f.Hand(States.ScoreView);
        var share = f.Game<HoopsShareSystem>();
        f.Run(2 * HoopsWinnersScreenAvatarController.MaxAvatarWaitSeconds + 1);
        Assert.True(f.Find<HoopsEndScreen>().GameObject.ActiveInHierarchy, "the end screen shows once the picture is prepared");
        Assert.Equal(shareWinner, Bound(share.winnerVideos!));
        Assert.Equal(shareLosers, Bound(share.loserVideos!));
        Assert.Equal(iWon, share.GetShareData().iAmWinner);
    }

    [Fact]
    public void APlayerAloneIsTheOneWinnerAndTheEmptyLoserRowReportsItsCountAtOnce()
    {
        using var f = new HoopsSceneFixture(["ana"]);
        f.SetScore("ana", 4);
        f.Hand(States.Showcase);
        f.Run(0.5);
        var board = f.Find<HoopsWinnerScreen>();
        Assert.Equal("ana", Row(board.winnerVideos!));
        Assert.Equal(string.Empty, Row(board.loserVideos!));
        Assert.Equal("WINNER!", board.title!.Value);
        var reported = false;
        board.loserVideos!.PlayScoreAnim(2f, () => reported = true);
        Assert.True(reported);
    }

    // The names of the row's shown players in display order.
    private static string Row(HoopsWinnersScreenAvatarController row) =>
        string.Join(",", row.avatars.Where(a => a.GameObject.ActiveSelf).OrderBy(a => a.Transform.GetSiblingIndex())
            .Select(a => a.currentUserId!["u-".Length..]));

    // The players the row was last filled with (the picture's rows stay bound once the picture is taken), in display order.
    private static string Bound(HoopsWinnersScreenAvatarController row) =>
        string.Join(",", row.avatars.Where(a => !string.IsNullOrEmpty(a.currentUserId)).OrderBy(a => a.Transform.GetSiblingIndex())
            .Select(a => a.currentUserId!["u-".Length..]));

    private static IEnumerable<int> Shown(HoopsWinnersScreenAvatarController row) =>
        row.avatars.Select((a, i) => (a, i)).Where(p => p.a.GameObject.ActiveSelf).Select(p => p.i);
}
