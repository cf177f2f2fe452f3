using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>The tuning of a particle burst (set once; the running particles live in <see cref="ParticleSimulation"/>).</summary>
public sealed record ParticleSettings
{
    public int Count { get; init; } = 20;
    public float LifetimeMin { get; init; } = 0.6f;
    public float LifetimeMax { get; init; } = 1.0f;
    /// <summary>World units per second.</summary>
    public float SpeedMin { get; init; } = 2f;
    public float SpeedMax { get; init; } = 4f;
    /// <summary>Mean direction in degrees, counter-clockwise from +x.</summary>
    public float Direction { get; init; } = 90f;
    /// <summary>Full width of the cone of directions in degrees (360 for every direction).</summary>
    public float Spread { get; init; } = 360f;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; init; } = new(0f, -9.81f);
    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.05f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    /// <summary>Degrees per second, drawn between minus and plus this value per particle.</summary>
    public float SpinMax { get; init; }
    /// <summary>Picture of each particle; null draws discs.</summary>
    public Sprite? Sprite { get; init; }
}
