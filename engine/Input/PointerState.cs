using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>A raw pointer as a source reports it: a finger id, where it is, and whether it is pressed.</summary>
public readonly record struct PointerState(int FingerId, Vector2 Position, bool Pressed);
