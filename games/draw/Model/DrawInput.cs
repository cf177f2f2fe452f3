namespace ZelvoParty.Games.Draw.Model;

/// <summary>One stroke event since the last send: the finger, a copy of the stroke then, and which event it was.</summary>
public sealed class DrawInput(int id, DrawStroke stroke, string strokeState)
{
    public readonly int id = id;
    public readonly DrawStroke stroke = stroke;
    public readonly string strokeState = strokeState;
}
