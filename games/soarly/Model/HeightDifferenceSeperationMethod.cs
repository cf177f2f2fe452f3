namespace ZelvoParty.Games.Soarly.Model;

/// <summary>How a pipe pair opens: only the top pipe moves, or both move apart around the pair's position.</summary>
public enum HeightDifferenceSeperationMethod
{
    MoveTopPipeOnly = 0,
    MoveBothPipes = 1,
}
