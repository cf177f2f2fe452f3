namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One player's state in the round.</summary>
public enum PlayerState
{
    NotReady = 0,
    Ready = 1,
    Dead = 2,
}
