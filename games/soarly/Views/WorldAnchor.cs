using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>Places a screen element over a world object: the object's point as the main camera sees it, in the parent rectangle's space.</summary>
public static class WorldAnchor
{
    public static Vector2 ToParent(RectTransform parent, Vector3 world, Vector2 offset)
    {
        if (Camera.Main is not { } camera)
        {
            return offset;
        }
        var viewport = camera.WorldToViewportPoint(world);
        var size = parent.Rect.Size;
        return new Vector2((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y) + offset;
    }
}
