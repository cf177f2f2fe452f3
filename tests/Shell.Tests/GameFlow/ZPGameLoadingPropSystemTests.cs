/*
 * Checks two pieces that steer game loading without starting a device: Decide, which compares the
 * old and the new room props, and the conversion of GameLoadingProps to and from a dictionary.
 */
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Tests.GameFlow;

public class ZPGameLoadingPropSystemTests
{
    /// <summary>
    /// A higher round gives Reload even when the game changes too, as with game 0 to 2 and round 3
    /// to 4. Otherwise a changed index gives Load, -1 included, and a round that falls from 3 to 2
    /// in the same game changes nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 0, LoadDecision.Load)]
    [InlineData(0, 0, 0, 0, LoadDecision.Nothing)]
    [InlineData(0, 0, 1, 0, LoadDecision.Load)]
    [InlineData(0, 0, 0, 1, LoadDecision.Reload)]
    [InlineData(0, 3, 2, 4, LoadDecision.Reload)]
    [InlineData(0, 3, 0, 2, LoadDecision.Nothing)]
    [InlineData(2, 5, -1, 0, LoadDecision.Load)]
    public void NewPropsLoadReloadOrChangeNothing(int oldGame, int oldRound, int newGame, int newRound, LoadDecision expected)
    {
        var previous = new GameLoadingProps { CurrentGameIndex = oldGame, RoundCount = oldRound };
        var next = new GameLoadingProps { CurrentGameIndex = newGame, RoundCount = newRound };
        Assert.Equal(expected, ZPGameLoadingPropSystem.Decide(previous, next));
    }

    [Fact]
    public void PropsWithMissingKeysReadAsDefaultsAndRoundTrip()
    {
        var props = new GameLoadingProps();
        props.FromDictionary(new Server.Protocol.WireDictionary { { GameLoadingProps.ROUND_COUNT_KEY, 4 } });
        Assert.Equal(-1, props.CurrentGameIndex);
        Assert.Equal(4, props.RoundCount);
        Assert.Null(props.GameStarter);

        var full = new GameLoadingProps { CurrentGameIndex = 2, RoundCount = 7, GameStarter = "u1", RoundCountForCurrentGame = 3, IsPlayingGame = true };
        var copy = new GameLoadingProps();
        copy.FromDictionary(full.ToDictionary());
        Assert.Equal(full, copy);
        // Null resets the filled copy to the defaults; it does not leave the old values in place.
        copy.FromDictionary(null);
        Assert.Equal(new GameLoadingProps(), copy);
    }
}
