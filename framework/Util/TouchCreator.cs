/*
 * Holds plain settable values that a caller fills in before calling Create, which builds a new
 * touch from what they hold at that moment. Setting a property afterwards leaves touches already
 * made unchanged, so one record can be adjusted and reused for the next step of a gesture.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Input;

namespace ZelvoParty.Framework.Util;

/// <summary>Builds a synthetic touch record field by field; every field starts at zero.</summary>
public sealed class TouchCreator
{
    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public int fingerId { get; set; }

    /// <summary>
    /// Window pixels with y down, if the touch is to match what TouchHandler hit-tests.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public Vector2 position { get; set; }

    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public Vector2 rawPosition { get; set; }

    /// <summary>
    /// Not derived from position: a move from (10, 10) to (14, 10) needs (4, 0) set here.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public Vector2 deltaPosition { get; set; }

    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public float deltaTime { get; set; }

    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public int tapCount { get; set; }

    [SuppressMessage("Style", "IDE1006", Justification = "Callers that script touches fill the record under these field names")]
    public TouchPhase phase { get; set; }

    /// <summary>A copy of the record as a touch.</summary>
    public Touch Create() => new(fingerId, phase, position, deltaPosition, tapCount);
}
