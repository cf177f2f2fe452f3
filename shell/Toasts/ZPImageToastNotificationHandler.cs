/*
 * Fills a picture toast from its data array, with the picture first and the message second;
 * missing or wrongly typed entries leave that part blank.
 */
using Sprite = ZelvoParty.Engine.Rendering.Sprite;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Toasts;

/// <summary>A picture and a message.</summary>
public class ZPImageToastNotificationHandler : ZPToastNotificationDataHandler
{
    public Image? image;
    public Text? notificationText;

    public override ZPToastNotificationType Type => ZPToastNotificationType.ImageAndText;

    public override void HandleData(object?[] data)
    {
        if (image is not null)
        {
            var sprite = data.Length > 0 ? data[0] as Sprite : null;
            image.Sprite = sprite;
            // Set both ways, so a toast without a picture hides the image and the next one with a
            // picture brings it back.
            image.GameObject.SetActive(sprite is not null);
        }
        if (notificationText is not null)
        {
            notificationText.Value = data.Length > 1 ? data[1] as string ?? string.Empty : string.Empty;
        }
    }
}
