using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>One styled piece of laid-out text: its top-left corner measured from the box's top-left, y down.</summary>
public readonly record struct PlacedRun(string Text, float X, float Y, float Size, bool Bold, Color Color, float Width);
