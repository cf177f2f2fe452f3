using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>One finger (or the mouse, finger 0) in this frame. Position is in screen pixels, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount);
