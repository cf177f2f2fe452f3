/*
 * Checks that timings belong to a device: a set carried by one headless device is found only
 * there, while another device, or null, gets the type's standard set.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Shell.Tests.Toolkit;

public class GameTimingsTests
{
    private sealed record RoundTimings : IGameTimings<RoundTimings>
    {
        public static RoundTimings Standard { get; } = new();

        public float Round { get; init; } = 65f;
    }

    [Fact]
    public void ADeviceCarryingTimingsPlaysWithThemAndEveryOtherDeviceWithTheStandardSet()
    {
        using var fast = DeviceContext.CreateHeadless(new DeviceOptions { Name = "fast" });
        using var plain = DeviceContext.CreateHeadless(new DeviceOptions { Name = "plain" });
        GameTimings.Carry(fast, new RoundTimings { Round = 2f });

        Assert.Equal(2f, GameTimings.For<RoundTimings>(fast).Round);
        // Records compare by value, so Same is needed to prove that this is the shared instance.
        Assert.Same(RoundTimings.Standard, GameTimings.For<RoundTimings>(plain));
        Assert.Same(RoundTimings.Standard, GameTimings.For<RoundTimings>(null));
    }
}
