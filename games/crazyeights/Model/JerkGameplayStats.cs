using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>How many attacking cards one player got accepted.</summary>
public sealed class JerkGameplayStats
{
    public GameUser? zelvoUser;
    public int blockCardsPlayed;
    public int pickupTwoPlayed;
    public int pickupFourPlayed;

    public int TotalJerkCards => blockCardsPlayed + pickupTwoPlayed + pickupFourPlayed;
}
