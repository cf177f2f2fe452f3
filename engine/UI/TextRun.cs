using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>A stretch of text with one style: its colour (none: the component's), bold, and size (none: the component's).</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float? Size);
