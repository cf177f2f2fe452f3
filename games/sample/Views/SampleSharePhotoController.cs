using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Sample.Views;

/// <summary>Shares the end screen's picture; pressed before the picture exists, it takes one first and shares that.</summary>
public class SampleSharePhotoController : Component
{
    public const string ShareTitle = "Sample game test title";
    public const string ShareBody = "Sample game test body";

    /// <summary>Configuration keys of the share texts a player sees; the constants above stand in when they are missing.</summary>
    public const string ShareTitleKey = "SAMPLE_SHARE_SHEET_TITLE";
    public const string ShareBodyKey = "SAMPLE_SHARE_SHEET_BODY";

    public static string Title => RemoteTexts.Or(ShareTitleKey, ShareTitle);

    public static string Body => RemoteTexts.Or(ShareBodyKey, ShareBody);

    public SystemsContainer? systems;

    /// <summary>The shell's container, for the current game's index.</summary>
    public SystemsContainer? zelvoPartySystems;

    public SampleShareSystem? shareSystem;
    public ZPGameLoadingPropSystem? gameLoader;

    public void SharePhoto()
    {
        shareSystem ??= systems?.GetSystem<SampleShareSystem>();
        gameLoader ??= zelvoPartySystems?.GetSystem<ZPGameLoadingPropSystem>();
        SharePicture.Share(shareSystem, Title, Body, AnalyticsData);
    }

    private Dictionary<string, object> AnalyticsData() => GameAnalytics.Properties(Context, zelvoPartySystems);
}
