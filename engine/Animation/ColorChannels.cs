/*
 * Lets ClipBinding animate red, green, blue and alpha as separate tracks although the target
 * exposes one whole colour, by looking up the target on each call and picking out a single
 * channel.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>Reads and writes one channel of an object's colour target.</summary>
internal static class ColorChannels
{
    public static void Apply(GameObject target, AnimatedProperty channel, float value)
    {
        if (target.GetComponent<IColorTarget>() is not { } t)
        {
            return;
        }
        var c = t.Color;
        // Starts from the current colour, so channel tracks applied in turn add up. The last arm
        // takes ColorA and anything else, so callers must pass only colour channels.
        t.Color = channel switch
        {
            AnimatedProperty.ColorR => c with { R = value },
            AnimatedProperty.ColorG => c with { G = value },
            AnimatedProperty.ColorB => c with { B = value },
            _ => c with { A = value },
        };
    }

    public static float Read(GameObject target, AnimatedProperty channel)
    {
        if (target.GetComponent<IColorTarget>() is not { } t)
        {
            // NaN tells ClipBinding.Write to skip this entry.
            return float.NaN;
        }
        var c = t.Color;
        return channel switch
        {
            AnimatedProperty.ColorR => c.R,
            AnimatedProperty.ColorG => c.G,
            AnimatedProperty.ColorB => c.B,
            _ => c.A,
        };
    }
}
