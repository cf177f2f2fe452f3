/*
 * Checks the fallback chain of LocalizationTable: the device's language, then English, then the
 * key itself, so a missing text shows up as its key rather than as null.
 */
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Localization;

namespace ZelvoParty.Engine.Tests;

public class LocalizationTableTests
{
    [Theory]
    [InlineData("de", "DRAW/winner", "Gewinner")]
    [InlineData("de", "DRAW/results", "Results")]
    [InlineData("de", "DRAW/unknown", "DRAW/unknown")]
    [InlineData("en", "DRAW/winner", "Winner")]
    [InlineData("fr", "DRAW/winner", "Winner")]
    public void TextsComeFromTheDevicesLanguageThenEnglishThenTheKeyItself(string language, string key, string text)
    {
        var table = new LocalizationTable(language);
        // The count is a number, not a string, so Has must not report it. No "fr" texts are added,
        // so that row falls through to English.
        table.Add("en", new JsonObject { ["DRAW/winner"] = "Winner", ["DRAW/results"] = "Results", ["DRAW/count"] = 3 });
        table.Add("de", new JsonObject { ["DRAW/winner"] = "Gewinner" });
        Assert.Equal(text, table.Get(key));
        Assert.False(table.Has("DRAW/count"));
    }

    [Fact]
    public void FormatTextsTakeTheirArgumentsInTheInvariantCulture()
    {
        var table = new LocalizationTable("en");
        table.Add("en", new JsonObject { ["DRAW/ROUND"] = "ROUND {0}" });
        // The decimal point must appear even on a machine whose culture writes 1,5.
        Assert.Equal("ROUND 1.5", table.Format("DRAW/ROUND", 1.5));
        Assert.Equal("loc/en/DRAW", LocalizationTable.CatalogKey("en", "DRAW"));
    }
}
