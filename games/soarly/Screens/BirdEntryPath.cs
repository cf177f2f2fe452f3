using System.Numerics;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>One lobby slot's path: where its bird enters, hovers when joined, moves when ready and flies off to.</summary>
public sealed record BirdEntryPath(Vector3 startingPos, Vector3 joinedPos, Vector3 readyPos, Vector3 flyOffPos);
