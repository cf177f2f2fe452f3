namespace ZelvoParty.Engine.Rendering;

/// <summary>Pictures drawn at the ends of a line: <see cref="Cap"/> at the end (mirrored at the start), pushed out by <see cref="Offset"/> line widths.</summary>
public sealed record StrokeEndCap(string Name, Texture Line, Texture Cap, bool Mirror, float Offset);
