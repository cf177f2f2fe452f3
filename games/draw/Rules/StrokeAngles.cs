using System.Numerics;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>Angles between motions of a finger.</summary>
public static class StrokeAngles
{
    /// <summary>The signed angle from u to v in degrees; 0 when either is (nearly) zero; a cross product of 0 counts as positive.</summary>
    public static float Signed(Vector2 u, Vector2 v)
    {
        var lengths = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(u, v) / lengths, -1f, 1f)) * 57.29578f;
        var cross = u.X * v.Y - u.Y * v.X;
        return cross < 0f ? -angle : angle;
    }
}
