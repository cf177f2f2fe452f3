namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>The flashing curve of a lobby bird's hover legs: a quick reach, a short flash back and the landing.</summary>
public static class HoverEase
{
    /// <summary>Share of a leg in which the bird first reaches its target.</summary>
    public const float Reach = 0.6f;

    /// <summary>How far, as a share of the leg, the flash falls back before the landing.</summary>
    public const float FlashDepth = 0.15f;

    /// <summary>Progress of a leg at <paramref name="t"/> (0 to 1): 0 at the start, 1 at <see cref="Reach"/> and again at the end.</summary>
    public static float Flash(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= Reach)
        {
            var r = t / Reach;
            return r * (2f - r);
        }
        return 1f - (FlashDepth * MathF.Sin(MathF.PI * (t - Reach) / (1f - Reach)));
    }
}
