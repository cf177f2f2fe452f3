using ZelvoParty.Engine.Core;

namespace ZelvoParty.PartySupport;

/// <summary>
/// What one test project's party differs in: the game scenes its devices register and how fast and how patiently its
/// devices run. Everything else (the shell, the server, the waits) is the same for every game.
/// </summary>
public sealed record PartyGame
{
    /// <summary>Names the temporary folder of the devices' data ("zp-NAME-tests").</summary>
    public string Name { get; init; } = "party";

    /// <summary>Registers the game scene(s) on a new device, after the shell is installed and before it loads.</summary>
    public Action<DeviceContext>? RegisterScenes { get; init; }

    /// <summary>Seconds of device time per frame; a device may still change its own <see cref="PartyDevice.FrameDelta"/>.</summary>
    public double FrameDelta { get; init; } = 1.0 / 60;

    /// <summary>The device's physics step, or null for the engine's default.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>How long the loading screen waits for the remote config.</summary>
    public int ConfigTimeoutSeconds { get; init; } = 2;

    /// <summary>How long a device waits for the room server to answer.</summary>
    public int ConnectTimeoutMs { get; init; } = 2000;

    /// <summary>
    /// Steps the devices by the real time since the last step (between 1/120 s and 0.1 s) in place of
    /// <see cref="FrameDelta"/>, for a game whose motion must keep pace with the server's clock on a slow machine.
    /// </summary>
    public bool RealTimeFrames { get; init; }

    /// <summary>What a failed wait reports of each device besides its last warnings, unless the test says otherwise.</summary>
    public Func<PartyDevice, string>? Describe { get; init; }

    /// <summary>How long <see cref="Party.Until"/> waits when a test names no time-out.</summary>
    public int WaitTimeoutMs { get; init; } = 20000;
}
