namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>One player's state in the round.</summary>
public enum PlayerState
{
    NotReady = 0,
    Ready = 1,
    Dead = 2,
}
