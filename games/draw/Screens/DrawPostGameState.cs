/*
 * Presents the result of a finished game. Enter takes the participants in shared order, asks the
 * score system for the winners, and passes both lists to SetVideos, which fills the winner slot
 * and the slot for the rest. It then rebuilds the gallery from the drawing history and reports the
 * completed game. Gallery entries call back into OnShareButtonClicked, which hands the chosen
 * drawing to the share system. Exit only hides the screen, so leftovers of an earlier visit are
 * cleared on the next entry.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>The end of the game: up to two winners, the others by score, and a gallery of every finished drawing to share.</summary>
public class DrawPostGameState : GameScreen<States>
{
    /// <summary>
    /// Minimum heights of the losers' video area, chosen in SetVideos: four losers get 260, five
    /// get 550.
    /// </summary>
    public const float LOSER_VIDEO_LAYOUT_HEIGHT_5_AND_UP = 550;
    public const float LOSER_VIDEO_LAYOUT_HEIGHT_4_AND_BELOW = 260;

    public SystemsContainer? systems;
    public SystemsContainer? zelvoSystems;
    public DrawVideoController? videoController;
    public LayoutElement? finalResultLayoutElement;
    public LayoutElement? loserVideoLayoutElement;
    public DrawGalleryView? galleryTemplate;
    public RectTransform? galleryParent;
    public Canvas? canvas;
    public Text? winnersText;
    public DrawNavigatorSystem? navigatorSystem;
    public DrawGameSystem? gameSystem;
    public DrawVideosSystem? videoSystem;
    public DrawScoreSystem? scoreSystem;
    public DrawShareSystem? shareSystem;
    public DrawDrawingHistorySystem? drawingHistorySystem;
    public DrawDrawingPropsSystem? drawingProps;

    /// <summary>
    /// Holds only the copies made from the template, so the next Enter can destroy them without
    /// touching the template itself.
    /// </summary>
    private readonly List<DrawGalleryView> _gallery = new();

    public override States GetState() => States.PostGame;

    /// <summary>The gallery entries made at the last entry of this screen.</summary>
    public IReadOnlyList<DrawGalleryView> Gallery => _gallery;

    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        videoSystem = systems.GetSystem<DrawVideosSystem>();
        scoreSystem = systems.GetSystem<DrawScoreSystem>();
        shareSystem = systems.GetSystem<DrawShareSystem>();
        drawingHistorySystem = systems.GetSystem<DrawDrawingHistorySystem>();
        drawingProps = systems.GetSystem<DrawDrawingPropsSystem>();
    });

    public override IEnumerator Enter(object? data)
    {
        GameObject.SetActive(true);
        var networking = GameRoom.For(Context);
        // Without a room the list is empty, and the screen still opens with the gallery.
        var players = networking is not null ? InSharedOrder(networking) : new List<GameUser>();
        var winners = scoreSystem is not null ? scoreSystem.GetWinners(players) : new List<GameUser>();
        SetVideos(players, winners);
        if (winnersText is not null)
        {
            // The singular heading is for exactly one winner; a tie, and also an empty list, uses
            // the plural.
            winnersText.Value = DrawTexts.Get(Context, winners.Count == 1 ? DrawConstants.LocalizedStrings.WINNER : DrawConstants.LocalizedStrings.WINNERS);
        }
        foreach (var old in _gallery)
        {
            GameObject.Destroy(old.GameObject);
        }
        _gallery.Clear();
        if (galleryTemplate is not null && galleryParent is not null && drawingHistorySystem is not null)
        {
            foreach (var entry in drawingHistorySystem.Props.Drawings)
            {
                // An entry with neither a drawing nor a prompt has nothing to show. One of the two
                // is enough to get a place in the gallery.
                if (entry.drawing is null && entry.prompt is null)
                {
                    continue;
                }
                var copy = GameObject.Instantiate(galleryTemplate.GameObject, galleryParent);
                // Switched on explicitly so that the copy is visible even when the template is
                // kept hidden.
                copy.SetActive(true);
                var view = copy.GetComponent<DrawGalleryView>()!;
                view.Init(entry, OnShareButtonClicked, canvas);
                _gallery.Add(view);
            }
        }
        // The index is -1 when the shell container or its loading system is not there.
        TrackCompletedGameAnalytics(zelvoSystems?.GetSystem<ZPGameLoadingPropSystem>()?.Props.CurrentGameIndex ?? -1);
        if (drawingProps is not null)
        {
            drawingProps.SendDrawEvents = false;
            drawingProps.SetTouchesEnabled(false);
        }
        yield break;
    }

    public override IEnumerator Exit()
    {
        GameObject.SetActive(false);
        yield break;
    }

    /// <summary>
    /// Shares one gallery entry. The body text depends on whether the local user drew it; without a
    /// room it is worded as somebody else's drawing. Missing configured texts become empty strings.
    /// </summary>
    public void OnShareButtonClicked(DrawHistoryData data)
    {
        var networking = GameRoom.For(Context);
        var isSelf = networking is not null && string.Equals(data.artistId, networking.LocalUser.UserId, StringComparison.Ordinal);
        var title = DrawRemoteConfig.ShareSheetInviteTitle ?? string.Empty;
        var body = DrawRemoteConfig.ShareSheetInviteBody(isSelf, data.artistName) ?? string.Empty;
        if (shareSystem is null)
        {
            return;
        }
        shareSystem.Chosen = data;
        // Collected at the moment of the tap; the callback returns this same set however late the
        // share system asks for it.
        var properties = GameAnalytics.Properties(Context, zelvoSystems);
        shareSystem.TakeSharableSnapshotAndShare(data, title, body, () => properties);
    }

    public void OnInviteFriendsButtonClick() =>
        zelvoSystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);

    /// <summary>
    /// Enter calls this before it switches drawing off, so the listed exception types are logged
    /// and swallowed here to let the rest of the entry run. Other exceptions still get through.
    /// Without a room the player count is 0.
    /// </summary>
    public void TrackCompletedGameAnalytics(int gameIndex)
    {
        try
        {
            var users = GameRoom.For(Context)?.Users.Count ?? 0;
            Session.Analytics?.Track("Completed Game", new Dictionary<string, object> { ["numPlayers"] = users, ["game"] = gameIndex });
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error("Error in analytics tracking: " + ex.Message);
        }
    }

    /// <summary>
    /// The room's users who took part in the game, in the player order every device shares (users not yet in it
    /// after). Whoever joined after the end, or left for good and came back, has no row on this screen.
    /// </summary>
    private List<GameUser> InSharedOrder(IGameRoom networking)
    {
        // If no order is available the list is empty, and the sort below falls back to user IDs
        // alone.
        var order = systems?.GetSystem<RoomSync.Kit.OrderedPlayerSystem>()?.Props.orderedPlayers ?? new List<string>();
        // With the order [b, a] and users a, b, c, d the result is b, a, c, d: c and d have no
        // place, get int.MaxValue and are then sorted by ID. The ordinal comparison does not
        // depend on the device's language, so devices holding the same data agree. The filter lets
        // everybody through when the score or game system is missing.
        return networking.Users
            .Where(u => scoreSystem is null || gameSystem is null || gameSystem.TookPart(u, scoreSystem))
            .OrderBy(u => order.IndexOf(u.UserId ?? string.Empty) is var i && i >= 0 ? i : int.MaxValue)
            .ThenBy(u => u.UserId, StringComparer.Ordinal)
            .ToList();
    }

    private void SetVideos(List<GameUser> players, List<GameUser> winners)
    {
        if (videoController is null || scoreSystem is null || GameRoom.For(Context) is not { } networking)
        {
            return;
        }
        // The screen's own controller takes over and the default one is hidden. ClearAll comes
        // before the users are added, so people from an earlier game do not remain in the slots.
        videoSystem?.SetActiveVideoController(videoController);
        videoSystem?.DefaultVideoController?.GameObject.SetActive(false);
        videoController.ClearAll();
        // Losers must still be among the party users, a condition not put on winners here. The
        // sort is stable, so equal scores keep the shared order: a with 3, b with 5 and c with 3
        // become b, a, c.
        var losers = players.Where(u => !winners.Contains(u) && networking.PartyUsers.Contains(u)).OrderByDescending(u => scoreSystem.GetScore(u.UserId)).ToArray();
        videoController.AddUsers(DrawVideoController.WINNER_SLOT_ID, winners.ToArray(), false, Emote.Happy);
        if (losers.Length > 0)
        {
            videoController.AddUsers(DrawVideoController.DEFAULT_SLOT_ID, losers, false, Emote.Sad);
            if (loserVideoLayoutElement is not null)
            {
                loserVideoLayoutElement.MinHeight = losers.Length < 5 ? LOSER_VIDEO_LAYOUT_HEIGHT_4_AND_BELOW : LOSER_VIDEO_LAYOUT_HEIGHT_5_AND_UP;
            }
        }
        else
        {
            // When nobody is left besides the winners, the empty slot and its layout elements are
            // hidden so that they take up no room.
            videoController.SetSlotEnabled(DrawVideoController.DEFAULT_SLOT_ID, false);
            finalResultLayoutElement?.GameObject.SetActive(false);
            loserVideoLayoutElement?.GameObject.SetActive(false);
        }
    }
}
