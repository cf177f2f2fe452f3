/*
 * Checks the rule for the players-required hint: it appears only when a game is picked, that game
 * cannot be played alone and the room holds one user.
 */
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.Tests.Dialogs;

public class ZPInviteFriendsWidgetTests
{
    [Theory]
    [InlineData(false, false, 1, false)]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 1, true)]
    [InlineData(true, false, 2, false)]
    public void PlayersRequiredHintShowsOnlyForAGameThatNeedsCompanyInARoomOfOne(bool hasGame, bool canPlayAlone, int users, bool shown)
    {
        Assert.Equal(shown, ZPInviteFriendsWidget.ShowsPlayersRequired(hasGame, canPlayAlone, users));
    }
}
