using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>One graphic under a point: the object hit, its graphic, its root canvas, and the point in the graphic's own space.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 LocalPosition);
