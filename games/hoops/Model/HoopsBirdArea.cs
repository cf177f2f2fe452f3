using System.Numerics;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The box that bounds the birds' flights: its centre (the area's offset) and its size.</summary>
public readonly record struct HoopsBirdArea(Vector2 Center, Vector2 Size)
{
    /// <summary>The court's flight box: from just outside one side line to the other, above the rim.</summary>
    public static HoopsBirdArea Court => new(new Vector2(0f, 8f), new Vector2(16f, 5f));
}
