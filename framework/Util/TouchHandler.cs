using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.Util;

/// <summary>The current device's touches of this frame, and whether the UI lies under a screen point.</summary>
public static class TouchHandler
{
    /// <summary>A new list of this frame's touches, in every phase, in the platform's order.</summary>
    public static List<Touch> GetTouches()
    {
        var input = Device.Input;
        var touches = new List<Touch>(input.TouchCount);
        for (var i = 0; i < input.TouchCount; i++)
        {
            touches.Add(input.GetTouch(i));
        }
        return touches;
    }

    /// <summary>The first touch of the frame; callers ask only while a touch exists.</summary>
    public static Touch GetActiveTouch() => GetTouches()[0];

    /// <summary>Whether any UI raycast target lies under <paramref name="position"/> (window pixels, y down, as touches give).</summary>
    public static bool IsUIBeingTouched(Vector2 position)
    {
        var device = Device;
        var hits = new List<RaycastResult>();
        UiRaycaster.RaycastAll(device, UiSystem.Of(device).ScreenToUi(position), hits);
        return hits.Count > 0;
    }

    private static DeviceContext Device =>
        DeviceContext.Current ?? throw new InvalidOperationException("Touches belong to a device; none is running.");
}
