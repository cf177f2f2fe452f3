namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>What a showcase card reveals.</summary>
public enum ShowcaseCardType
{
    Winner = 0,
    Jerk = 1,
    Loser = 2,
    Loser2Player = 3,
}
