using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>Writes one colour channel of an object's colour target.</summary>
internal static class ColorChannels
{
    public static void Apply(GameObject target, AnimatedProperty channel, float value)
    {
        // Filled in once the colour type of the renderer is available.
    }

    public static float Read(GameObject target, AnimatedProperty channel) => float.NaN;
}
