using ZelvoParty.Engine.Core;

namespace ZelvoParty.PartySupport;

/// <summary>How one device of a party starts: as a returning player or a new one, from an invite link or not.</summary>
public sealed record DeviceSetup
{
    /// <summary>A returning player: named, past the first launch and the avatar flow. Otherwise a first launch.</summary>
    public bool Named { get; init; } = true;

    /// <summary>The invite link the device is opened with, if any.</summary>
    public string? Link { get; init; }

    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>Answers the device's web requests (the remote config) in place of the network, if given.</summary>
    public HttpMessageHandler? Http { get; init; }

    /// <summary>The device's stored files (its profile), kept on dispose; null for a fresh folder removed on dispose.</summary>
    public string? DataRoot { get; init; }

    /// <summary>Game scenes registered as empty scenes, so that the catalog offers those games too.</summary>
    public IReadOnlyList<string>? StandInScenes { get; init; }

    /// <summary>Sets the game's own services (timings, rules) on the device before the shell is installed.</summary>
    public Action<DeviceContext>? Services { get; init; }
}
