/*
 * Checks where a cluster without Redis keeps the binding between a user id and its secret. Most
 * tests start a real one-member cluster through StartMember and log in over TCP with Login; the
 * last uses the SQLite storage directly with a clock it moves itself. The tests that write to disk
 * share the layout of one folder per test, which StartMember passes on as the data directory and
 * Dispose removes. The choice between file and memory rests on that directory being given or null.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Runtime;
using Orleans.Serialization;
using ZelvoParty.ClusterSupport;
using ZelvoParty.Server.Host.Cluster;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;
using ErrorCode = ZelvoParty.Server.Protocol.ErrorCode;

namespace ZelvoParty.Server.Tests;

public sealed class ClusterBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own folder. It is only
    /// named here; Dispose allows for a test that never created it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-cluster-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after they are disposed, and on Windows an
        // open file blocks the deletion of the folder.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task AClusterWithoutRedisKeepsItsBindingsAcrossARestartOfEveryMember()
    {
        var (userId, secret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        // The block ends the first member before the second starts, so the second can know the
        // binding only from the file.
        await using (var first = await StartMember(new TestLog()))
        {
            Assert.Equal(ErrorCode.Ok, (await Login(first.Rooms!, userId, secret)).ReturnCode);
        }

        Assert.True(File.Exists(Path.Combine(_folder, SqliteGrainStorage.FileName)));
        await using var second = await StartMember(new TestLog());
        // The same user id with a new secret must be turned away by the restarted member, and the
        // true secret must still be accepted after that refusal.
        var squatter = await Login(second.Rooms!, userId, Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.LoginRefused, squatter.ReturnCode);
        Assert.Contains("belongs to another device", squatter.Message, StringComparison.Ordinal);
        Assert.Equal(ErrorCode.Ok, (await Login(second.Rooms!, userId, secret)).ReturnCode);
    }

    [Fact]
    public async Task AClusterWithBindingsInMemorySaysSoAtStart()
    {
        var log = new TestLog();
        // Null means no data directory, so the bindings live in memory; logins still work, and the
        // log has to say so exactly once.
        await using var member = await StartMember(log, dataDirectory: null);
        Assert.Single(log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("kept in memory only", StringComparison.Ordinal));
        Assert.Equal(ErrorCode.Ok, (await Login(member.Rooms!, Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
    }

    [Fact]
    public async Task AnUnusableBindingFileStopsTheClusterMemberAtStartWithTheReason()
    {
        // A folder in the place of the file makes the path impossible to open as a database.
        Directory.CreateDirectory(Path.Combine(_folder, SqliteGrainStorage.FileName));
        var error = await Assert.ThrowsAsync<UserBindingStoreException>(() => StartMember(new TestLog()));
        Assert.Contains("a folder, not a file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheBindingFileForgetsRowsUnwrittenForTheRetentionInBatches()
    {
        var clock = new SteppedClock(DateTimeOffset.Parse("2026-01-01T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        // The storage runs without a cluster here, so the serializer it needs comes from a small
        // service container built for the purpose.
        var serializer = new ServiceCollection().AddSerializer().BuildServiceProvider().GetRequiredService<Serializer>();
        using var storage = new SqliteGrainStorage(Path.Combine(_folder, SqliteGrainStorage.FileName), TimeSpan.FromDays(30), clock);
        storage.Using(serializer);
        for (var i = 0; i < 2500; i++)
        {
            await storage.WriteStateAsync("user", GrainId.Create("user", $"old-{i}"), new GrainState<string>($"hash-{i}"));
        }

        clock.Now += TimeSpan.FromDays(20);
        var kept = new GrainState<string>("kept");
        await storage.WriteStateAsync("user", GrainId.Create("user", "kept"), kept);
        // The clock now stands at day 35. The 2500 old rows were written on day 0 and are past the
        // 30-day retention; the kept row is from day 20 and only 15 days old.
        clock.Now += TimeSpan.FromDays(15);

        // The result is the total over the whole sweep, so a sweep that stopped after its first
        // batch would return less than 2500.
        Assert.Equal(2500, await storage.SweepAsync());
        Assert.Equal(1, storage.Count);
        var read = new GrainState<string>();
        await storage.ReadStateAsync("user", GrainId.Create("user", "kept"), read);
        Assert.Equal("kept", read.State);
    }

    /// <summary>
    /// An empty string stands for the test's own folder, because a default value must be a constant
    /// and the folder is not. Null is passed on and keeps the bindings in memory.
    /// </summary>
    private async Task<ClusterProcess> StartMember(TestLog log, string? dataDirectory = "")
    {
        int Free()
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        var siloPort = Free();
        // The member names its own silo port as the primary, so it forms a cluster alone. The
        // cluster id is new at each start, so nothing but the data directory links two members.
        var cluster = new ClusterHostOptions
        {
            ClusterId = "bindings-" + Guid.NewGuid().ToString("N"),
            SiloPort = siloPort,
            OrleansGatewayPort = Free(),
            PrimarySilo = new IPEndPoint(IPAddress.Loopback, siloPort),
        };
        var rooms = RoomServer.EphemeralOptions with { DataDirectory = dataDirectory == "" ? _folder : dataDirectory };
        // Both providers write to the same test log, so the tests can search room lines and host
        // lines in one place.
        var logging = LoggerFactory.Create(b => b.AddProvider(new RoomLogProvider(log)).AddProvider(new EveryCategory(log)));
        return await ClusterProcess.StartAsync(cluster, rooms, logging);
    }

    // The first login of a member just started activates its grains and opens the file: a busy machine gets longer.
    private static async Task<LoginReply> Login(RoomServer server, string userId, string secret)
    {
        using var peer = new RawTcpPeer();
        await peer.ConnectAsync(server.TcpPort);
        await peer.SendAsync(new LoginRequest(userId, secret, "raw", MessageCodec.ProtocolVersion));
        return await peer.WaitForAsync<LoginReply>("the login reply", timeoutMs: 30_000);
    }

    /// <summary>The host's own categories ("silo", "gateway") into the test log too.</summary>
    private sealed class EveryCategory(ILogger log) : ILoggerProvider
    {
        /// <summary>
        /// Other categories get a logger that discards everything, which keeps the framework's own
        /// messages out of the lines the tests count.
        /// </summary>
        public ILogger CreateLogger(string categoryName) =>
            categoryName is "silo" or "gateway" ? log : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Time stands still until a test sets Now, so the age of a row is exactly what the test added.
    /// </summary>
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
