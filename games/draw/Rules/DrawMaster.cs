/*
 * Runs the master's side of a drawing game: UpdateMasterState moves the room through prompt
 * download, preparation, drawing and scoring, while ProcessTransaction applies what players send
 * in between. Both work on the same room state through the systems and the Phase property, so a
 * transaction handled now decides what the next update does. A turn is won in SomeoneWon, which
 * only records the winner; points, history and the move to ScoreUpdate come later in EndRound,
 * which relies on that record. NextTurn then picks the artist and prompt for another round, or the
 * phase becomes PostGame when no turns are left.
 */
using System.Globalization;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// The master's rules of the drawing game over its systems: the phase machine run once a frame and the game's
/// transactions, each checked against the phase and its sender first (<see cref="TransactionRules"/>). Holds
/// nothing of its own but the prompt download's retry state, so a new master carries on from the room alone.
/// </summary>
public sealed class DrawMaster : IMasterRules
{
    /// <summary>Seconds to wait before each new try of the prompt download; after the last, the error is shown.</summary>
    public static readonly double[] FetchRetryDelays = [1, 2, 4];

    /// <summary>
    /// Written into the room's loadError once the retries run out, so it is text for players; the
    /// technical reason goes only to the log.
    /// </summary>
    public const string FetchFailedText = "The drawing prompts could not be loaded. Check your connection, then leave or pick another game from the menu.";

    private readonly DrawSystems _s;
    private readonly IGameRoom _room;
    private readonly Logger _log;
    private readonly Func<double> _localNow;
    /// <summary>
    /// Failures since this device began asking, counting both downloads and parses that failed.
    /// Failure n waits FetchRetryDelays[n - 1] seconds.
    /// </summary>
    private int _failedFetches;
    /// <summary>
    /// A moment on the _localNow clock, comparable only with other readings of that same clock.
    /// </summary>
    private double _nextFetchAt;
    /// <summary>
    /// True while a request is out, so the update that runs each frame does not start a second one
    /// beside it.
    /// </summary>
    private bool _fetchRunning;

    private readonly DrawTimings _timings;

    public DrawMaster(DrawSystems systems, IGameRoom room, Logger log, Func<double> localNow, DrawTimings? timings = null)
    {
        _timings = timings ?? DrawTimings.Standard;
        _s = systems;
        _room = room;
        _log = log;
        _localNow = localNow;
    }

    /// <summary>True from the moment this device asked for the prompt table until the game leaves Initialize.</summary>
    public bool isFetchingPrompts;

    /// <summary>
    /// Reads and writes the room's own value, not a cached copy. Setting it runs no entry code: the
    /// new phase's work begins with the next UpdateMasterState, whose switch reads it again.
    /// </summary>
    private States Phase
    {
        get => _s.Navigator.Props.value;
        set => _s.Navigator.Props.value = value;
    }

    /// <summary>
    /// An empty id becomes null, and TransactionRules matches null with no sender, so without an
    /// active user nobody passes as the artist.
    /// </summary>
    private string? Artist => string.IsNullOrEmpty(_s.Turns.Props.activeUser) ? null : _s.Turns.Props.activeUser;

