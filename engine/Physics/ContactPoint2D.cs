using System.Numerics;

namespace ZelvoParty.Engine.Physics;

/// <summary>Where two colliders touch, in world units, with the normal pointing from the other collider toward this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
