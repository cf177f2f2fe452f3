/*
 * Drives the quiz master's state machine from the category vote to the post-game on a clock the
 * tests move by hand. The constructor sets up the scene's systems and hands them to a TrivMaster
 * together with fake timers, a fixed random seed and a small pool. Tests add players, send
 * transactions through the Vote, Answer and EndGame helpers, and call Frame to advance the clock
 * and run one master update. They then read the systems' props, the running timers and the count
 * of logged warnings. A phase's timer starts in an update after the phase begins, so a plain
 * Frame() comes before the Frame(seconds) meant to outlast it.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Tests.Support;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using static ZelvoParty.Games.Trivia.Model.TrivConstants;

namespace ZelvoParty.Games.Trivia.Tests;

public sealed class TrivMasterTests : IDisposable
{
    private readonly DeviceContext _device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "master" });
    /// <summary>
    /// Held for the whole test, because the constructor and the test body both work with objects of
    /// this device.
    /// </summary>
    private readonly ContextScope _scope;
    private readonly FakeTimers _timers = new();
    private readonly TrivNavigatorSystem _navigator;
    private readonly TrivRoundPropsSystem _round;
    private readonly TrivQuestionPropsSystem _questions;
    private readonly TrivScoreSystem _scores;
    private readonly TrivPlayerPropsSystem _players;
    private readonly TrivMaster _master;
    private readonly GameUser _ana = new("u1", "ana");
    private readonly GameUser _ben = new("u2", "ben");
    /// <summary>
    /// Twelve questions are enough for a category, since a round asks ten and needs more than ten
    /// to draw from. The master receives a delegate to this field, so a test can swap the pool
    /// after construction.
    /// </summary>
    private TrivQuestionPool _pool = TestPools.Make(("sci", 12), ("geo", 12));
    /// <summary>
    /// Counts the calls to the master's start callback; a round that is refused must leave it at
    /// zero.
    /// </summary>
    private int _startGames;

    public TrivMasterTests()
    {
        _scope = _device.Enter();
        // The scene's own list of systems; the test runs the master's rules on them with its own timers and pool.
        var root = new GameObject("TriviaSystems");
        var systems = TrivSceneSystems.Add(root);
        _navigator = systems.Navigator;
        _round = systems.Round;
        _questions = systems.Questions;
        _scores = systems.Scores;
        _players = systems.Players;
        new SystemsContainer("TriviaTest").Init(systems.All, root);
        _master = new TrivMaster(_navigator, _round, _questions, _scores, _players, () => _pool, _timers, _device.Log, () => _startGames++)
        {
            Random = new PRNG("master"),
        };
    }

    public void Dispose()
    {
        // The scope is left before the device it belongs to is disposed.
        _scope.Dispose();
        _device.Dispose();
    }

    private States State => _navigator.Props.value;

    private void Join(params GameUser[] users)
    {
        foreach (var user in users)
        {
            _players.AddPlayer(user);
        }
    }

    /// <summary>
    /// The clock moves before the update, so a timer that runs out within these seconds is noticed
    /// in the same call. With zero seconds the update still does the state's pending work, such as
    /// starting its timer.
    /// </summary>
    private void Frame(double seconds = 0)
    {
        _timers.Now += seconds;
        _master.UpdateMasterState();
    }

    /// <summary>
    /// The category is an object so that tests can send a null or a value of the wrong type.
    /// </summary>
    private void Vote(GameUser user, object? category)
    {
        var t = new Transaction(user, Transactions.CategoryVote.KEY);
        t.AddData(Transactions.CategoryVote.CATEGORY_KEY, category);
        _master.ProcessTransaction(user, t);
    }

    private void Answer(GameUser user, object? answer)
    {
        var t = new Transaction(user, Transactions.AnswerSelected.KEY);
        t.AddData(Transactions.AnswerSelected.ANSWER_KEY, answer);
        _master.ProcessTransaction(user, t);
    }

    private void EndGame(GameUser user) => _master.ProcessTransaction(user, new Transaction(user, Transactions.END_GAME));

    /// <summary>
    /// Counts over the whole log, so tests note the value first and compare the difference.
    /// </summary>
    private int Warnings => _device.Memory.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// The state changes inside the last Vote, with no Frame after it, because a vote from everyone
    /// closes the selection at once.
    /// </summary>
    private void StartRound(params GameUser[] users)
    {
        Join(users);
        Frame();
        Assert.Equal(States.CategorySelection, State);
        foreach (var user in users)
        {
            Vote(user, "sci");
        }
        Assert.Equal(States.Midroll, State);
    }

    // Runs the midroll and opens the question.
    private void ToQuestion()
    {
        // This update starts the midroll timer. The 5 s that follow outlast both the first midroll
        // of 4.5 s and the later ones of 2.5 s, so the helper works for any question.
        Frame();
        Frame(5);
        Assert.Equal(States.Question, State);
        // Starts the question's timer, so seconds a caller adds afterwards count from here.
        Frame();
        Assert.True(_timers.DoesTimerExist(Timers.QUESTION_STATE_TIMER));
    }

    [Fact]
    public void ALonePlayersVoteEndsTheVoteAtOnceWithAFullRound()
    {
        Join(_ana);
        Frame();
        Assert.Equal(0, _round.Props.CurrentQuestionIndex);

        Vote(_ana, "geo");

        Assert.Equal(States.Midroll, State);
        Assert.False(_timers.DoesTimerExist(Timers.CATEGORY_STATE_TIMER));
        Assert.Equal("geo", _round.Props.CurrentCategoryID);
        // Ten of the twelve "geo" questions are drawn, and the checks below show that none comes
        // from "sci" or comes twice.
        Assert.Equal(10, _questions.Props.Questions.Count);
        Assert.All(_questions.Props.Questions, q => Assert.Equal("geo", q.Category));
        Assert.Equal(10, _questions.Props.Questions.Select(q => q.Question).Distinct().Count());
        Assert.Equal(100, _scores.Props.ScoreMap[0]);
        Assert.Equal(400, _scores.Props.ScoreMap[9]);
        Assert.Equal(1, _startGames);
    }

    [Fact]
    public void OneVoteOfTwoStartsTheVoteTimerAndWinsWhenItRunsOut()
    {
        Join(_ana, _ben);
        Frame();
        Vote(_ana, "sci");
        Assert.Equal(States.CategorySelection, State);

        Frame();
        Assert.Equal(CATEGORY_SELECTION_TIME_IN_SECONDS, _timers.Running[Timers.CATEGORY_STATE_TIMER].Duration);
        // 14.9 s is still inside the vote's time; the next 0.2 s brings it to 15.1 s and closes it
        // with Ana's single vote.
        Frame(14.9);
        Assert.Equal(States.CategorySelection, State);
        Frame(0.2);

        Assert.Equal(States.Midroll, State);
        Assert.Equal("sci", _round.Props.CurrentCategoryID);
        Assert.False(_timers.DoesTimerExist(Timers.CATEGORY_STATE_TIMER));
    }

    [Fact]
    public void AVoteThatArrivesAfterTheChoiceIsRefusedAndTheRoundRunsOnUntouched()
    {
        Join(_ana, _ben);
        Frame();
        Vote(_ana, "sci");
        Frame();
        Frame(16);
        Assert.Equal(States.Midroll, State);
        Frame();
        // Copied with ToArray, so that the comparison after the late vote is against the old
        // values and not against the live lists themselves.
        var questions = _questions.Props.Questions.Select(q => q.Question).ToArray();
        var map = _scores.Props.ScoreMap.ToArray();
        var midroll = _timers.Running[Timers.MIDROLL_STATE_TIMER];
        var warnings = Warnings;

        Vote(_ben, "geo");

        Assert.Equal(warnings + 1, Warnings);
        Assert.Null(_players[_ben].CategoryVote);
        Assert.Equal("sci", _round.Props.CurrentCategoryID);
        Assert.Equal(questions, _questions.Props.Questions.Select(q => q.Question).ToArray());
        Assert.Equal(map, _scores.Props.ScoreMap);
        Assert.Equal(midroll, _timers.Running[Timers.MIDROLL_STATE_TIMER]);
        Assert.Equal(1, _startGames);
    }

    [Theory]
    [InlineData("nope")]
    [InlineData(7)]
    [InlineData(null)]
    public void AVoteForNoOfferedCategoryIsRefused(object? category)
    {
        Join(_ana);
        Frame();
        var warnings = Warnings;
        // A valid vote from a lone player would close the selection at once, so the unchanged
        // state below shows that the value was refused.
        Vote(_ana, category);
        Assert.Equal(warnings + 1, Warnings);
        Assert.Equal(States.CategorySelection, State);
        Assert.Null(_players[_ana].CategoryVote);
    }

    [Fact]
    public void ARoundThePoolCannotFillNeverStarts()
    {
        // Six questions cannot fill a round of ten. A pool built in code skips the reader's size
        // check, so this category still reaches the vote and the master itself has to refuse it.
        _pool = TestPools.Make(("sci", 6));
        _pool.isAllCategoryEnabled = true;
        Join(_ana);
        Frame();
        Vote(_ana, "sci");
        Assert.Equal(States.CategorySelection, State);
        Assert.Empty(_questions.Props.Questions);
        Assert.Equal(0, _startGames);
        Assert.True(_device.Memory.Contains(LogLevel.Warning, "cannot fill a round"));
    }

    [Fact]
    public void TheFirstMidrollCoversTheVotesWayOutAndLaterOnesAreShort()
    {
        StartRound(_ana);
        Frame();
        Assert.Equal(4.5f, _timers.Running[Timers.MIDROLL_STATE_TIMER].Duration);
        // 4.4 s stays inside the 4.5 s midroll and 4.6 s is past it.
        Frame(4.4);
        Assert.Equal(States.Midroll, State);
        Frame(0.2);
        Assert.Equal(States.Question, State);
        Assert.False(_timers.DoesTimerExist(Timers.MIDROLL_STATE_TIMER));

        Frame();
        Assert.Equal(12f, _timers.Running[Timers.QUESTION_STATE_TIMER].Duration);
        Answer(_ana, "right");
        Frame();
        Assert.Equal(States.Answer, State);
        // Starts the answer phase's timer, which the following 9.1 s outlast.
        Frame();
        Frame(9.1);
        Assert.Equal(States.Midroll, State);
        Assert.Equal(1, _round.Props.CurrentQuestionIndex);
        Frame();
        Assert.Equal(2.5f, _timers.Running[Timers.MIDROLL_STATE_TIMER].Duration);
    }

    [Fact]
    public void EveryoneAnsweringEndsTheQuestionEarlyAndNoAnswerWaitsForTheTimer()
    {
        StartRound(_ana, _ben);
        ToQuestion();
        Answer(_ana, "right");
        // One of two players has answered, so the question stays open although the update ran.
        Frame(1);
        Assert.Equal(States.Question, State);
        Answer(_ben, "wrong one");
        Frame(0.5);
        Assert.Equal(States.Answer, State);
        Assert.False(_timers.DoesTimerExist(Timers.QUESTION_STATE_TIMER));
        Assert.True(_players[_ana].Answers.DidAnswerCorrect(0));
        Assert.False(_players[_ben].Answers.DidAnswerCorrect(0));

        Frame();
        Frame(9.1);
        ToQuestion();
        // Nobody answers the second question, so the 12 s timer alone ends it: still open at 11.9
        // s, closed at 12.1 s.
        Frame(11.9);
        Assert.Equal(States.Question, State);
        Frame(0.2);
        Assert.Equal(States.Answer, State);
        // Null means no answer was given, as distinct from false for a wrong one.
        Assert.Null(_players[_ana].Answers.DidAnswerCorrect(1));
    }

    [Fact]
    public void APlayerWhoLeavesMidQuestionIsNoLongerWaitedFor()
    {
        StartRound(_ana, _ben);
        ToQuestion();
        Answer(_ana, "right");
        Frame(1);
        Assert.Equal(States.Question, State);

        _players.RemovePlayer(_ben.UserId!);
        // No time passes here, so the question can end only because the one remaining player has
        // already answered.
        Frame();

        Assert.Equal(States.Answer, State);
    }

    [Fact]
    public void OnlyTheFirstAnswerWhileTheQuestionIsOpenCounts()
    {
        StartRound(_ana, _ben);
        Frame();
        var warnings = Warnings;
        // The midroll is still running, so this answer is refused and leaves no record.
        Answer(_ana, "right");
        Assert.Empty(_players[_ana].Answers.Items);

        Frame(5);
        Frame();
        Answer(_ana, "wrong one");
        Answer(_ana, "right");
        Answer(_ana, "not an option");
        Answer(_ana, 3);
        // Ben has not answered, so the question has to run past its 12 s before it closes.
        Frame(13);
        Assert.Equal(States.Answer, State);
        Answer(_ana, "right");
        Answer(_ben, "right");

        var only = Assert.Single(_players[_ana].Answers.Items);
        Assert.Equal("wrong one", only.PlayerAnswer);
        Assert.False(only.IsCorrect);
        Assert.Empty(_players[_ben].Answers.Items);
        // The six refusals are one during the midroll, three after Ana's first answer and two
        // after the question closed.
        Assert.Equal(warnings + 6, Warnings);
        // A wrong answer takes points away, but the score stops at zero.
        Assert.Equal(0, _players.CalculatePlayerScore(_ana));
    }

    [Fact]
    public void TenQuestionsRunToTheShowcaseAndThePostGame()
    {
        StartRound(_ana);
        // One turn runs midroll, question and answer; the closing 9.1 s lead to the next midroll
        // or, after the tenth question, to the showcase.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i, _round.Props.CurrentQuestionIndex);
            ToQuestion();
            Answer(_ana, "right");
            Frame();
            Assert.Equal(States.Answer, State);
            Frame();
            Frame(9.1);
        }
        Assert.Equal(States.Showcase, State);
        // The index stays on the last question and does not move on to 10, which would lie outside
        // the ten-entry score map.
        Assert.Equal(9, _round.Props.CurrentQuestionIndex);
        Assert.Equal(_scores.Props.ScoreMap.Sum(), _players.CalculatePlayerScore(_ana));
        Frame();
        // 6.9 s is inside the showcase and 7.1 s is past it.
        Frame(6.9);
        Assert.Equal(States.Showcase, State);
        Frame(0.2);
        Assert.Equal(States.Postgame, State);
        // The post-game runs no timer, so time alone does not leave it.
        Frame(100);
        Assert.Equal(States.Postgame, State);
        Assert.Empty(_timers.Running);
    }

    [Fact]
    public void EndGameCutsTheQuestionsShortOnceAndIsRefusedElsewhere()
    {
        Join(_ana, _ben);
        Frame();
        var warnings = Warnings;
        // Refused during the vote, which gives the first of the two warnings counted at the end;
        // the second comes from the post-game.
        EndGame(_ben);
        Assert.Equal(States.CategorySelection, State);
        Vote(_ana, "sci");
        Vote(_ben, "sci");
        ToQuestion();

        // Goes straight from the open question to the showcase, skipping the answer phase, and
        // must take the question's timer with it.
        EndGame(_ben);
        Assert.Equal(States.Showcase, State);
        Assert.False(_timers.DoesTimerExist(Timers.QUESTION_STATE_TIMER));
        Frame();
        Frame(7.1);
        Assert.Equal(States.Postgame, State);

        EndGame(_ana);
        Assert.Equal(States.Postgame, State);
        Assert.Equal(warnings + 2, Warnings);
    }

    [Fact]
    public void TransactionsFromAUserWithoutARecordAreRefused()
    {
        Join(_ana);
        Frame();
        var stranger = new GameUser("u9", "zed");
        var warnings = Warnings;
        Vote(stranger, "sci");
        var anonymous = new Transaction(_ana, Transactions.CategoryVote.KEY);
        anonymous.AddData(Transactions.CategoryVote.CATEGORY_KEY, "sci");
        // The transaction names Ana, yet it is refused, because the master goes by the user passed
        // beside it. Had it counted as Ana's vote, the selection would have closed.
        _master.ProcessTransaction(null, anonymous);
        Assert.Equal(warnings + 2, Warnings);
        Assert.Equal(States.CategorySelection, State);
    }
}