    /// <summary>
    /// Makes at most one phase change per call. Lobby and PostGame have no case because no clock
    /// drives them: the lobby waits for a startGame transaction.
    /// </summary>
    public void UpdateMasterState()
    {
        var users = _room.Users;
        if (users.Count != _s.Order.Props.orderedPlayers.Count)
        {
            _s.Order.UpdatePlayerOrder(users);
        }
        // Comes before the switch, so the phase code below counts turns and picks artists after
        // departed ones are dealt with.
        _s.Game.ForgetDepartedArtists(users);
        switch (Phase)
        {
            case States.Initialize:
                UpdateInitialize();
                break;
            case States.Prepare:
                if (_s.Timers.IsTimerElapsed(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY))
                {
                    // startPrepareTimer starts a countdown only when none exists, so an elapsed
                    // one left behind would keep the next turn from getting its own.
                    _s.Timers.StopTimer(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY);
                    Phase = States.Drawing;
                }
                break;
            case States.Drawing:
                UpdateDrawing(users);
                break;
            case States.ScoreUpdate:
                // The first update in this phase starts the countdown, and later ones only test
                // it. EndRound therefore needs to set nothing but the phase.
                if (!_s.Timers.DoesTimerExist(DrawConstants.Keys.SCORE_COUNT_DOWN_TIMER_KEY))
                {
                    _s.Timers.StartTimer(DrawConstants.Keys.SCORE_COUNT_DOWN_TIMER_KEY, _timings.Score);
                }
                else if (_s.Timers.IsTimerElapsed(DrawConstants.Keys.SCORE_COUNT_DOWN_TIMER_KEY))
                {
                    _s.Timers.StopTimer(DrawConstants.Keys.SCORE_COUNT_DOWN_TIMER_KEY);
                    if (_s.Game.TurnsLeftAfterCurrent() > 0)
                    {
                        NextTurn();
                    }
                    else
                    {
                        Phase = States.PostGame;
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Passes three gates in order: a known sender, then the phase and role rules, then the
    /// handler's own checks of the data. A failure at one of them leaves the room state as it was.
    /// </summary>
    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        var id = transaction.transactionId ?? string.Empty;
        if (user?.UserId is null)
        {
            if (IsOwn(id))
            {
                _log.Warning("Refused " + id + ": the sender is not in the room.");
            }
            return;
        }
        // Refusal also returns null for ids it does not know; those reach the switch below, match
        // no case and change nothing.
        if (TransactionRules.Refusal(id, Phase, user.UserId, Artist) is { } reason)
        {
            _log.Warning("Refused " + id + " from " + user.UserName + ": " + reason + ".");
            return;
        }
        switch (id)
        {
            case DrawConstants.Transactions.Drawing.ID:
                ReceiveDrawing(user, transaction);
                break;
            case DrawConstants.Transactions.CLEAR_DRAWING:
                ClearDrawings();
                break;
            case DrawConstants.Transactions.SomeoneWon.ID:
                SomeoneWon(user, transaction);
                break;
            case DrawConstants.Transactions.EndRound.ID:
                // EndRound does not touch the draw timer, so its callers stop it first; left
                // running, it would still exist when the next turn starts to draw.
                _s.Timers.StopTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY);
                EndRound();
                break;
            case DrawConstants.Transactions.START_PREPARE_TIMER:
                // Anyone may send this while preparing, so several devices can ask for the same
                // countdown. The first request starts it and later ones do not restart it.
                if (!_s.Timers.DoesTimerExist(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY))
                {
                    _s.Timers.StartTimer(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY, _timings.Prepare);
                }
                break;
            case "startGame":
                // Everybody may doodle in the lobby, so those strokes are wiped before the first
                // turn. Artist and prompt are not picked here, as LeaveInitialize has already
                // chosen them.
                ClearDrawings();
                // Nothing of an earlier visit survives into the first turn: no winner, no timer.
                _s.Game.SetRoundWinner(null);
                _s.Timers.StopTimer(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY);
                _s.Timers.StopTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY);
                _s.Timers.StopTimer(DrawConstants.Keys.SCORE_COUNT_DOWN_TIMER_KEY);
                Phase = States.Prepare;
                break;
            case DrawConstants.Transactions.END_GAME:
                _s.Timers.StopTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY);
                Phase = States.PostGame;
                break;
        }
    }

    /// <summary>Master: the turn is scored (winner 100, artist 50), logged in the history, and its result shown.</summary>
    public void EndRound()
    {
        var winnerId = _s.Game.GetRoundWinner();
        if (winnerId is not null)
        {
            // The winner may have left between the guess and the end of the turn; the turn is
            // still logged and shown, just without their points.
            if (_room.GetUser(winnerId) is not null)
            {
                _s.Scores.AddToScore(winnerId, DrawConstants.GUESS_SCORE_INCREMENT);
            }
            else
            {
                _log.Warning("Not granting points to the round winner. They must have left the game?");
            }
        }
        var artist = _room.GetUser(Artist);
        // The artist's points depend only on still being in the room, not on anyone having guessed
        // the prompt.
        if (artist is not null)
        {
            _s.Scores.AddToScore(artist, DrawConstants.ARTIST_SCORE_INCREMENT);
        }
        var entry = new DrawHistoryData
        {
            prompt = _s.Prompts.Props.currentPrompt,
            artistId = _s.Turns.Props.activeUser,
            artistName = artist?.UserName ?? string.Empty,
            drawing = new DrawDrawing(),
        };
        if (artist is not null && _s.Drawings.HasProps(artist))
        {
            // The copy must come before the clearing, which would otherwise empty the strokes the
            // history is meant to keep.
            entry.drawing = _s.Drawings[artist].Copy();
            _s.Drawings[artist].ClearStrokes();
        }
        _s.History.LogActiveDrawing(entry);
        Phase = States.ScoreUpdate;
    }

