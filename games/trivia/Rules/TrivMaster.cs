/*
 * Runs a trivia round on the master as a phase machine: the vote, then midroll, question and
 * answer for each question, then the showcase and the post-game. UpdateMasterState is meant to be
 * polled and moves the phase on by named timers, while ProcessTransaction takes votes, answers and
 * the request to end. The two paths meet in CompleteCategoryState, which either the vote timer or
 * the last missing vote can trigger. Phase, question index, votes and answers are kept in the
 * systems' props and not in fields here, so each call reads them afresh.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Targets;
using static ZelvoParty.Games.Trivia.Model.TrivConstants;

namespace ZelvoParty.Games.Trivia.Rules;

/// <summary>
/// The master's rules of a trivia round: which transaction it takes in which phase, and the per-frame phase machine on
/// the room's timers. Everything it decides lands in the props; a refused transaction changes nothing and logs one
/// warning. A new master carries on from the props and timers alone.
/// </summary>
public sealed class TrivMaster : IMasterRules
{
    private readonly TrivNavigatorSystem _navigator;
    private readonly TrivRoundPropsSystem _round;
    private readonly TrivQuestionPropsSystem _questions;
    private readonly TrivScoreSystem _scores;
    private readonly TrivPlayerPropsSystem _players;
    /// <summary>
    /// Asked anew at each vote and at the end of the vote, since it may give null; both callers
    /// handle that by leaving the vote open.
    /// </summary>
    private readonly Func<TrivQuestionPool?> _pool;
    private readonly ITrivTimers _timers;
    private readonly Logger _log;
    private readonly Action _sendStartGame;

    public TrivMaster(TrivNavigatorSystem navigator, TrivRoundPropsSystem round, TrivQuestionPropsSystem questions, TrivScoreSystem scores,
        TrivPlayerPropsSystem players, Func<TrivQuestionPool?> pool, ITrivTimers timers, Logger log, Action sendStartGame)
    {
        _navigator = navigator;
        _round = round;
        _questions = questions;
        _scores = scores;
        _players = players;
        _pool = pool;
        _timers = timers;
        _log = log;
        _sendStartGame = sendStartGame;
    }

    /// <summary>
    /// Feeds the category draw, the question set and the score schedule in that order, so
    /// reordering those calls changes the round that a given generator state yields.
    /// </summary>
    public PRNG Random { get; set; } = PRNG.Instance;

    /// <summary>
    /// Read only when a timer starts: a set swapped in mid-phase reaches the next timer, not the
    /// running one.
    /// </summary>
    public TrivTimings Timings { get; set; } = TrivTimings.Standard;

    /// <summary>
    /// Reads and writes go straight to the navigator's prop, so there is no second copy of the
    /// phase to keep in step.
    /// </summary>
    private States State
    {
        get => _navigator.Props.value;
        set => _navigator.Props.value = value;
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        switch (transaction.transactionId)
        {
            case Transactions.CategoryVote.KEY:
                Vote(user, transaction);
                break;
            case Transactions.AnswerSelected.KEY:
                Answer(user, transaction);
                break;
            case Transactions.END_GAME:
                EndGame(user);
                break;
        }
    }

    /// <summary>
    /// Makes at most one phase change per call. In a timed phase the timer's existence marks the
    /// phase as entered: one call starts it, a later one finds it elapsed. Each way out must
    /// therefore stop the timer, or the next visit to that phase would find the old one and end too
    /// early.
    /// </summary>
    public void UpdateMasterState()
    {
        switch (State)
        {
            case States.Init:
                _round.Props.CurrentQuestionIndex = 0;
                State = States.CategorySelection;
                break;
            case States.CategorySelection:
                // The countdown begins with the first vote, so a room where nobody votes stays in
                // this phase.
                if (_players.HasAnyUserVoted() && !_timers.DoesTimerExist(Timers.CATEGORY_STATE_TIMER))
                {
                    _timers.StartTimer(Timers.CATEGORY_STATE_TIMER, Timings.CategorySelection);
                }
                else if (_timers.IsTimerElapsed(Timers.CATEGORY_STATE_TIMER))
                {
                    // The check above also runs when there is neither a vote nor a timer, so
                    // waiting for the first vote rests on a missing timer not counting as elapsed.
                    CompleteCategoryState();
                }
                break;
            case States.Midroll:
                if (_timers.DoesTimerExist(Timers.MIDROLL_STATE_TIMER))
                {
                    if (_timers.IsTimerElapsed(Timers.MIDROLL_STATE_TIMER))
                    {
                        _timers.StopTimer(Timers.MIDROLL_STATE_TIMER);
                        State = States.Question;
                    }
                }
                else
                {
                    // The round's first midroll follows the vote screen's way out; the room's index says which one this is.
                    _timers.StartTimer(Timers.MIDROLL_STATE_TIMER, _round.Props.CurrentQuestionIndex == 0 ? Timings.FirstMidroll : Timings.Midroll);
                }
                break;
            case States.Question:
                if (!_timers.DoesTimerExist(Timers.QUESTION_STATE_TIMER))
                {
                    _timers.StartTimer(Timers.QUESTION_STATE_TIMER, Timings.QuestionAnswer + Timings.QuestionPadding);
                }
                else if (_timers.IsTimerElapsed(Timers.QUESTION_STATE_TIMER) || _players.DidAllPlayersAnswerQuestion(_round.Props.CurrentQuestionIndex))
                {
                    // Reached on timeout or as soon as everyone has answered. In the second case
                    // the timer is still running and would otherwise carry over into the next
                    // question.
                    _timers.StopTimer(Timers.QUESTION_STATE_TIMER);
                    State = States.Answer;
                }
                break;
            case States.Answer:
                if (!_timers.DoesTimerExist(Timers.ANSWER_STATE_TIMER))
                {
                    _timers.StartTimer(Timers.ANSWER_STATE_TIMER, Timings.AnswerReview);
                }
                else if (_timers.IsTimerElapsed(Timers.ANSWER_STATE_TIMER))
                {
                    // Indexes run from 0 to ROUND_LENGTH - 1. With a length of 5, indexes 0 to 3
                    // lead to another midroll and index 4 leads to the showcase, where the index
                    // stays at 4.
                    if (_round.Props.CurrentQuestionIndex < ROUND_LENGTH - 1)
                    {
                        // Must move on before the next question opens, because the answered checks
                        // go by index and would otherwise find the answers already given.
                        _round.Props.CurrentQuestionIndex++;
                        State = States.Midroll;
                    }
                    else
                    {
                        State = States.Showcase;
                    }
                    _timers.StopTimer(Timers.ANSWER_STATE_TIMER);
                }
                break;
            case States.Showcase:
                if (!_timers.DoesTimerExist(Timers.SHOWCASE_STATE_TIMER))
                {
                    _timers.StartTimer(Timers.SHOWCASE_STATE_TIMER, Timings.Showcase);
                }
                else if (_timers.IsTimerElapsed(Timers.SHOWCASE_STATE_TIMER))
                {
                    _timers.StopTimer(Timers.SHOWCASE_STATE_TIMER);
                    State = States.Postgame;
                }
                break;
            case States.Postgame:
                // The end of the line: no timer runs here, and votes, answers and end requests are
                // all refused in this phase.
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(State), State, "Not a trivia phase.");
        }
    }

    /// <summary>
    /// Ends the vote: the category from the votes, a full set of its questions and the point schedule, then the first
    /// midroll. A category that cannot fill a round falls back to all categories; when nothing can, the vote stays open.
    /// </summary>
    public void CompleteCategoryState()
    {
        // Stopped before the checks that can return early. The votes are kept on such a return, so
        // the next update starts a new countdown and the end of the vote is tried again when it
        // elapses.
        _timers.StopTimer(Timers.CATEGORY_STATE_TIMER);
        var pool = _pool();
        if (pool is null)
        {
            _log.Warning("The trivia vote cannot end: no question pool is loaded.");
            return;
        }
        var category = _players.GetRandomCategoryFromVotes(Random);
        var set = TrivRules.GetQuestionSet(pool.GetQuestionsFromCategory(category), Random);
        // The set comes out short when any difficulty lacks a spare question: if 3 are asked for
        // and the category holds exactly 3, all 3 are left out.
        if (set.Count < ROUND_LENGTH && category is not null)
        {
            _log.Warning("Trivia category " + category + " cannot fill a round; all categories are played instead.");
            // Null is what gets stored as the category ID below, marking a round played across all
            // categories.
            category = null;
            set = TrivRules.GetQuestionSet(pool.GetQuestionsFromAllCategories(), Random);
        }
        if (set.Count < ROUND_LENGTH)
        {
            _log.Warning("The trivia pool cannot fill a round of " + ROUND_LENGTH + " questions; the vote stays open.");
            return;
        }
        // Writing starts only after the last early return, so a failed attempt leaves the props as
        // they were. The phase is set after the questions and scores, so the midroll never opens
        // on the previous ones.
        _round.Props.CurrentCategoryID = category;
        _questions.Props.Questions.Clear();
        _questions.Props.Questions.AddRange(set);
        _scores.Props.ScoreMap = TrivRules.GenerateQuestionScores(Random);
        State = States.Midroll;
        _sendStartGame();
    }

    private void Vote(GameUser? user, Transaction transaction)
    {
        if (Refuse(user, transaction, out var record))
        {
            return;
        }
        if (State != States.CategorySelection)
        {
            _log.Warning("Refused categoryVote from " + user!.UserName + ": the vote is over (" + State + ").");
            return;
        }
        if (!transaction.HasData<string>(Transactions.CategoryVote.CATEGORY_KEY))
        {
            _log.Warning("Refused categoryVote from " + user!.UserName + ": no category text.");
            return;
        }
        var id = transaction.GetData<string>(Transactions.CategoryVote.CATEGORY_KEY);
        // IDs must match exactly, case included. Without a pool nothing is on offer, so every vote
        // is refused.
        if (_pool() is not { } pool || !pool.GetMetaData().Any(m => string.Equals(m.ID, id, StringComparison.Ordinal)))
        {
            _log.Warning("Refused categoryVote from " + user!.UserName + ": " + Quoted(id) + " is not offered in the vote.");
            return;
        }
        // Replaces the player's earlier vote, so a choice can be changed while the phase lasts.
        // Once nobody's vote is missing, the phase ends without waiting for the timer.
        record!.CategoryVote = id;
        if (_players.DidAllUsersVote())
        {
            CompleteCategoryState();
        }
    }

    private void Answer(GameUser? user, Transaction transaction)
    {
        if (Refuse(user, transaction, out var record))
        {
            return;
        }
        // Only the answer text is read from the message; the question it counts for is the one
        // current on arrival.
        var index = _round.Props.CurrentQuestionIndex;
        var question = _round.GetCurrentQuestion();
        if (State != States.Question || question is null)
        {
            _log.Warning("Refused answerSelected from " + user!.UserName + ": no question is open (" + State + ").");
            return;
        }
        // Unlike a vote, the first accepted answer stands and cannot be replaced.
        if (record!.Answers.DidAnswerQuestion(index))
        {
            _log.Warning("Refused answerSelected from " + user!.UserName + ": question " + index + " is already answered.");
            return;
        }
        if (!transaction.HasData<string>(Transactions.AnswerSelected.ANSWER_KEY))
        {
            _log.Warning("Refused answerSelected from " + user!.UserName + ": no answer text.");
            return;
        }
        var answer = transaction.GetData<string>(Transactions.AnswerSelected.ANSWER_KEY);
        if (question.Answers is null || !question.Answers.Contains(answer, StringComparer.Ordinal))
        {
            _log.Warning("Refused answerSelected from " + user!.UserName + ": " + Quoted(answer) + " is not an option of question " + index + ".");
            return;
        }
        // Correctness is judged here and stored with the answer. The phase does not change at this
        // point: the last answer ends the question at the next UpdateMasterState.
        record.Answers.Items.Add(new TrivAnswer { QuestionIndex = index, PlayerAnswer = answer, IsCorrect = question.IsCorrectAnswer(answer) });
    }

    // The round can be cut short only while its questions run; the showcase and the post-game come once.
    private void EndGame(GameUser? user)
    {
        if (State is States.Midroll or States.Question or States.Answer)
        {
            // Only the current phase's timer should be running, but stopping all three spares a
            // check of which phase it is.
            _timers.StopTimer(Timers.MIDROLL_STATE_TIMER);
            _timers.StopTimer(Timers.QUESTION_STATE_TIMER);
            _timers.StopTimer(Timers.ANSWER_STATE_TIMER);
            State = States.Showcase;
            return;
        }
        _log.Warning("Refused endGame from " + (user?.UserName ?? "an unknown user") + ": no questions are running (" + State + ").");
    }

    // Any device can send any text: a refusal quotes the start of it, so a huge value cannot flood the log.
    private static string Quoted(string text) => "\"" + (text.Length <= 60 ? text : text[..60] + "...") + "\"";

    /// <summary>
    /// True means refused and already logged, so the caller just returns. False guarantees that
    /// both user and record are set, which is what the callers' null-forgiving marks rely on.
    /// </summary>
    private bool Refuse(GameUser? user, Transaction transaction, out TriviaPlayerProps? record)
    {
        record = null;
        if (user is null || !_players.Props.TryGetValue(user, out record))
        {
            _log.Warning("Refused " + transaction.transactionId + ": the sender has no trivia record.");
            return true;
        }
        return false;
    }
}
