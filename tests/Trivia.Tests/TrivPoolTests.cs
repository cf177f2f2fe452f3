/*
 * Checks how a question sheet becomes a pool, using both the sheet in the content folder and small
 * ones written here. The tests on the real sheet guard its data: that it loads cleanly, that its
 * questions are well formed, and that the pictures and clips it names are in the catalog manifest.
 * The tests on small sheets feed faulty, repeated or too few questions to TrivPoolReader. The
 * reader drops what it cannot use, reports it in the caller's warning list and keeps the rest.
 */
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Games.Trivia.Tests;

public class TrivPoolTests
{
    private static string CatalogFolder =>
        Path.Join(ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found."), "Games", "ZelvoParty", "catalog");

    /// <summary>
    /// Parsed anew on each call, so tests do not share nodes.
    /// </summary>
    private static JsonNode Sheet() => JsonNode.Parse(File.ReadAllText(Path.Join(CatalogFolder, "trivia", "questions.json")))!;

    [Fact]
    public void TheShippedSheetLoadsWithoutAWarningAndEveryCategoryFillsARound()
    {
        var warnings = new List<string>();
        var pool = TrivPoolReader.Read(Sheet(), warnings);

        // The reader drops bad entries with just a warning, so an empty list shows that nothing
        // was lost on the way.
        Assert.Empty(warnings);
        Assert.True(pool.categories.Length >= 6, "at least six categories");
        Assert.True(pool.isAllCategoryEnabled);
        // The extra entry is the choice that covers all categories.
        Assert.Equal(pool.categories.Length + 1, pool.GetMetaData().Length);
        foreach (var category in pool.categories)
        {
            // More than ten is the bare minimum for a round; this asks for at least 13, so that
            // losing a question or two does not remove the category.
            Assert.True(category.QuestionsByDifficulty["easy"].Length > 10 + 2, $"{category.ID} has well over ten easy questions");
            Assert.True(category.QuestionsByDifficulty.Keys.Count() > 1, $"{category.ID} has harder questions too");
            Assert.All(category.QuestionsByDifficulty.Values.SelectMany(q => q), q => Assert.Equal(category.ID, q.Category));
        }
    }

    [Fact]
    public void EveryQuestionHasThreeDistinctOptionsWithItsAnswerAmongThemAndNoQuestionRepeats()
    {
        // Shared by all categories and difficulties, so a question repeated in another category is
        // caught too. The raw JSON is read because the reader would drop a repeat.
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in Sheet()["categories"]!.AsArray())
        {
            foreach (var (_, list) in category!["questions"]!.AsObject())
            {
                foreach (var question in list!.AsArray())
                {
                    var text = (string)question!["question"]!;
                    // Despite its key, this list holds all three options, the right one included.
                    var options = question["incorrect_answers"]!.AsArray().Select(o => (string)o!).ToArray();
                    Assert.Equal(3, options.Length);
                    Assert.Equal(3, options.Distinct(StringComparer.Ordinal).Count());
                    Assert.Contains((string)question["correct_answer"]!, options);
                    Assert.True(texts.Add(text), $"\"{text}\" appears twice");
                    Assert.EndsWith("?", text);
                }
            }
        }
        Assert.True(texts.Count > 100);
    }

    [Fact]
    public void EveryPictureAndClipTheSheetNamesIsInTheCatalog()
    {
        var manifest = CatalogManifest.Parse(File.ReadAllText(Path.Join(CatalogFolder, "manifest.json")));
        var pool = TrivPoolReader.Read(Sheet(), new List<string>());
        foreach (var meta in pool.GetMetaData())
        {
            Assert.True(manifest.TryGet(meta.Icon!, out _), meta.Icon);
            Assert.True(manifest.TryGet(meta.Gradient!, out _), meta.Gradient);
            // With a single clip, the choice could not avoid playing the same one twice in a row.
            Assert.True(meta.ClipNames.Distinct().Count() >= 2, $"{meta.ID} has two different clips");
            Assert.All(meta.ClipNames, clip => Assert.True(manifest.TryGet(clip, out _), clip));
        }
        Assert.True(manifest.TryGet(TrivQuestionDatabaseSystem.PoolKey, out _));
    }

    /// <summary>
    /// Pairs one broken question with a piece of the warning it must cause. In the last row the
    /// options are a string instead of a list, which must count as a wrong number of options and
    /// not stop the reading.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{"question":"","correct_answer":"a","incorrect_answers":["a","b","c"]}""", "has no text" },
        { """{"question":"Q?","correct_answer":"a","incorrect_answers":["a","b"]}""", "exactly 3 options" },
        { """{"question":"Q?","correct_answer":"a","incorrect_answers":["a","b","b"]}""", "repeats an option" },
        { """{"question":"Q?","correct_answer":"d","incorrect_answers":["a","b","c"]}""", "right answer" },
        { """{"question":"Q?","correct_answer":"a","incorrect_answers":"a,b,c"}""", "exactly 3 options" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyQuestionIsDroppedWithAWarningAndATooSmallCategoryLeavesTheVote(string question, string fault)
    {
        // Eleven is the smallest number that keeps a category, as a round needs more than ten. The
        // faulty question is added as a twelfth.
        var good = Enumerable.Range(0, 11).Select(i => $$"""{"question":"Good {{i}}?","correct_answer":"a","incorrect_answers":["b","a","c"]}""");
        // Renamed so that they do not count as repeats of the first category's questions; ten is
        // one too few, so this category must go.
        var small = good.Take(10).Select(g => g.Replace("Good", "Small", StringComparison.Ordinal));
        var sheet = JsonNode.Parse("{\"allCategory\":{\"id\":\"all\"},\"categories\":["
            + "{\"id\":\"big\",\"questions\":{\"easy\":[" + string.Join(",", good) + "," + question + "]}},"
            + "{\"id\":\"small\",\"questions\":{\"easy\":[" + string.Join(",", small) + "]}}]}");
        var warnings = new List<string>();

        var pool = TrivPoolReader.Read(sheet, warnings);

        Assert.Contains(warnings, w => w.Contains(fault, StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("small has 10", StringComparison.Ordinal));
        Assert.Equal(["big"], pool.categories.Select(c => c.ID));
        // Eleven and not twelve: the faulty question is gone while its good neighbours stay.
        Assert.Equal(11, pool.categories[0].QuestionsByDifficulty["easy"].Length);
        Assert.True(pool.isAllCategoryEnabled);
    }

    [Fact]
    public void ARepeatedQuestionIsKeptOnceAndAPoolThatCannotFillARoundOffersNoAllCategoriesEntry()
    {
        var sheet = JsonNode.Parse("""
            {"allCategory":{"id":"all"},"categories":[{"id":"c","questions":{"easy":[
              {"question":"Same?","correct_answer":"a","incorrect_answers":["a","b","c"]},
              {"question":"Same?","correct_answer":"a","incorrect_answers":["a","b","c"]}]}}]}
            """);
        var warnings = new List<string>();

        var pool = TrivPoolReader.Read(sheet, warnings);

        Assert.Contains(warnings, w => w.Contains("appears twice", StringComparison.Ordinal));
        // One question is left after the repeat is dropped, too few for a round. With no category
        // remaining, the choice of all categories goes too, and the vote has nothing to offer.
        Assert.Empty(pool.categories);
        Assert.False(pool.isAllCategoryEnabled);
        Assert.Empty(pool.GetMetaData());
    }
}
