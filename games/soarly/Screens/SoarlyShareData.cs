using ZelvoParty.Games.Soarly.Rules;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>What the share picture shows: the one crowned player and everyone else.</summary>
public sealed class SoarlyShareData
{
    public SoarlyBirdResult? winner;
    public List<SoarlyBirdResult> losers = [];
}
