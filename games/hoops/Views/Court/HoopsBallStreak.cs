/*
 * Draws one or two translucent, pulsing circles centred on its object and sized from the object's
 * world scale. SetStreakLevel only stores the level, and Draw reads it on each call.
 */
using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The streak glow a ball carries: none at level 0, a warm ring at level 1, a hot double ring at level 2.</summary>
public class HoopsBallStreak : WorldDrawable
{
    public static readonly Color[] LevelColors = [Color.FromHex("#FFB02E"), Color.FromHex("#FF3D2E")];

    public int streakLevel;

    public void SetStreakLevel(int level)
    {
        if (level == streakLevel)
        {
            return;
        }
        streakLevel = level;
    }

    public override void Draw(in WorldDrawContext context)
    {
        if (streakLevel <= 0)
        {
            return;
        }
        // Level 1 takes entry 0 and level 2 entry 1; a level of 5 is clamped to entry 1 instead of
        // running past the array.
        var color = LevelColors[Math.Clamp(streakLevel - 1, 0, LevelColors.Length - 1)];
        var center = context.ToTarget(new Vector2(Transform.Position.X, Transform.Position.Y));
        var radius = Transform.LossyScale.X * context.PixelsPerUnit;
        // The factor swings between 0.92 and 1.08, a little over twice a second.
        var pulse = 1f + 0.08f * MathF.Sin((float)Time.TimeAsDouble * 14f);
        context.Renderer.DrawCircle(center, radius * 1.35f * pulse, color.WithAlpha(0.28f));
        if (streakLevel >= 2)
        {
            context.Renderer.DrawCircle(center, radius * 1.7f * pulse, color.WithAlpha(0.16f));
        }
    }
}
