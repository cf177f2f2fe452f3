using System.Numerics;
using ZelvoParty.Engine.Input;

namespace ZelvoParty.Framework.Util;

/// <summary>Builds a synthetic touch record field by field; every field starts at zero.</summary>
public sealed class TouchCreator
{
    public int fingerId { get; set; }

    public Vector2 position { get; set; }

    public Vector2 rawPosition { get; set; }

    public Vector2 deltaPosition { get; set; }

    public float deltaTime { get; set; }

    public int tapCount { get; set; }

    public TouchPhase phase { get; set; }

    /// <summary>A copy of the record as a touch.</summary>
    public Touch Create() => new(fingerId, phase, position, deltaPosition, tapCount);
}
