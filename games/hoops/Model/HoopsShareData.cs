namespace ZelvoParty.Games.Hoops.Model;

/// <summary>What the share picture knows: whether the local player is among the winners.</summary>
public sealed class HoopsShareData
{
    public bool iAmWinner;
}
