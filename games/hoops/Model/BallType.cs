namespace ZelvoParty.Games.Hoops.Model;

/// <summary>Whose ball: the local player's (thrown by touch) or another player's (thrown by a replay).</summary>
public enum BallType
{
    Own = 0,
    Other = 1,
}
