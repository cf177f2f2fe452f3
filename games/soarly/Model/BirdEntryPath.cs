using System.Numerics;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One lobby slot's path: where its bird enters, hovers when joined, moves when ready and flies off to.</summary>
public sealed class BirdEntryPath(Vector3 startingPos, Vector3 joinedPos, Vector3 readyPos, Vector3 flyOffPos)
{
    public Vector3 startingPos = startingPos;
    public Vector3 joinedPos = joinedPos;
    public Vector3 readyPos = readyPos;
    public Vector3 flyOffPos = flyOffPos;
}
