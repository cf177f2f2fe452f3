/*
 * Closes the round: Enter resets the backgrounds, hides the avatars, reports the finished game to
 * analytics, and holds until the share picture has arrived. Sharing is a separate action that
 * passes the last picture on to the share system with texts from the remote config.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The end of the round: the share picture, sharing, and the shell's play again / change game / invite bar.</summary>
public class TrivPostGameState : GameScreen<States>
{
    public const string CompletedGameEvent = "Completed Game";

    public TrivAvatarController? avatarController;
    public SystemsContainer? zelvoSystems;
    public SystemsContainer? systems;
    public TrivBackgroundView? backgroundView;
    public Image? shareImage;

    public TrivShareSystem? shareSystem;
    public ZPGameLoadingPropSystem? gameLoader;

    public override States GetState() => States.Postgame;

    public override IEnumerator Enter(object? data)
    {
        shareSystem ??= systems?.GetSystem<TrivShareSystem>();
        gameLoader ??= zelvoSystems?.GetSystem<ZPGameLoadingPropSystem>();
        backgroundView?.ResetBackgrounds();
        avatarController?.GameObject.SetActive(false);
        // Sent before the wait for the picture, so a slow picture does not delay it. The index is
        // -1 when there is no game loader.
        TrackCompletedGameAnalytics(gameLoader?.Props.CurrentGameIndex ?? -1);
        var arrived = SharePicture.Show(shareSystem, shareImage);
        // Show hands back a check, which is polled once a frame; Enter does not finish until it
        // returns true.
        while (!arrived())
        {
            yield return null;
        }
    }

    /// <summary>The share control's action: the last share picture to the share sheet.</summary>
    public void ShareScreenshot()
    {
        var title = TrivRemoteConfig.ShareSheetInviteTitle ?? string.Empty;
        var body = TrivRemoteConfig.ShareSheetInviteBody ?? string.Empty;
        // The properties are passed as a function, so they are built when the share system asks
        // for them.
        shareSystem?.ShareLastScreenshot(title, body, () => GameAnalytics.Properties(Context, zelvoSystems));
    }

    public void TrackCompletedGameAnalytics(int gameIndex)
    {
        // A missing analytics facade is thrown inside the try, so it ends in the same log line as
        // a failed call and does not break off Enter.
        try
        {
            var analytics = Session.Analytics ?? throw new InvalidOperationException("there is no analytics facade on this device");
            analytics.Track(CompletedGameEvent, new Dictionary<string, object>
            {
                ["numPlayers"] = GameRoom.For(Context)?.Users.Count ?? 0,
                ["game"] = gameIndex,
            });
        }
        catch (Exception ex)
        {
            Log.Error("Error in analytics tracking: " + ex.Message);
        }
    }
}
