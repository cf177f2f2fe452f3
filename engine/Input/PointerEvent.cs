using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>
/// One pointer event as the window received it, in order: which finger (the mouse is finger 0), what happened, where
/// (screen pixels, y down) and when (seconds on the source's own clock; only differences between events count).
/// </summary>
public readonly record struct PointerEvent(int FingerId, PointerEventKind Kind, Vector2 Position, double Time);
