/*
 * Shows how a turn ended, from Enter until Exit. Enter activates the object, redraws the last
 * drawing from the history, arranges the videos around winner and artist, fixes isOverOnEntry and
 * then fills the texts through UpdateUI. While the screen is active, users joining or leaving and
 * changes of player order run UpdateUI again, because they can change who draws next. Those
 * subscriptions are made once the systems are ready and last until OnDestroy, so the handlers
 * check that the object is active. Exit picks its sound from isOverOnEntry, then hides the object
 * and deletes the strokes.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>The turn's result: the finished drawing and its prompt, who guessed it (or nobody), and who draws next.</summary>
public class DrawScoreUpdateState : GameScreen<States>
{
    public SystemsContainer? systems;
    public DrawVideoController? videoController;
    public DrawStrokeRenderer? strokeRenderer;
    public Text? winnerName;
    public Text? prompt;
    public Text? roundNumber;
    public Text? roundTotal;
    public Text? nextDrawerName;
    public Text? nextDrawerSubtext;
    public GameObject? winnerHeader;
    public GameObject? noWinnerHeader;
    public GameObject? drawerWinPoints;
    /// <summary>
    /// Whether this was the last round, read once in Enter before UpdateUI branches on it. Exit
    /// relies on the same stored answer, so a change in the game's state while the screen is up
    /// cannot switch it between next drawer and results.
    /// </summary>
    public bool isOverOnEntry;
    public DrawNavigatorSystem? navigatorSystem;
    public DrawGameSystem? gameSystem;
    public DrawVideosSystem? videoSystem;
    public DrawPromptSystem? promptSystem;
    public PlayerTurnSystem? turnSystem;
    public DrawDrawingHistorySystem? drawingHistorySystem;
    public DrawSoundManagerSystem? soundManager;
    public OrderedPlayerSystem? orderedPlayerSystem;
    public DrawDrawingPropsSystem? drawingProps;

    /// <summary>
    /// Fetched once and kept, so OnDestroy unsubscribes from the same room object that Awake
    /// subscribed to.
    /// </summary>
    private IGameRoom? _networking;

    public override States GetState() => States.ScoreUpdate;

    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        videoSystem = systems.GetSystem<DrawVideosSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
        turnSystem = systems.GetSystem<PlayerTurnSystem>();
        drawingHistorySystem = systems.GetSystem<DrawDrawingHistorySystem>();
        soundManager = systems.GetSystem<DrawSoundManagerSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
        drawingProps = systems.GetSystem<DrawDrawingPropsSystem>();
        strokeRenderer?.Init();
        _networking = GameRoom.For(Context);
        if (_networking is not null)
        {
            _networking.UserJoined += OnUserChanged;
            _networking.UserLeft += OnUserChanged;
        }
        if (orderedPlayerSystem is not null)
        {
            orderedPlayerSystem.PropsUpdated += OnOrderChanged;
        }
    });

    protected override void OnDestroy()
    {
        if (_networking is not null)
        {
            _networking.UserJoined -= OnUserChanged;
            _networking.UserLeft -= OnUserChanged;
        }
        if (orderedPlayerSystem is not null)
        {
            orderedPlayerSystem.PropsUpdated -= OnOrderChanged;
        }
    }

    public override IEnumerator Enter(object? data)
    {
        GameObject.SetActive(true);
        if (drawingHistorySystem?.GetLastDrawing() is { } last)
        {
            strokeRenderer?.RenderDrawing(last);
        }
        var winner = gameSystem?.GetRoundWinner();
        SetVideos(winner);
        winnerHeader?.SetActive(winner is not null);
        drawerWinPoints?.SetActive(winner is not null);
        noWinnerHeader?.SetActive(winner is null);
        if (winner is not null)
        {
            if (winnerName is not null)
            {
                // The winner may have left the room by now, in which case no user is found and
                // "???" is shown.
                winnerName.Value = _networking?.GetUser(winner)?.UserName ?? "???";
            }
            soundManager?.Play(DrawSound.TransitionToWin);
        }
        else
        {
            soundManager?.Play(DrawSound.TransitionToLose);
        }
        if (prompt is not null)
        {
            prompt.Value = (promptSystem?.Props.currentPrompt ?? string.Empty).ToUpperInvariant();
        }
        isOverOnEntry = gameSystem?.IsLastRound() ?? false;
        UpdateUI();
        if (drawingProps is not null)
        {
            // Both switches go off. Touches are allowed when SendDrawEvents and the touch setting
            // are both true, so drawing resumes once both are on again. A batch already waiting in
            // the drawing system is not dropped by this.
            drawingProps.SendDrawEvents = false;
            drawingProps.SetTouchesEnabled(false);
        }
        yield break;
    }

    public override IEnumerator Exit()
    {
        if (isOverOnEntry)
        {
            soundManager?.Play(DrawSound.TransitionToEnd);
        }
        else
        {
            soundManager?.Play(DrawSound.TransitionToGameplay);
        }
        GameObject.SetActive(false);
        strokeRenderer?.DeleteAllStrokes();
        yield break;
    }

    /// <summary>
    /// Can run repeatedly during one visit, so each branch sets the visibility of the subtext
    /// itself. When no next artist is found, the name text keeps its earlier value.
    /// </summary>
    public void UpdateUI()
    {
        if (gameSystem is null)
        {
            return;
        }
        if (isOverOnEntry)
        {
            if (nextDrawerName is not null)
            {
                nextDrawerName.Value = DrawTexts.Get(Context, DrawConstants.LocalizedStrings.RESULTS);
            }
            nextDrawerSubtext?.GameObject.SetActive(false);
        }
        else
        {
            nextDrawerSubtext?.GameObject.SetActive(true);
            nextDrawerName?.GameObject.SetActive(true);
            if (NextArtist() is { } next && nextDrawerName is not null)
            {
                nextDrawerName.Value = next.IsLocalUser ? DrawTexts.Get(Context, DrawConstants.LocalizedStrings.YOU) : next.UserName ?? string.Empty;
            }
        }
        if (roundNumber is not null)
        {
            roundNumber.Value = DrawTexts.Format(Context, DrawConstants.LocalizedStrings.ROUND, gameSystem.GetTurnsCompleted() + 1);
        }
        if (roundTotal is not null)
        {
            roundTotal.Value = DrawTexts.Format(Context, DrawConstants.LocalizedStrings.ROUND_OF, gameSystem.TotalTurns);
        }
    }

    /// <summary>The artist the master will choose: the next in order among those who drew least.</summary>
    private GameUser? NextArtist()
    {
        if (gameSystem is null || orderedPlayerSystem is null || turnSystem is null || _networking is null)
        {
            return null;
        }
        var pool = gameSystem.GetPlayersWhoHaveDrawTheLeast();
        var artist = turnSystem.Props.activeUser;
        // The artist of this turn is logged when it is left: count them once more.
        if (artist is not null && pool.Contains(artist, StringComparer.Ordinal))
        {
            // Append builds a new sequence and leaves the shared props untouched. For example,
            // with players A, B and C, B already logged and A drawing now, the pool is A and C;
            // counting A once more leaves C alone.
            var drawn = gameSystem.Props.playersWhoHaveDrawn.Append(artist).ToList();
            pool = Rules.TurnRules.LeastDrawn(_networking.PartyUsers.Select(u => u.UserId ?? string.Empty).ToList(), drawn);
        }
        // The search starts one place after this turn's artist and steps on until it meets someone
        // in the pool. In the order A, B, C with C alone in the pool, it tries B and then takes C.
        // The number of ordered players bounds the steps, so it ends even if none of them is in
        // the pool; an empty pool keeps the first candidate.
        var candidate = orderedPlayerSystem.GetNextPlayer(artist, 1);
        for (var i = 0; i < orderedPlayerSystem.Props.orderedPlayers.Count && pool.Count > 0 && !pool.Contains(candidate ?? string.Empty); i++)
        {
            candidate = orderedPlayerSystem.GetNextPlayer(candidate, 1);
        }
        // A candidate who cannot be found in the room is replaced by the turn system's own next
        // player.
        return _networking.GetUser(candidate) ?? turnSystem.GetNextPlayer();
    }

    private void OnUserChanged(GameUser user)
    {
        if (GameObject.ActiveInHierarchy)
        {
            UpdateUI();
        }
    }

    private void OnOrderChanged(OrderedPlayerProps previous, OrderedPlayerProps next)
    {
        // An order of fewer than two players is ignored, and the name already shown stays.
        if (next.orderedPlayers.Count > 1 && GameObject.ActiveInHierarchy)
        {
            UpdateUI();
        }
    }

    private void SetVideos(string? winnerId)
    {
        if (videoController is null || _networking is null)
        {
            return;
        }
        videoSystem?.SetActiveVideoController(videoController);
        videoSystem?.DefaultVideoController?.GameObject.SetActive(false);
        videoController.ClearAll();
        var party = _networking.PartyUsers.ToList();
        var artist = party.Find(u => string.Equals(u.UserId, turnSystem?.Props.activeUser, StringComparison.Ordinal));
        // The artist is excluded, so one user does not land in two slots. A winner who has left
        // the party gives null here, while winnerId stays set.
        var winner = party.Find(u => u != artist && string.Equals(u.UserId, winnerId, StringComparison.Ordinal));
        if (winner is not null)
        {
            videoController.AddUser(DrawVideoController.WINNER_SLOT_ID, winner, false, Emote.Happy);
        }
        if (artist is not null)
        {
            // The test is on winnerId rather than on winner, so the artist still gets the happy
            // emote and the winner layout when the guesser has left.
            if (winnerId is not null)
            {
                videoController.AddUser(DrawVideoController.ACTIVE_ARTIST_SLOT_ID, artist, false, Emote.Happy);
                videoController.SetSlotEnabled(DrawVideoController.ACTIVE_ARTIST_SLOT_ID, true);
            }
            else
            {
                videoController.AddUser(DrawVideoController.ACTIVE_ARTIST_NO_WINNER_SLOT_ID, artist, false, Emote.Sad);
                videoController.SetSlotEnabled(DrawVideoController.ACTIVE_ARTIST_SLOT_ID, false);
            }
        }
        // Everyone not placed above goes to the default slot; a null artist or winner excludes
        // nobody.
        videoController.AddUsers(DrawVideoController.DEFAULT_SLOT_ID, party.Where(u => u != artist && u != winner).ToArray(), false, Emote.Main);
    }
}
