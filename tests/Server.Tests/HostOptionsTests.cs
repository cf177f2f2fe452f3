using ZelvoParty.Server.Host;

namespace ZelvoParty.Server.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void PortsAndLimitsComeFromTheCommandLine()
    {
        var options = HostOptions.Parse(["--port", "9000", "--tcp-alt-port", "-1", "--timeout-ms", "3000", "--max-frame-bytes", "65536", "--log-level", "warning"]);

        Assert.Equal((9000, 9001, 9010, -1), (options.Rooms.UdpPort, options.Rooms.UdpAlternativePort, options.Rooms.TcpPort, options.Rooms.TcpAlternativePort));
        Assert.Equal(3000, options.Rooms.DisconnectTimeoutMs);
        Assert.Equal(65536, options.Rooms.Limits.MaxFrameBytes);
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Warning, options.LogLevel);
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "abc")]
    [InlineData("--timeout-ms", "5")]
    [InlineData("--colour", "red")]
    [InlineData("--log-level", "loud")]
    public void BadArgumentsAreRefusedWithTheReason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(args[0], error.Message);
    }
}
