namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The seats of one table size, in turn order, the local player's seat first.</summary>
public sealed class CrazPlayerLayout
{
    public CrazRemotePlayerContainer[] OrderedPlayers = [];
}
