/*
 * Checks how HostOptions.Parse turns command-line arguments into settings, and that the usage text
 * states the limits and their defaults. The accepted cases pass many options at once and compare
 * the parsed values in groups. The refused cases expect an ArgumentException whose message names
 * the option at fault. Nothing is started or opened: the tests only call Parse and read
 * HostOptions.Usage.
 */
using ZelvoParty.Server.Host;

namespace ZelvoParty.Server.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void PortsAndLimitsComeFromTheCommandLine()
    {
        var options = HostOptions.Parse(["--port", "9000", "--tcp-alt-port", "-1", "--timeout-ms", "3000", "--max-frame-bytes", "65536", "--log-level", "warning"]);

        // One --port sets several ports: 9000 gives UDP 9000, alternative UDP 9001 (plus 1) and
        // TCP 9010 (plus 10). The alternative TCP port was given by itself, and its -1 comes
        // through unchanged.
        Assert.Equal((9000, 9001, 9010, -1), (options.Rooms.UdpPort, options.Rooms.UdpAlternativePort, options.Rooms.TcpPort, options.Rooms.TcpAlternativePort));
        Assert.Equal(3000, options.Rooms.DisconnectTimeoutMs);
        Assert.Equal(65536, options.Rooms.Wire.MaxFrameBytes);
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Warning, options.LogLevel);
    }

    [Fact]
    public void EveryLimitIsAnOptionWithItsDefaultInTheUsage()
    {
        var defaults = HostOptions.Parse([]);
        Assert.False(defaults.Rooms.DevelopmentMode);
        // Only the end of the path is compared, because the folder above it depends on the machine
        // and the user.
        Assert.EndsWith(Path.Combine("ZelvoParty", "server"), defaults.Rooms.DataDirectory);
        // These are plain substring checks on the whole usage text, so they show that a number is
        // mentioned but not which option it belongs to. A changed default has to be changed here
        // and in the usage together.
        foreach (var text in new[] { "268435456", "8388608", "(default 10)", "(default 2000)", "(default 20)", "(1200)", "(100)", "(default 60000)", "(default 180)", "(default 256)", "(default 15000)", "(default 128" })
        {
            Assert.Contains(text, HostOptions.Usage, StringComparison.Ordinal);
        }

        // Within each group compared below the numbers differ from one another, so two options
        // stored in each other's place would fail the test.
        var options = HostOptions.Parse([
            "--total-budget-bytes", "3000000000", "--max-queued-bytes", "100000", "--rooms-per-user", "3", "--rooms-per-address", "30",
            "--creates-per-user", "4", "--creates-per-address", "40", "--failed-joins", "5", "--failed-joins-per-address", "50",
            "--failed-join-max-pause-ms", "9000", "--data-dir", "-", "--forget-users-days", "7", "--development",
            "--content-max-connections", "12", "--content-keep-alive-ms", "2000", "--tcp-writers", "3", "--udp-sockets", "2"]);
        var r = options.Rooms;
        // 3,000,000,000 is above the largest int (2,147,483,647), so this also shows that the
        // total budget is parsed and kept as a long.
        Assert.Equal((3_000_000_000L, 100_000, 3, 30, 4, 40), (r.TotalPropertyBudgetBytes, r.MaxQueuedBytesPerClient, r.MaxRoomsPerUser, r.MaxRoomsPerAddress, r.RoomCreatesPerMinutePerUser, r.RoomCreatesPerMinutePerAddress));
        Assert.Equal((5, 50, 9000, 7, true), (r.FailedJoinsPerMinute, r.FailedJoinsPerMinutePerAddress, r.FailedJoinMaxPauseMs, r.ForgetUsersAfterDays, r.DevelopmentMode));
        // A single "-" as the data folder means none, which is parsed to null and not to a folder
        // of that name.
        Assert.Null(r.DataDirectory);
        Assert.Equal((12, 2000), (options.ContentMaxConnections, options.ContentKeepAliveMs));
        Assert.Equal((3, 2), (r.TcpWriterThreads, r.UdpSocketsPerPort));
    }

    [Fact]
    public void TheBudgetsOfOneCreatorSenderConnectionAndAllQueuesAreOptionsWithTheirDefaultsInTheUsage()
    {
        foreach (var text in new[] { "(default 16384)", "(default 8388608)", "(default 33554432)", "(default 131072)", "(default 1048576)", "(default 16777216)", "(default 134217728)", "(default 120)", "(default 512)" })
        {
            Assert.Contains(text, HostOptions.Usage, StringComparison.Ordinal);
        }

        // Only Rooms is kept, since the values checked below all live there.
        var r = HostOptions.Parse([
            "--room-reserve-bytes", "4096", "--bytes-per-user", "5000000", "--bytes-per-address", "6000000", "--pending-transaction-bytes", "70000",
            "--guest-transaction-bytes", "80000", "--joins-per-second", "3", "--room-joins-per-second", "4", "--snapshot-bytes-per-minute", "900000",
            "--max-total-queued-bytes", "50000000", "--new-users-per-address", "7", "--connections-per-address", "9", "--rpc-bytes-per-second", "5000"]).Rooms;
        Assert.Equal((4096, 5_000_000L, 6_000_000L, 70_000, 80_000), (r.RoomReserveBytes, r.PropertyBytesPerUser, r.PropertyBytesPerAddress, r.PendingTransactionBytesPerSender, r.GuestTransactionBytes));
        Assert.Equal((3, 4, 900_000L, 50_000_000L, 7), (r.JoinsPerSecond, r.RoomJoinsPerSecond, r.SnapshotBytesPerMinute, r.MaxTotalQueuedBytes, r.NewUsersPerMinutePerAddress));
        Assert.Equal((9, 5000), (r.ConnectionsPerAddress, r.RpcBytesPerSecond));
    }

    /// <summary>
    /// The cases are, in order, a missing value, a value that is not a number, a number out of
    /// range (5 is refused where 3000 is accepted above), an unknown option and an unknown log
    /// level.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "abc")]
    [InlineData("--timeout-ms", "5")]
    [InlineData("--colour", "red")]
    [InlineData("--log-level", "loud")]
    public void BadArgumentsAreRefusedWithTheReason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        // The first argument is the option's name, so the message must tell the user which option
        // was wrong.
        Assert.Contains(args[0], error.Message);
    }

    /// <summary>
    /// The first string of each case is how the message must begin; the rest are collected into
    /// args as the command line. The same option can be right for one cluster part and wrong for
    /// another: --silos is accepted with gateway but refused with both.
    /// </summary>
    [Theory]
    [InlineData("--data-dir does not apply to --cluster gateway", "--cluster", "gateway", "--silos", "127.0.0.1:30000", "--data-dir", "/tmp/x")]
    [InlineData("--data-dir does not apply with --redis", "--cluster", "both", "--redis", "127.0.0.1:6379", "--data-dir", "/tmp/x")]
    [InlineData("--tcp-port does not apply to --cluster silo", "--cluster", "silo", "--tcp-port", "9000")]
    [InlineData("--primary-silo does not apply to --cluster gateway", "--cluster", "gateway", "--silos", "127.0.0.1:30000", "--primary-silo", "127.0.0.1:11111")]
    [InlineData("--silos applies only to --cluster gateway", "--cluster", "both", "--silos", "127.0.0.1:30000")]
    public void AnOptionThatDoesNotApplyToTheChosenClusterPartIsRefused(string said, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        // Checking the start, and not just some part, keeps the reason as the first thing the user
        // reads.
        Assert.StartsWith(said, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClusterSiloWithoutRedisKeepsTheDataFolderForItsBindings()
    {
        // The counterpart of the refused case with --redis: the cluster part is "both" again, but
        // without Redis the data folder is accepted and kept as given.
        var options = HostOptions.Parse(["--cluster", "both", "--data-dir", "/tmp/zp-cluster"]);
        Assert.Equal("/tmp/zp-cluster", options.Rooms.DataDirectory);
        Assert.Contains("cluster-users.db", HostOptions.Usage, StringComparison.Ordinal);
    }
}
