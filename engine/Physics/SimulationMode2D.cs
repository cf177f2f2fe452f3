namespace ZelvoParty.Engine.Physics;

/// <summary>When a physics world steps.</summary>
public enum SimulationMode2D
{
    /// <summary>On the device's fixed step.</summary>
    FixedUpdate = 0,

    /// <summary>Once per frame, by the frame's game time, after LateUpdate.</summary>
    Update = 1,

    /// <summary>Only when code calls <see cref="ScenePhysics.Simulate"/>.</summary>
    Script = 2,
}
