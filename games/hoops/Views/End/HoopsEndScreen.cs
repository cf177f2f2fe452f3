/*
 * Shows and hides the end screen's object, tracks a completed game at each Show, and opens sharing
 * from the button. Awake looks up the systems the screen uses. Tracking and sharing take their
 * properties from the same AnalyticsData method.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.End;

/// <summary>The end screen: the group picture, the share button and the shell's play-again, change-game and invite buttons.</summary>
public class HoopsEndScreen : Component
{
    public const string SHOW_SCREEN_ANIM_TRIGGER = "ShowScreenTrigger";

    public SystemsContainer? zelvoSystems;
    public SystemsContainer? systems;
    public HoopsShareSystem? shareSystem;
    public ZPGameLoadingPropSystem? gameLoader;

    private bool _shown;

    protected override void Awake()
    {
        shareSystem = systems?.GetSystem<HoopsShareSystem>();
        gameLoader = zelvoSystems?.GetSystem<ZPGameLoadingPropSystem>();
    }

    protected override void Start()
    {
        // Show may come before Start, and hiding the object then would close a screen that was
        // just opened.
        if (!_shown)
        {
            GameObject.SetActive(false);
        }
    }

    public void Show()
    {
        // Set before activation, so a Start that follows finds the flag on.
        _shown = true;
        GameObject.SetActive(true);
        TrackCompletedGameAnalytics();
    }

    public void Hide()
    {
        _shown = false;
        GameObject.SetActive(false);
    }

    public void TrackCompletedGameAnalytics()
    {
        try
        {
            // A missing facade is thrown into the catch below, so it is logged like any other
            // tracking error and the screen stays up.
            var analytics = Session.Analytics ?? throw new InvalidOperationException("there is no analytics facade on this device");
            analytics.Track("Completed Game", AnalyticsData());
        }
        catch (Exception ex)
        {
            Log.Log("Error in analytics tracking: " + ex.Message);
        }
    }

    public void OnShareButtonClicked()
    {
        // Tries the lookup again if Awake found nothing; if it still fails, the click does
        // nothing.
        shareSystem ??= systems?.GetSystem<HoopsShareSystem>();
        if (shareSystem is null)
        {
            return;
        }
        var title = HoopsRemoteConfig.ShareSheetInviteTitle ?? string.Empty;
        var body = HoopsRemoteConfig.ShareSheetInviteBody(shareSystem.GetShareData().iAmWinner) ?? string.Empty;
        // AnalyticsData is passed as a method, not as a finished dictionary.
        SharePicture.Share(shareSystem, title, body, AnalyticsData);
    }

    private Dictionary<string, object> AnalyticsData() => GameAnalytics.Properties(Context, zelvoSystems);
}
