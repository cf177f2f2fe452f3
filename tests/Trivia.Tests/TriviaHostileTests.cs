/*
 * Runs a real server with two honest devices, ana and ben, and a hostile client that sends
 * messages the game must refuse. Each HostileRow pairs one send with the text expected for its
 * refusal, and HostileTable.RunAsync takes the rows together with ana and the honest devices. The
 * order matters, as the rows belong to a phase: first the vote, then an open question, then a
 * question the hostile client has already answered. Between the tables the hostile client plays by
 * the rules, which moves the game on to the next phase.
 */
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Tests.Support;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using static ZelvoParty.Games.Trivia.Model.TrivConstants;
using TransactionKeys = ZelvoParty.Server.Protocol.TransactionKeys;

namespace ZelvoParty.Games.Trivia.Tests;

public class TriviaHostileTests
{
    // Phases that wait for the players, never for the clock, while the rows run.
    private static readonly TrivTimings _patient = new()
    {
        CategorySelection = 600f,
        Midroll = 0.3f,
        FirstMidroll = 0.6f,
        QuestionAnswer = 600f,
        QuestionPadding = 0.3f,
        AnswerReview = 600f,
        Showcase = 600f,
        ScreenPace = 0.25f,
    };

    /// <summary>
    /// This is plain text of the expected type, only very long, so the rows that send it expect the
    /// same refusal as for any unknown category or option.
    /// </summary>
    private static readonly string _huge = new('g', 60_000);

    private static WireDictionary Data(string key, object? value) => new() { [key] = value };

    /// <summary>
    /// Before the trivia scene has its navigator view the state reads as Init, so a wait can poll
    /// this from the start.
    /// </summary>
    private static States StateOf(PartyDevice device) => device.Find<TrivNavigatorSystemView>()?.CurrentState ?? States.Init;

    private static T System<T>(PartyDevice device) where T : class =>
        device.Do(() => Framework.Systems.SystemsContainer.For(device.Context, TriviaScene.ContainerName).GetSystem<T>())!;

    /// <summary>
    /// Rows for the open vote, covering a wrong phase, a missing or wrongly typed field, an unknown
    /// category and writes the sender has no right to make. otherUser must be the id of someone
    /// other than the sender, or the row that votes in another's name would be an ordinary vote.
    /// The two rows with null in third place give their expected text in the fourth.
    /// </summary>
    public static IEnumerable<HostileRow> DuringTheVote(string otherUser) =>
    [
        new("an answer while no question is open", h => h.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, "Paris")), "no question is open"),
        new("a vote for a category not offered", h => h.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, "nonsense")), "is not offered"),
        new("a vote without a category", h => h.SendTransaction(Transactions.CategoryVote.KEY), "no category text"),
        new("a vote whose category is a number", h => h.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, 3)), "no category text"),
        new("a vote of a huge text", h => h.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, _huge)), "is not offered"),
        new("an end of the game before any question", h => h.SendTransaction(Transactions.END_GAME), "no questions are running"),
        new("a vote in another user's name", h => h.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, "geography"), senderId: otherUser),
            null, "does not carry its sender's own user id"),
        new("a record that is not a transaction", h => h.WriteProperty(TransactionKeys.Prefix + Guid.NewGuid().ToString("D"), new WireDictionary { [TransactionKeys.UserId] = h.UserId, ["key"] = 5 }),
            "Dropping the unreadable transaction"),
        new("a write of the game's own state", h => h.WriteProperty(TriviaScene.ContainerName + ".TrivNavigatorSystem", new WireDictionary()), null, "Only the master client may write"),
    ];

    /// <summary>
    /// Rows for an open question. The late vote names a category that was on offer, so only the
    /// phase can be the reason to refuse it. The last row wraps the correct answer in an array: the
    /// right text inside the wrong type still counts as no answer text.
    /// </summary>
    public static IEnumerable<HostileRow> DuringAQuestion(string correct) =>
    [
        new("a vote once the vote is over", h => h.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, "geography")), "the vote is over"),
        new("an answer that is not an option", h => h.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, "not an option")), "is not an option"),
        new("an answer of a huge text", h => h.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, _huge)), "is not an option"),
        new("an answer that is a list", h => h.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, new[] { correct })), "no answer text"),
    ];

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        // Declared after the host and so disposed before it: the devices close while the server is
        // still running.
        using var party = new Party(host, TriviaParty.Game);
        var ana = party.Add("ana", null, _patient);
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("trivia"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        await party.Until(() => ana.Room is not null && ana.ActiveScene == TriviaScene.Name, "ana to create a room and load the trivia game");
        var code = ana.Room!;
        var ben = party.Add("ben", string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code), _patient);
        var hostile = party.AddHostile("mallory");
        await hostile.JoinAsync(party, code);
        var honest = new List<PartyDevice> { ana, ben };
        // Three records on ana stand for ana, ben and the hostile client, so the rows start only
        // once the sender is known to the game as a player.
        await party.Until(() => honest.All(d => d.ActiveScene == TriviaScene.Name && StateOf(d) == States.CategorySelection)
            && System<TrivPlayerPropsSystem>(ana).Props.Count == 3, "both honest players on the vote, the hostile one with a record too");

        await HostileTable.RunAsync(party, hostile, ana, honest, DuringTheVote(ben.Client.UserId));

        // A valid vote this time. The vote's clock is set to 600 seconds, so the phase ends
        // through the last missing vote, and that needs all three players.
        hostile.SendTransaction(Transactions.CategoryVote.KEY, Data(Transactions.CategoryVote.CATEGORY_KEY, "geography"));
        foreach (var device in honest)
        {
            device.Do(() => device.Find<TrivCategorySelectionState>()!.OnCategorySelected("geography"));
        }

        await party.Until(() => honest.All(d => StateOf(d) == States.Question), "the first question on both honest devices");
        var question = System<TrivRoundPropsSystem>(ana).GetCurrentQuestion()!;
        await HostileTable.RunAsync(party, hostile, ana, honest, DuringAQuestion(question.CorrectAnswer!));

        // The valid first answer has to come before the last row, which tests a repeat. ana and
        // ben do not answer, so the question stays open meanwhile. The repeat picks a real option
        // other than the correct one, leaving the earlier answer as the only ground for refusal.
        hostile.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, question.CorrectAnswer!));
        await party.Barrier();
        await HostileTable.RunAsync(party, hostile, ana, honest,
        [
            new HostileRow("a second answer to the same question",
                h => h.SendTransaction(Transactions.AnswerSelected.KEY, Data(Transactions.AnswerSelected.ANSWER_KEY, question.Answers!.First(a => a != question.CorrectAnswer))),
                "is already answered"),
        ]);
    }
}