    /// <summary>Master: every user's drawing loses its strokes.</summary>
    public void ClearDrawings()
    {
        foreach (var user in _room.Users)
        {
            if (_s.Drawings.HasProps(user))
            {
                _s.Drawings[user].ClearStrokes();
            }
        }
    }

    /// <summary>
    /// Runs every frame in Initialize. If the prompts are already there, it leaves at once without
    /// a download. Otherwise it starts one, and later frames parse the arriving text, leave once it
    /// is usable, or retry after a failure.
    /// </summary>
    private void UpdateInitialize()
    {
        if (!isFetchingPrompts)
        {
            if (_s.Prompts.ArePromptsReady)
            {
                LeaveInitialize();
                return;
            }
            isFetchingPrompts = true;
            _failedFetches = 0;
            StartFetch();
            return;
        }
        if (_s.Prompts.HasNewCsvText)
        {
            // A table that arrives but cannot be used counts as a failed try and is downloaded
            // again after the same delays. After a good parse, the ready check below lets the next
            // frame leave.
            if (_s.Prompts.ParseDownloadedCSVData() is { } reason)
            {
                FetchFailed(reason);
            }
            return;
        }
        if (_s.Prompts.ArePromptsReady)
        {
            LeaveInitialize();
            return;
        }
        // With three delays this allows retries after failures 1, 2 and 3. At 4 the second bound
        // fails, so no further download starts and the error text stays up.
        if (!_fetchRunning && _failedFetches > 0 && _failedFetches <= FetchRetryDelays.Length && _localNow() >= _nextFetchAt)
        {
            StartFetch();
        }
    }

    private void StartFetch()
    {
        // Set before the call, so that a callback running immediately is not overwritten and the
        // flag left stuck on true, which would block the retries.
        _fetchRunning = true;
        _s.Prompts.FetchPrompts(() => _fetchRunning = false, error =>
        {
            _fetchRunning = false;
            FetchFailed(error);
        });
    }

    private void FetchFailed(string error)
    {
        _log.Error("Error fetching prompts: " + error);
        _failedFetches++;
        // With delays 1, 2 and 4, the first failure waits 1 s and announces try 2, the third waits
        // 4 s and announces try 4, and the fourth gives up.
        if (_failedFetches <= FetchRetryDelays.Length)
        {
            var delay = FetchRetryDelays[_failedFetches - 1];
            _nextFetchAt = _localNow() + delay;
            _log.Warning("Trying the prompt table again in " + delay.ToString(CultureInfo.InvariantCulture) + " s (try " + (_failedFetches + 1).ToString(CultureInfo.InvariantCulture) + ").");
        }
        else
        {
            _log.Error("Giving up on the prompt table after " + _failedFetches.ToString(CultureInfo.InvariantCulture) + " tries.");
            _s.Prompts.Props.loadError = FetchFailedText;
        }
    }

    /// <summary>
    /// Sets up the first turn before the lobby opens, so startGame only has to clear leftovers and
    /// move on to Prepare.
    /// </summary>
    private void LeaveInitialize()
    {
        isFetchingPrompts = false;
        _s.Game.RotateActiveArtist();
        _s.Prompts.GetNewPrompt();
        _s.Game.SetRoundWinner(null);
        _s.Scores.ResetScores();
        Phase = States.Lobby;
    }

