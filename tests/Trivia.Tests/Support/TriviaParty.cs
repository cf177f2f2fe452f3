using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>The quiz's parties: devices with the trivia scene, run faster than real time so short phases keep up.</summary>
public static class TriviaParty
{
    /// <summary>
    /// A device on a busy machine may go quiet for a few seconds between frames: the server waits longer than the
    /// shell tests' 1.5 s before it drops one, so that a whole quiz does not lose a player to the machine's load.
    /// </summary>
    public const int DisconnectTimeoutMs = 6000;

    public static PartyGame Game { get; } = new()
    {
        Name = "trivia",
        RegisterScenes = TriviaScene.Register,
        // Faster than real time, so that the screens' own pauses keep up with short phases.
        FrameDelta = 0.05,
        // Many physics steps a frame: the score counts (one step of points per physics step) keep up with short phases.
        FixedDeltaTime = 0.005f,
        ConfigTimeoutSeconds = 10,
        ConnectTimeoutMs = 5000,
        WaitTimeoutMs = 60000,
    };

    /// <summary>Adds a named player, from the invite link if given, whose master runs the quiz with these timings.</summary>
    public static PartyDevice Add(this Party party, string name, string? link, TrivTimings timings) =>
        party.Add(name, new DeviceSetup { Link = link, Services = context => context.Services.Set(timings) });
}
