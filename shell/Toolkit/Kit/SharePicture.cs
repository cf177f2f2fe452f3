using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>The end screens' share picture: asked of the game's share system, shown in an image once it is taken, shared.</summary>
public static class SharePicture
{
    /// <summary>
    /// Asks <paramref name="share"/> for its picture (the last one, or a new snapshot) and, when it comes, shows it in
    /// <paramref name="image"/> at full colour and calls <paramref name="shown"/>; an image destroyed meanwhile gets
    /// nothing. The result tells whether the picture has come (at once true without a share system), for the
    /// screens that wait for it.
    /// </summary>
    public static Func<bool> Show<T>(ShareSystem<T>? share, Image? image, Action? shown = null)
    {
        if (share is null)
        {
            return static () => true;
        }
        var arrived = false;
        share.GetShareImage(picture =>
        {
            arrived = true;
            if (image is not null && !image.IsDestroyed)
            {
                image.Sprite = new Sprite(picture);
                image.Color = Color.White;
                shown?.Invoke();
            }
        });
        return () => arrived;
    }

    /// <summary>
    /// The share button: the last share picture to the share sheet, or, before there is one, a new snapshot taken
    /// and shared. <paramref name="properties"/> are the analytics properties of the share. Without a share system,
    /// nothing.
    /// </summary>
    public static void Share<T>(ShareSystem<T>? share, string title, string body, ShareSystem<T>.GetAnalyticsDataDelegate? properties)
    {
        if (share is null)
        {
            return;
        }
        if (share.lastShareTexture is null)
        {
            share.TakeSharableSnapshotAndShare(title, body, properties);
            return;
        }
        share.ShareLastScreenshot(title, body, properties);
    }
}
