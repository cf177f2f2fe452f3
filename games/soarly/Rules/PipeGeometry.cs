using System.Numerics;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>The shapes of one placed pipe pair: the two pipes around the opening and the score trigger in the opening.</summary>
public static class PipeGeometry
{
    /// <summary>Width of a pipe in world units.</summary>
    public const float PipeWidth = 1.0f;

    /// <summary>How far each pipe reaches away from the opening.</summary>
    public const float PipeLength = 8f;

    /// <summary>Whether a circle touches either pipe of the pair.</summary>
    public static bool TouchesPipe(in PipePlacement pipe, Vector2 center, float radius)
    {
        var half = PipeWidth / 2;
        var gapTop = pipe.Y + (pipe.HeightDifference / 2);
        var gapBottom = pipe.Y - (pipe.HeightDifference / 2);
        return CircleTouchesBox(center, radius, pipe.X - half, gapTop, pipe.X + half, gapTop + PipeLength)
            || CircleTouchesBox(center, radius, pipe.X - half, gapBottom - PipeLength, pipe.X + half, gapBottom);
    }

    /// <summary>Whether a circle touches the score trigger, the opening between the pipes.</summary>
    public static bool TouchesTrigger(in PipePlacement pipe, Vector2 center, float radius)
    {
        var half = PipeWidth / 2;
        return CircleTouchesBox(center, radius, pipe.X - half, pipe.Y - (pipe.HeightDifference / 2), pipe.X + half, pipe.Y + (pipe.HeightDifference / 2));
    }

    public static bool CircleTouchesBox(Vector2 c, float r, float minX, float minY, float maxX, float maxY)
    {
        var dx = c.X - Math.Clamp(c.X, minX, maxX);
        var dy = c.Y - Math.Clamp(c.Y, minY, maxY);
        return (dx * dx) + (dy * dy) < r * r;
    }
}
