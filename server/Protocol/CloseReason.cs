namespace ZelvoParty.Server.Protocol;

/// <summary>Why the server closes a connection; sent in the last frame before the close.</summary>
public enum CloseReason : byte
{
    ServerShutdown = 1,
    TakenOver = 2,
    LoginRefused = 3,
    Abuse = 4,
    TimedOut = 5,
}
