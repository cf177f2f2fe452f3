using ZelvoParty.Games.Hoops.Rules;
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

    /// <summary>Adds a named player, from the invite link if given, whose device runs rounds on these timings.</summary>
    public static PartyDevice Add(this Party party, string name, HoopsTimings timings, string? link = null) =>
        party.Add(name, new DeviceSetup { Link = link, Services = context => context.Services.Set(timings) });
}
