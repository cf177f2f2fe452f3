using System.Numerics;

namespace ZelvoParty.Games.Soarly.Hud;

/// <summary>The size of a ranking slot for up to <see cref="maxCount"/> players.</summary>
public sealed record AvatarSize(int maxCount, Vector2 size);
