using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// One styled piece of laid-out text: its top-left corner measured from the box's top-left, y down;
/// <see cref="OwnColor"/> tells that a colour tag set <see cref="Color"/> (else it is the block's colour).
/// </summary>
public readonly record struct PlacedRun(string Text, float X, float Y, float Size, bool Bold, Color Color, float Width, bool OwnColor = false);
