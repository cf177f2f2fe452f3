namespace ZelvoParty.Games.Draw.Model;

/// <summary>One stroke event since the last send: the finger, the stroke, and which event it was.</summary>
public readonly record struct DrawInput(int Id, DrawStroke Stroke, string StrokeState);
