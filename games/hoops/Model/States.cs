namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// The room's phase of the hoops game. Played in the order Empty, ShootAround, ScoreRush, Showcase, ScoreView: the
/// numbers are kept as they travel and do not follow that order.
/// </summary>
public enum States
{
    Empty = 0,
    ShootAround = 1,
    ScoreRush = 2,
    ScoreView = 3,
    Showcase = 4,
}
