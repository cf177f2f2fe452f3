
namespace ZelvoParty.Games.Soarly.Model;

/// <summary>What the share picture shows: the one crowned player and everyone else.</summary>
public sealed class SoarlyShareData
{
    public SoarlyBirdResult? winner;
    public List<SoarlyBirdResult> losers = [];
}
