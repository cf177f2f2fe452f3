using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>One default avatar: a body shape in one colour, where its face sits, and what it wears on its head.</summary>
public sealed record AvatarCharacter(
    string Name,
    SKColor Color,
    Func<SKPath> Body,
    SKPoint Face,
    float FaceScale,
    Action<SKCanvas, SKColor>? Behind = null,
    Action<SKCanvas, SKColor>? Front = null);
