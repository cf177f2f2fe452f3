/*
 * Checks that a user id stays bound to the secret that first used it, how many new ids one address
 * may bind, and when unused ids are forgotten. Most tests log in over raw TCP through Login or
 * LoginFrom and judge the reply; others call SqliteUserBindingStore directly. Time is moved by
 * hand where a test depends on it: a ManualServerClock for the per-minute allowance, a
 * SteppedClock for retention in days. Tests that open a database themselves keep it in a folder
 * removed by Dispose.
 */
using Microsoft.Data.Sqlite;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class UserBindingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closed connections stay in the pool and hold the file open, so they are dropped before
        // the folder goes. Tests that never open a database there have no folder to delete.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task AUserIdSeenBeforeARestartCannotBeSquattedAfterIt()
    {
        var (userId, secret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        // The first server is disposed before the second starts on the same folder, so the binding
        // can reach the second one only through the database file.
        using (var first = new RoomServer(RoomServer.EphemeralOptions with { DataDirectory = _folder }).Start())
        {
            Assert.Equal(ErrorCode.Ok, (await Login(first, userId, secret)).ReturnCode);
        }

        Assert.True(File.Exists(Path.Combine(_folder, SqliteUserBindingStore.FileName)));
        using var second = new RoomServer(RoomServer.EphemeralOptions with { DataDirectory = _folder }).Start();
        // The same id with a different secret stands for another device. The owner logs in after
        // this attempt, which shows that the refusal did not replace the stored secret.
        var squatter = await Login(second, userId, Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.LoginRefused, squatter.ReturnCode);
        Assert.Contains("belongs to another device", squatter.Message, StringComparison.Ordinal);
        Assert.Equal(ErrorCode.Ok, (await Login(second, userId, secret)).ReturnCode);
    }

    [Fact]
    public async Task OneAddressBindsOnlySoManyNewIdsAMinuteWhileKnownIdsAndOtherAddressesLogIn()
    {
        var clock = new ManualServerClock();
        // The timeout of 60 seconds is longer than the 21-second step taken below.
        using var server = TestServer.WithClock(clock, o => o with { NewUsersPerMinutePerAddress = 3 }, timeoutMs: 60_000);
        var known = new List<(string Id, string Secret)>();
        for (var i = 0; i < 3; i++)
        {
            known.Add((Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N")));
            Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", known[i].Id, known[i].Secret)).ReturnCode);
        }

        var refused = await LoginFrom(server, "127.0.0.2", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.LoginRefused, refused.ReturnCode);
        Assert.Contains("new user ids in the last minute", refused.Message, StringComparison.Ordinal);
        // The allowance is used up at this point, so this success shows that a known id costs
        // nothing. The next line shows that a second address has an allowance of its own.
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", known[0].Id, known[0].Secret)).ReturnCode);
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.3", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);

        // The allowance refills at its rate: a third of a minute later the address may bind one more.
        clock.Advance(21);
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
        Assert.Equal(ErrorCode.LoginRefused, (await LoginFrom(server, "127.0.0.2", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
    }

    [Fact]
    public async Task AClusterGatewayBindsOnlySoManyNewIdsAMinuteFromOneAddressWhileKnownIdsLogIn()
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster, o => o with { NewUsersPerMinutePerAddress = 3 });
        var known = (Id: Guid.NewGuid().ToString("D"), Secret: Guid.NewGuid().ToString("N"));
        // This login takes the first of the three places and the loop takes the other two, so the
        // next new id is the fourth and must be refused.
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", known.Id, known.Secret)).ReturnCode);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
        }

        var refused = await LoginFrom(server, "127.0.0.2", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.LoginRefused, refused.ReturnCode);
        Assert.Contains("new user ids in the last minute", refused.Message, StringComparison.Ordinal);
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.2", known.Id, known.Secret)).ReturnCode);
        Assert.Equal(ErrorCode.Ok, (await LoginFrom(server, "127.0.0.3", Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
    }

    [Fact]
    public async Task ForgettingGoesInBatchesOnAConnectionOfItsOwnAndKeepsWhatWasUsed()
    {
        var path = Path.Combine(_folder, SqliteUserBindingStore.FileName);
        using var store = new SqliteUserBindingStore(path);
        var old = DateTimeOffset.Parse("2026-01-01T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < 2500; i++)
        {
            // The ids are random, so the shared all-zero hash does not matter; only the date of
            // last use decides what is forgotten.
            store.CheckOrBind(Guid.NewGuid().ToString("D"), new byte[32], old);
        }

        var recent = Guid.NewGuid().ToString("D");
        store.CheckOrBind(recent, new byte[32], old.AddDays(100));
        // Forgetting works on a connection of its own, which sees only committed rows, so the
        // batch has to be written first.
        store.Flush();

        // The cutoff at day 50 lies between the old ids at day 0 and the recent one at day 100.
        // With 2500 old rows and batches of 1000, the work takes rounds of 1000, 1000 and 500.
        var forgetting = store.ForgetUnusedSinceAsync(old.AddDays(50), batchSize: 1000);

        // Logins go on on the store's own connection while the batches run.
        Assert.Equal(BindingCheck.New, store.CheckOrBind(Guid.NewGuid().ToString("D"), new byte[32], old.AddDays(100)));
        // SQLite lets one connection write at a time, so this commit ends the store's batch
        // instead of leaving it open against the deletes.
        store.Flush();
        Assert.Equal(2500, await forgetting);
        Assert.True(store.IsBound(recent));
        // What remains is the recent id and the one bound while the batches ran.
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public async Task AnIdUnusedPastTheRetentionIsForgottenAndCanBeBoundAfresh()
    {
        var clock = new SteppedClock(DateTimeOffset.Parse("2026-01-01T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        var path = Path.Combine(_folder, SqliteUserBindingStore.FileName);
        using var store = new SqliteUserBindingStore(path);
        using var server = new RoomServer(RoomServer.EphemeralOptions with { ForgetUsersAfterDays = 30 }, null, store, clock).Start();
        var (kept, dropped) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("D"));
        var keptSecret = Guid.NewGuid().ToString("N");
        await Login(server, kept, keptSecret);
        await Login(server, dropped, Guid.NewGuid().ToString("N"));
        // Read over a separate connection, so both bindings were already committed when the logins
        // were answered.
        Assert.Equal(2, CountRows(path));

        clock.Now += TimeSpan.FromDays(20);
        // This login moves the last use of the kept id to day 20, which is what saves it later.
        await Login(server, kept, keptSecret);
        // Now it is day 35 and the cutoff is day 5: the dropped id was last used on day 0 and
        // goes, while the kept one, used on day 20, stays although it was bound just as long ago.
        clock.Now += TimeSpan.FromDays(15);
        // Forgetting runs inside the server in its own time, so the test polls the row count
        // instead of expecting it at once.
        await Poll.Until(() => CountRows(path) == 1, "the id unused past the retention to be forgotten", seen: () => $"{CountRows(path)} bindings");
        // A new secret is accepted for the dropped id because its old binding is gone. The same
        // attempt on the kept id is refused, so that binding survived.
        Assert.Equal(ErrorCode.Ok, (await Login(server, dropped, Guid.NewGuid().ToString("N"))).ReturnCode);
        Assert.Equal(ErrorCode.LoginRefused, (await Login(server, kept, Guid.NewGuid().ToString("N"))).ReturnCode);
    }

    [Fact]
    public void TheDatabaseCarriesItsSchemaVersionAndRefusesANewerOne()
    {
        var path = Path.Combine(_folder, SqliteUserBindingStore.FileName);
        // There is no Flush here: the reopened store below finds the binding, so disposing the
        // store has to write what is still pending.
        using (var store = new SqliteUserBindingStore(path))
        {
            Assert.Equal(BindingCheck.New, store.CheckOrBind("u", [1, 2, 3], DateTimeOffset.UnixEpoch));
        }

        using (var reopened = new SqliteUserBindingStore(path))
        {
            // The wrong secret is tried first, so the Known that follows also shows that a refused
            // check leaves the stored hash unchanged.
            Assert.Equal(BindingCheck.Refused, reopened.CheckOrBind("u", [9, 9, 9], DateTimeOffset.UnixEpoch));
            Assert.Equal(BindingCheck.Known, reopened.CheckOrBind("u", [1, 2, 3], DateTimeOffset.UnixEpoch));
        }

        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var bump = raw.CreateCommand();
            // Only the version stamp is changed; the rows stay readable, so the constructor must
            // refuse because of the number alone.
            bump.CommandText = "PRAGMA user_version = 99";
            bump.ExecuteNonQuery();
        }

        var error = Assert.Throws<UserBindingStoreException>(() => new SqliteUserBindingStore(path));
        Assert.Contains("schema version 99", error.Message, StringComparison.Ordinal);
    }

    // The server's own connection belongs to its logic thread; the test reads through a connection of its own.
    private static long CountRows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM user_bindings";
        // Microsoft.Data.Sqlite returns an integer as a boxed long, so unboxing it straight to int
        // would throw.
        return (long)count.ExecuteScalar()!;
    }

    [Fact]
    public async Task AClusterForgetsAnIdUnusedPastTheRetentionWhereverItLogsIn()
    {
        var clock = new SteppedClock(DateTimeOffset.Parse("2026-01-01T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        // Both gateways share one stepped wall clock, so a single step moves time for the whole
        // cluster.
        using var host = await TestServer.StartAsync(HostKind.Cluster, o => o with { ForgetUsersAfterDays = 30 }, gateways: 2, wallClock: clock);
        var (first, second) = (host.Cluster!.Gateways[0], host.Cluster.Gateways[1]);
        var (kept, dropped) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("D"));
        var keptSecret = Guid.NewGuid().ToString("N");
        Assert.Equal(ErrorCode.Ok, (await Login(first, kept, keptSecret)).ReturnCode);
        Assert.Equal(ErrorCode.Ok, (await Login(first, dropped, Guid.NewGuid().ToString("N"))).ReturnCode);

        // Bound on one gateway, held to it on the other.
        Assert.Equal(ErrorCode.LoginRefused, (await Login(second, dropped, Guid.NewGuid().ToString("N"))).ReturnCode);
        clock.Now += TimeSpan.FromDays(20);
        // Used on the second gateway at day 20 after being bound on the first. The last check asks
        // the first gateway at day 35, so a use must count wherever it happened.
        Assert.Equal(ErrorCode.Ok, (await Login(second, kept, keptSecret)).ReturnCode);
        clock.Now += TimeSpan.FromDays(15);

        // At day 35 the id last let in on day 0 is past its 30 days. Unlike the single-server test
        // nothing is polled: the login itself must already treat the id as free.
        Assert.Equal(ErrorCode.Ok, (await Login(second, dropped, Guid.NewGuid().ToString("N"))).ReturnCode);
        Assert.Equal(ErrorCode.LoginRefused, (await Login(first, kept, Guid.NewGuid().ToString("N"))).ReturnCode);
    }

    private static async Task<LoginReply> Login(RoomServer server, string userId, string secret)
    {
        using var peer = new RawTcpPeer();
        await peer.ConnectAsync(server.TcpPort);
        return await peer.LoginAsync(userId, secret);
    }

    private static async Task<LoginReply> LoginFrom(TestServer server, string address, string userId, string secret)
    {
        // Giving the peer an address lets one machine appear as several clients to the per-address
        // allowance.
        using var peer = new RawTcpPeer(address);
        await peer.ConnectAsync(server.Server.TcpPort);
        return await peer.LoginAsync(userId, secret);
    }

    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        /// <summary>
        /// Kept as a 64-bit tick count because Interlocked can read and write that whole, whereas a
        /// DateTimeOffset is larger and could be seen half changed.
        /// </summary>
        private long _ticks = start.UtcTicks;

        // Read by silo threads while the test steps it.
        public DateTimeOffset Now
        {
            get => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
            // Stepping with += is a read followed by a separate write, so only one thread may move
            // the clock; any number may read it.
            set => Interlocked.Exchange(ref _ticks, value.UtcTicks);
        }

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
