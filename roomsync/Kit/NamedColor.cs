using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>A player colour and the name of the sprite state that shows it.</summary>
public sealed record NamedColor
{
    public string ColorName { get; init; } = string.Empty;

    public Color Color { get; init; }
}