    /// <summary>
    /// Starts the draw timer and watches for a lost artist. It does not test whether the timer has
    /// elapsed: a normal turn ends with the artist's endRound transaction, so only their absence
    /// makes the master close it here.
    /// </summary>
    private void UpdateDrawing(List<GameUser> users)
    {
        // SomeoneWon stops the timer but stays in Drawing. Without the winner check, the next
        // frame would start a fresh countdown for a turn already won.
        if (!_s.Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY) && _s.Game.GetRoundWinner() is null)
        {
            _s.Timers.StartTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY, _timings.Draw);
        }
        if (_s.Turns.IsActivePlayerConnected(users, true))
        {
            return;
        }
        _s.Timers.StopTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY);
        if (_s.Game.TurnsLeftAfterCurrent() <= 0)
        {
            Phase = States.PostGame;
        }
        else if (_s.Game.GetRoundWinner() is not null)
        {
            // A guess made before the artist left still earns its points. An unwon turn is instead
            // abandoned below, with its strokes wiped and neither score nor history entry.
            EndRound();
        }
        else
        {
            ClearDrawings();
            NextTurn();
        }
    }

    private void NextTurn()
    {
        _s.Game.RotateActiveArtist();
        _s.Prompts.GetNewPrompt();
        // A winner left over from the last turn would make SomeoneWon refuse every guess and keep
        // UpdateDrawing from starting the draw timer.
        _s.Game.SetRoundWinner(null);
        Phase = States.Prepare;
    }

    private void ReceiveDrawing(GameUser user, Transaction transaction)
    {
        if (!_s.Drawings.HasProps(user))
        {
            _log.Warning("Refused Drawing from " + user.UserName + ": they have no drawing.");
            return;
        }
        if (!transaction.customData.TryGetValue(DrawConstants.Transactions.Drawing.DRAWING_DATA, out var raw) || raw is not Server.Protocol.WireDictionary dictionary)
        {
            _log.Warning("Refused Drawing from " + user.UserName + ": no drawing data.");
            return;
        }
        // Read into a new object and stored only once complete, so malformed data leaves the
        // previous drawing untouched. The message carries the whole drawing and replaces the old
        // one rather than adding to it.
        var drawing = new DrawDrawing();
        try
        {
            drawing.FromDictionary(dictionary);
        }
        catch (Server.Protocol.WireFormatException ex)
        {
            _log.Warning("Refused Drawing from " + user.UserName + ": " + ex.Message);
            return;
        }
        _s.Drawings.Props[user] = drawing;
    }

    private void SomeoneWon(GameUser user, Transaction transaction)
    {
        if (_s.Game.GetRoundWinner() is not null)
        {
            // Two right guesses in one frame: the first one won the turn.
            _log.Warning("Refused someoneWon from " + user.UserName + ": the turn is already won.");
            return;
        }
        if (!transaction.customData.TryGetValue(DrawConstants.Transactions.SomeoneWon.WINNER_ID, out var raw) || raw is not string winnerId)
        {
            _log.Warning("Refused someoneWon from " + user.UserName + ": no winner id.");
            return;
        }
        if (!string.Equals(winnerId, user.UserId, StringComparison.Ordinal))
        {
            // A guesser wins only for themselves; the text is the sender's, so only its start goes into the log.
            _log.Warning("Refused someoneWon from " + user.UserName + ": it names \"" + (winnerId.Length <= 60 ? winnerId : winnerId[..60] + "...") + "\", not its sender.");
            return;
        }
        // Freezes the clock but leaves the phase at Drawing, so the artist's endRound is still
        // accepted and does the scoring.
        _s.Timers.StopTimer(DrawConstants.Keys.DRAW_GAME_TIMER_KEY);
        _s.Game.SetRoundWinner(winnerId);
    }

    /// <summary>
    /// Decides only whether a transaction without a known sender gets a warning; it is dropped
    /// either way.
    /// </summary>
    private static bool IsOwn(string id) => id is DrawConstants.Transactions.Drawing.ID or DrawConstants.Transactions.CLEAR_DRAWING
        or DrawConstants.Transactions.SomeoneWon.ID or DrawConstants.Transactions.EndRound.ID or DrawConstants.Transactions.START_PREPARE_TIMER
        or DrawConstants.Transactions.END_GAME;
}
