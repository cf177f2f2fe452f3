/*
 * Packs object layers into an int, one bit per layer, and converts to and from int implicitly; Of
 * throws for a layer outside 0 to 31, while Contains answers false.
 */
namespace ZelvoParty.Engine.Physics;

/// <summary>A set of object layers (0..31) as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static LayerMask Of(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            CheckLayer(layer);
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>
    /// C# uses only the low five bits of the shift count, so without the range check layer 32 would
    /// test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int bits) => new(bits);

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }
}
