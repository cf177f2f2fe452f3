using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>What a world drawable needs to draw for one camera: the renderer and the map from world to target pixels.</summary>
public readonly struct WorldDrawContext(IRenderer renderer, Camera camera, Matrix3x2 worldToTarget, float pixelsPerUnit)
{
    public IRenderer Renderer { get; } = renderer;

    public Camera Camera { get; } = camera;

    /// <summary>World units (y up) to target pixels (y down).</summary>
    public Matrix3x2 WorldToTarget { get; } = worldToTarget;

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public Vector2 ToTarget(Vector2 world) => Vector2.Transform(world, WorldToTarget);
}
