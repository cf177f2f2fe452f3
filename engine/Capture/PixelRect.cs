namespace ZelvoParty.Engine.Capture;

/// <summary>A rectangle of whole pixels; <see cref="Y"/> counts from the bottom row (viewport convention).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
