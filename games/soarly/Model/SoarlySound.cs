namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The game's sound effects.</summary>
public enum SoarlySound
{
    Flap = 0,
    GameOver = 1,
    HitGround = 2,
    HitPipe = 3,
    Point = 4,
}
