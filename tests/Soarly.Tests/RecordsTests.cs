/*
 * Checks the records Soarly sends as wire dictionaries and the small rules around a round: which
 * scene skin comes next, who stands on the podium and how long a score counts up. Record tests
 * write a record with ToDictionary, read it back with FromDictionary and compare by value, or feed
 * in missing, null and malformed entries. Rule tests call static functions, and the random draw is
 * passed in so that results are fixed. No device or room is needed.
 */
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;

namespace ZelvoParty.Games.Soarly.Tests;

public class RecordsTests
{
    [Fact]
    public void APlayerRecordTravelsWholeAndANewOneHasNoBirdAndNoSkin()
    {
        var record = new SoarlyPlayerProps();
        // These starting values differ from what a read gives for missing keys: there the view id
        // becomes 0 and the skin null.
        Assert.Equal(-1, record.ViewID);
        Assert.Equal("invalid", record.SkinId);
        record.Score = 12;
        record.PlayerState = PlayerState.Dead;
        record.SkinId = "beaky";
        record.PalletId = 5;
        record.HasParticipatedInGameplay = true;
        record.ViewID = 2001;
        var wire = record.ToDictionary();
        // Pins the key names and their order. The skin travels as "character", so renaming the
        // property must not rename the key.
        Assert.Equal(["playerScore", "playerState", "character", "palletId", "participatedInGameplay", "viewID"], wire.Keys);
        Assert.Equal("Dead", wire["playerState"]);
        var back = new SoarlyPlayerProps();
        back.FromDictionary(wire);
        Assert.Equal(record, back);
    }

    [Fact]
    public void MissingKeysReadAsTheirWireDefaults()
    {
        var record = new SoarlyPlayerProps();
        // A state is written as its name, but a number is read too: 1 gives Ready.
        record.FromDictionary(new WireDictionary { ["playerState"] = 1 });
        Assert.Equal(PlayerState.Ready, record.PlayerState);
        Assert.Null(record.SkinId);
        Assert.Equal(0, record.ViewID);
        // A null dictionary is read like an empty one and overwrites what the record held, so
        // Ready falls back to NotReady.
        record.FromDictionary(null);
        Assert.Equal(PlayerState.NotReady, record.PlayerState);
    }

    [Fact]
    public void AReturningPlayerComesBackNotReadyWithoutASkinOverWhatTheRoomKept()
    {
        // The room still holds the record of a player who left during a race; the overlay laid over it on return.
        var kept = new SoarlyPlayerProps { Score = 4, PlayerState = PlayerState.Ready, SkinId = "puff", PalletId = 2, HasParticipatedInGameplay = true, ViewID = 3001 }.ToDictionary();
        var overlay = new SoarlyPlayerProps().InitializeValues();
        // The overlay replaces only the keys it carries. State and skin are reset, while score,
        // pallet and view id must be absent from it: a new record's view id of -1 would otherwise
        // wipe out 3001.
        foreach (var (key, value) in overlay)
        {
            kept[key] = value;
        }
        var record = new SoarlyPlayerProps();
        record.FromDictionary(kept);
        Assert.Equal(PlayerState.NotReady, record.PlayerState);
        Assert.Equal("invalid", record.SkinId);
        Assert.Equal(4, record.Score);
        Assert.Equal(2, record.PalletId);
        Assert.Equal(3001, record.ViewID);
    }

    [Fact]
    public void TheRoundAndSkinRecordsReadMissingKeysAsEmpty()
    {
        var round = new SoarlyRoundProps { Seed = "s", Autoplay = true, UserJoinedDuringGameplay = true };
        var back = new SoarlyRoundProps();
        back.FromDictionary(round.ToDictionary());
        Assert.Equal(round, back);
        // Reading an empty dictionary must clear the three values set before, not leave them
        // standing.
        back.FromDictionary(new WireDictionary());
        Assert.Equal(new SoarlyRoundProps(), back);

        var skin = new SoarlySceneSkinProps();
        skin.FromDictionary(new WireDictionary { ["skinIndex"] = 2 });
        Assert.Equal(2, skin.SkinIndex);
        skin.FromDictionary(null);
        // A missing skin index reads as -1, unlike a missing view id, which reads as 0.
        Assert.Equal(-1, skin.SkinIndex);
    }

    [Fact]
    public void ABadStateNameFailsTheReadInsteadOfGuessing()
    {
        var record = new SoarlyPlayerProps();
        // "Flying" names no state, and the score "7" is text where a number is due; neither is
        // converted or replaced by a default.
        Assert.Throws<WireFormatException>(() => record.FromDictionary(new WireDictionary { ["playerState"] = "Flying" }));
        Assert.Throws<WireFormatException>(() => record.FromDictionary(new WireDictionary { ["playerScore"] = "7" }));
    }

    [Theory]
    [InlineData(3, new[] { 0, 1 }, 0, 2)] // the Part's example: 2 is the only free skin
    [InlineData(3, new int[0], 1, 1)]
    [InlineData(3, new[] { 1 }, 1, 2)]
    [InlineData(3, new[] { 0, 1, 2 }, 2, 2)] // every skin recent (a longer list stored earlier): any skin, no failure
    [InlineData(2, new[] { 0, 1, 5 }, 0, 0)]
    public void TheMasterAvoidsTheSkinsItPlayedRecently(int skins, int[] recent, int draw, int chosen)
    {
        // The last argument stands in for the random draw and is capped at n - 1, the last
        // candidate. With 3 skins and 1 recent, the candidates are 0 and 2, so draw 1 gives 2.
        // When no skin is free, all are candidates again, and an index such as 5 that matches no
        // skin has no effect.
        Assert.Equal(chosen, SceneSkinRecency.Choose(skins, recent, n => Math.Min(draw, n - 1)));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 2, 3, new int[0])]
    [InlineData(new[] { 0 }, 2, 3, new[] { 0, 2 })]
    [InlineData(new[] { 2 }, 2, 3, new[] { 2 })]
    [InlineData(new int[0], 0, 1, new int[0])]
    public void TheRecentListGrowsUntilItHoldsEverySkinThenStartsAgain(int[] recent, int played, int skins, int[] after)
    {
        // Adding 2 to 0 and 1 would complete all three skins, so the list empties. A skin already
        // listed is not added twice, and with a single skin the list empties at once.
        Assert.Equal(after, SceneSkinRecency.Record(recent, played, skins));
    }

    [Fact]
    public void ResultsBuildAPodiumOfAtMostTwoTopScores()
    {
        SoarlyBirdResult R(string name, int score) => new(name, score, new GameUser(name, name));
        // Three players tie at 7, yet only the first two in the given order win; c joins the
        // losers despite the equal score.
        var split = PodiumSplit.Of([R("a", 7), R("b", 7), R("c", 7), R("d", 3)]);
        Assert.Equal(["a", "b"], split.Winners.Select(w => w.Name));
        Assert.Equal(["c", "d"], split.Losers.Select(w => w.Name));

        var one = PodiumSplit.Of([R("a", 2)]);
        Assert.Single(one.Winners);
        Assert.Empty(one.Losers);

        var none = PodiumSplit.Of([]);
        Assert.Empty(none.Winners);
        Assert.Empty(none.Losers);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(20, 1.4f)]
    [InlineData(50, 3.0f)]
    public void ScoresCountUpAtSevenHundredthsOfASecondAPointForAtMostThreeSeconds(int score, float seconds)
    {
        // 20 points take 20 x 0.07 = 1.4 s. 50 points would take 3.5 s and are cut to 3.
        Assert.Equal(seconds, PodiumSplit.CountUpSeconds(score), 4);
    }
}
