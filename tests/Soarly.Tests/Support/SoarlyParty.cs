using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Screens;

namespace ZelvoParty.Games.Soarly.Tests.Support;

/// <summary>The tap-to-fly race's parties: devices with the race's scene, at a phone's frame per step.</summary>
public static class SoarlyParty
{
    public static PartyGame Game { get; } = new() { Name = "soarly", RegisterScenes = SoarlyScene.Register, ConfigTimeoutSeconds = 10 };

    /// <summary>Short waits everywhere a round waits (podium, countdown, game-over card), so a whole round takes seconds.</summary>
    public static SoarlyTimings Fast { get; } = new()
    {
        Showcase = 1.5f,
        WaitBeforeAutoStart = 0.4f,
        AutoStartStep = 0.2f,
        AutoStartFadeIn = 0.1f,
        AutoStartFadeOut = 0.1f,
        GameOverFadeIn = 0.1f,
        GameOverHold = 0.3f,
        GameOverFadeOut = 0.1f,
        BirdEntry = 0.2f,
        TransitionOutWaitBeforePlay = 0.3f,
    };

    /// <summary>Adds a named player, from the invite link if given, whose device plays with the fast timings.</summary>
    public static PartyDevice AddFast(this Party party, string name, string? link = null) =>
        party.Add(name, new DeviceSetup { Link = link, Services = context => context.Services.Set(Fast) });

    extension(PartyDevice device)
    {
        /// <summary>In a room, arrived, and showing the tap-to-fly game's scene.</summary>
        public bool InSoarly => device.ActiveScene == SoarlyScene.Name && device.Room is not null && device.Find<SoarlyNavigatorView>() is not null;
    }
}
