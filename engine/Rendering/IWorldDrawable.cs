namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Something a camera draws in the world (sprites, trails, particles). Components register with the device's
/// <see cref="RenderRegistry"/> while enabled; each camera draws them by ascending <see cref="SortingOrder"/>, then
/// farther (larger z) first, then in the order they were enabled.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    /// <summary>The object's layer, matched against a camera's culling mask.</summary>
    int Layer { get; }

    /// <summary>World z of the drawable, for ordering within one sorting order.</summary>
    float Depth { get; }

    void Draw(in WorldDrawContext context);
}
