using ZelvoParty.Server.Client;

namespace ZelvoParty.Shell.Startup;

/// <summary>How one device starts up: where the room server is, the app's own version, what the hub needs first.</summary>
public sealed record ShellOptions
{
    /// <summary>The room server's address and ports; the transport and alternative ports come from the configuration.</summary>
    public ConnectSettings Server { get; init; } = new();

    /// <summary>The build's version, compared with the configuration's minimum.</summary>
    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>Catalog keys whose content must be on the device before the hub opens.</summary>
    public IReadOnlyList<string> AssetsToPreload { get; init; } = ["ZelvoParty"];

    /// <summary>The catalog key of the game list document (its "games" names the entries in wire order).</summary>
    public string GameListKey { get; init; } = "GameList";

    /// <summary>Seconds the configuration download may take before it counts as failed.</summary>
    public double ConfigTimeoutSeconds { get; init; } = 10;
}
