using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Screens;

namespace ZelvoParty.Games.Soarly.Tests.Support;

/// <summary>The tap-to-fly race's parties: devices with the race's scene, at a phone's frame per step.</summary>
public static class SoarlyParty
{
    public static PartyGame Game { get; } = new() { Name = "soarly", RegisterScenes = SoarlyScene.Register, ConfigTimeoutSeconds = 10 };

    extension(PartyDevice device)
    {
        /// <summary>In a room, arrived, and showing the tap-to-fly game's scene.</summary>
        public bool InSoarly => device.ActiveScene == SoarlyScene.Name && device.Room is not null && device.Find<SoarlyNavigatorView>() is not null;
    }
}
