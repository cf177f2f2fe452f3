/*
 * Builds question pools in memory, so a test can choose how many questions a category holds
 * without reading the content folder. Make turns each pair into a category with a single "easy"
 * list, whose entries come from Question.
 */
using ZelvoParty.Games.Trivia.Model;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>Small pools built in code: categories of numbered questions whose right answer is always "right".</summary>
public static class TestPools
{
    public static TrivQuestionPool Make(params (string Id, int Easy)[] categories) => new()
    {
        allCategory = new TrivCategory.MetaData { ID = "all", HeaderText = "Everything", ClipNames = ["clip/all-a", "clip/all-b"] },
        categories = categories.Select(c => new TrivCategory
        {
            metaData = new TrivCategory.MetaData { ID = c.Id, HeaderText = c.Id.ToUpperInvariant(), ClipNames = [$"clip/{c.Id}-a", $"clip/{c.Id}-b"] },
            questions = [new TrivCategory.OrganizedQuestions("easy", Enumerable.Range(0, c.Easy).Select(i => Question(c.Id, i)).ToArray())],
        }).ToArray(),
    };

    /// <summary>
    /// The text carries the category and the number, so questions stay distinct in a pool whose ids
    /// differ: "sci question 0?", "sci question 1?".
    /// </summary>
    public static TrivQuestion Question(string category, int i) => new()
    {
        Question = $"{category} question {i}?",
        CorrectAnswer = "right",
        Answers = ["wrong one", "right", "wrong two"],
        Category = category,
        Difficulty = "easy",
        Source = "test",
    };
}
