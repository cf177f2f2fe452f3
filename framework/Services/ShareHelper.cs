/*
 * Hands a title and text to the current device's share sheet, and throws InvalidOperationException
 * when no device context is current.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>Text-only sharing (the invite): no file, no analytics.</summary>
public static class ShareHelper
{
    public static void ShareText(string shareCopy, string sharedText)
    {
        var device = DeviceContext.Current ?? throw new InvalidOperationException("Sharing belongs to a device; none is running.");
        device.Platform.Share.Share(shareCopy, sharedText);
    }
}
