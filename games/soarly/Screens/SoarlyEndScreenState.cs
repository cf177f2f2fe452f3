/*
 * Shows the result of a finished round and lets the player share it or invite friends. Enter wires
 * the buttons once, reports the completed game, sets the background, splits the sorted results
 * into winner and losers, and asks the share system for a picture. It then waits for
 * OnSnapshotTaken or the time limit before it runs the transition in. The flag hasTakenSnapshot
 * ties these parts together: it ends the wait, opens the share button's handler and is cleared
 * when the screen is disabled.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The end screen: the round's share picture, share and invite, and the shell's play again and change game.
/// A round nobody flew in still ends here, with nothing to crown.
/// </summary>
public class SoarlyEndScreenState : GameScreen<States>
{
    public const string CompletedGameEvent = "Completed Game";

    /// <summary>How long the entry waits for the share picture before it goes on without it.</summary>
    public const float SnapshotTimeoutSeconds = 3f;

    public SystemsContainer? zelvoSystems;
    public SystemsContainer? systems;
    public Button? inviteFriendsButton;
    public Button? shareButton;
    public Image? shareImage;
    public Image? backgroundImage;
    public SoarlyEndStateTransition? transition;
    public Texture? shareableSnapshot;
    public bool hasTakenSnapshot;

    /// <summary>
    /// Set on the first Enter, so that a later entry does not attach the click handlers again and
    /// make one click act twice.
    /// </summary>
    private bool _wired;

    public override States GetState() => States.EndScreen;

    public override IEnumerator Enter(object? data)
    {
        Wire();
        TrackCompletedGameAnalytics();
        var skin = systems?.GetSystem<SoarlySceneSkinSystem>()?.GetSkin();
        if (backgroundImage is not null && skin is not null)
        {
            var background = backgroundImage;
            CatalogAssets.Picture(Context, skin.EndScreenBackground, background);
        }
        var results = systems?.GetSystem<SoarlyPlayerPropsSystem>()?.GetSortedResults() ?? [];
        // The first result is the winner and the rest are losers: three results give one winner
        // and two losers. An empty list gives a null winner and no losers, as Skip on an empty
        // list yields nothing.
        var share = new SoarlyShareData { winner = results.Count > 0 ? results[0] : null, losers = [.. results.Skip(1)] };
        if (shareImage is not null)
        {
            // The picture stays transparent until OnSnapshotTaken fades it in.
            shareImage.Color = Color.White.WithAlpha(0f);
        }
        var shareSystem = systems?.GetSystem<SoarlyShareSystem>();
        // With no winner there is nothing to picture, so both the request and the wait are
        // skipped.
        if (shareSystem is not null && share.winner is not null)
        {
            shareSystem.TakeSharableSnapshot(share, OnSnapshotTaken);
            var deadline = Time.Time + SnapshotTimeoutSeconds;
            // If the callback has already run inside the request, the loop ends without waiting a
            // frame.
            while (!hasTakenSnapshot && Time.Time < deadline)
            {
                yield return null;
            }
        }
        if (transition is not null)
        {
            yield return StartRoutine(transition.TransitionIn());
        }
    }

    public override IEnumerator Exit()
    {
        systems?.GetSystem<SoarlyBirdTrackingSystem>()?.Reset();
        systems?.GetSystem<SoarlyCameraSystem>()?.ResetPosition();
        yield break;
    }

    public void OnShareClicked()
    {
        // Until a picture has arrived there is nothing to share, so the click is ignored.
        if (!hasTakenSnapshot)
        {
            return;
        }
        // AnalyticsData is passed as a method, so its properties are gathered when the share
        // system calls it.
        systems?.GetSystem<SoarlyShareSystem>()?.ShareLastScreenshot(
            SoarlyRemoteConfig.ShareSheetInviteTitle ?? string.Empty, SoarlyRemoteConfig.ShareSheetInviteBody ?? string.Empty, AnalyticsData);
    }

    public void OnInviteFriendsClicked() =>
        zelvoSystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);

    public void OnSnapshotTaken(Texture texture)
    {
        shareableSnapshot = texture;
        // The picture can come after the wait has timed out, when the image may already be
        // destroyed.
        if (shareImage is not null && !shareImage.IsDestroyed)
        {
            shareImage.Sprite = new Sprite(texture);
            shareImage.TweenColor(Color.White, 0.4f);
        }
        hasTakenSnapshot = true;
    }

    public void TrackCompletedGameAnalytics() => GameAnalytics.TrackCompletedGame(Context, zelvoSystems);

    /// <summary>
    /// Clears the flag so that the next entry waits for its own picture and does not take the last
    /// round's as ready.
    /// </summary>
    protected override void OnDisable() => hasTakenSnapshot = false;

    private Dictionary<string, object> AnalyticsData() => GameAnalytics.Properties(Context, zelvoSystems);

    private void Wire()
    {
        if (_wired)
        {
            return;
        }
        _wired = true;
        if (shareButton is not null)
        {
            shareButton.Clicked += OnShareClicked;
        }
        if (inviteFriendsButton is not null)
        {
            inviteFriendsButton.Clicked += OnInviteFriendsClicked;
        }
    }
}
