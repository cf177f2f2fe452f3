using ZelvoParty.Engine.Audio;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Trivia.Scene;

namespace ZelvoParty.Listening.Tests;

/// <summary>The listening parties: devices with every game's scene, the one that listens playing through the real audio device.</summary>
public static class ListeningParty
{
    public static PartyGame Game { get; } = new()
    {
        Name = "listening",
        RegisterScenes = context =>
        {
            HoopsScene.Register(context);
            CrazyEightsScene.Register(context);
            DrawScene.Register(context);
            TriviaScene.Register(context);
            SoarlyScene.Register(context);
        },
        WaitTimeoutMs = 60000,
        ConfigTimeoutSeconds = 10,
        ConnectTimeoutMs = 10000,
    };

    /// <summary>A returning player whose sounds go to <paramref name="backend"/>.</summary>
    public static DeviceSetup Through(IAudioBackend backend) => new() { Services = context => context.Services.Set(backend) };
}
