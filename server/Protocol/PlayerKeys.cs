namespace ZelvoParty.Server.Protocol;

/// <summary>Keys the service itself uses in player-property changes.</summary>
public static class PlayerKeys
{
    /// <summary>The nick name, under the key the service reserves for it.</summary>
    public const string NickName = "255";
}
