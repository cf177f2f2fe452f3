namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One placement of a pipe pair: its running number in the race, its x and y, and the height of its opening.</summary>
public readonly record struct PipePlacement(int Number, float X, float Y, float HeightDifference);
