using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>One glyph of a rasterised face: where it sits in the atlas and how it is placed on the line (pixels of that face).</summary>
internal readonly record struct FontGlyph(int Codepoint, float OffsetX, float OffsetY, float Advance, Rect AtlasRect);
