namespace ZelvoParty.Server.Protocol;

/// <summary>Delivery lanes: the room stream is reliable and ordered; view streams keep only the newest state.</summary>
public static class Channels
{
    public const byte Room = 0;
    public const byte Views = 1;
    public const int Count = 2;
}
