using ZelvoParty.Games.Hoops.Scene;


namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>The hoops parties: devices with the hoops scene, the app's physics step, and frames of real time.</summary>
public static class HoopsParty
{
    public static PartyGame Game { get; } = new()
    {
        Name = "hoops",
        RegisterScenes = HoopsScene.Register,
        FixedDeltaTime = Engine.Time.Clock.AppFixedDeltaTime,
        // The balls and the birds fly on the server's clock: each frame covers the real time since the last one.
        RealTimeFrames = true,
        Describe = device => device.Describe(),
    };
}
