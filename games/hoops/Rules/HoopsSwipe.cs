using System.Numerics;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>Turns a finished swipe into a launch velocity, with the aim assist bent toward the rim.</summary>
public static class HoopsSwipe
{
    /// <summary>Vertical speed of the fully assisted throw (and of the space-key throw).</summary>
    public const float VerticalLaunch = 60f;

    /// <summary>
    /// The launch velocity of a swipe from <paramref name="start"/> to <paramref name="end"/> (world points) that took
    /// <paramref name="seconds"/>, or null when the swipe throws nothing (not upward, or of no length).
    /// </summary>
    public static Vector2? LaunchVelocity(Vector2 start, Vector2 end, float seconds, HoopsConfigData.InputSettings input,
        float assist, float rimX, float ballX)
    {
        var dx = (end.X - start.X) * input.horizontalInputScaleDamper;
        var dy = end.Y - start.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        if (!(length > 0.00001f))
        {
            return null;
        }
        // A swipe shorter than a frame reads as the fastest one rather than dividing by zero.
        var speed = seconds > 0f ? input.velocityMultiplier * length / seconds : float.PositiveInfinity;
        // The panel keeps min <= max; a swapped pair from elsewhere still clamps instead of throwing.
        var low = MathF.Min(input.minVelocity, input.maxVelocity);
        var high = MathF.Max(input.minVelocity, input.maxVelocity);
        speed = Math.Clamp(float.IsNaN(speed) ? high : speed, low, high);
        var v = new Vector2(dx / length, dy / length) * speed;
        if (!(v.Y > 0f))
        {
            return null;
        }
        return Assist(v, new Vector2(rimX - ballX, VerticalLaunch), assist);
    }

    /// <summary>The velocity of the space-key throw: straight at the rim's x with the assist's vertical speed.</summary>
    public static Vector2 KeyLaunchVelocity(float rimX, float ballX) => new(rimX - ballX, VerticalLaunch);

    /// <summary>The linear blend from the player's velocity toward the target by the assist share (clamped to 0..1).</summary>
    public static Vector2 Assist(Vector2 user, Vector2 target, float assist)
    {
        var t = Math.Clamp(float.IsNaN(assist) ? 0f : assist, 0f, 1f);
        return user + (target - user) * t;
    }
}
