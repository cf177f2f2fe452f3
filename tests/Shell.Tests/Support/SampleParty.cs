using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.Games.Sample.Screens;


namespace ZelvoParty.Shell.Tests.Support;

/// <summary>The shell's parties: the devices register the sample game, the game every shell flow is tried with.</summary>
public static class SampleParty
{
    public static PartyGame Game { get; } = new() { Name = "shell", RegisterScenes = SampleScene.Register };

    extension(PartyDevice device)
    {
        /// <summary>In a room, arrived, and showing the sample game's scene for the room's current round.</summary>
        public bool InSample => device.ActiveScene == SampleScene.Name && device.Room is not null && device.Find<SampleNavigatorView>() is not null;
    }
}
