namespace ZelvoParty.Server.Host;

/// <summary>How the host process ends when it cannot serve; the app that started it reads them.</summary>
public static class HostExitCodes
{
    public const int BadOptions = 2;

    /// <summary>Another host holds the ports: that one serves, so a copy of the app waits for it.</summary>
    public const int PortsTaken = 3;

    /// <summary>The user-id bindings cannot be opened; the message on standard error says why.</summary>
    public const int StoreUnusable = 4;
}
