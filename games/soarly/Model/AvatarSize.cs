using System.Numerics;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The size of a ranking slot for up to <see cref="maxCount"/> players.</summary>
public sealed class AvatarSize(int maxCount, Vector2 size)
{
    public int maxCount = maxCount;
    public Vector2 size = size;
}
