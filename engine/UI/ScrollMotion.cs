namespace ZelvoParty.Engine.UI;

/// <summary>The motion rules of scroll views: fling deceleration, the rubber band past the edges and the spring back.</summary>
public static class ScrollMotion
{
    /// <summary>Speed below which a fling stops, in canvas units per second.</summary>
    public const float StopSpeed = 1f;

    /// <summary>
    /// How far content moves when dragged <paramref name="overStretch"/> past its edge in a view of
    /// <paramref name="viewSize"/>: almost one to one at first, then ever stiffer, never more than the view size.
    /// </summary>
    public static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// The fling speed after <paramref name="deltaTime"/> seconds: <paramref name="decelerationRate"/> is the share of
    /// speed kept after one second (0 stops at once, 1 never slows down).
    /// </summary>
    public static float Decelerate(float velocity, float decelerationRate, float deltaTime)
    {
        var next = velocity * MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), deltaTime);
        return MathF.Abs(next) < StopSpeed ? 0f : next;
    }

    /// <summary>
    /// A critically damped spring towards <paramref name="target"/> that takes about <paramref name="smoothTime"/>
    /// seconds; <paramref name="velocity"/> carries the spring's speed from frame to frame.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target: a spring that crosses it is put on it and stopped.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
