/*
 * Checks what the server does when its store of user-id bindings cannot be opened, read or
 * written. One group of tests spoils a real SQLite file through Damage and starts a background
 * host on it, or locks the file while a store is in use. The other group runs a RoomServer on
 * BreakableStore, an in-memory store whose failures are switched on and off mid-test, and logs in
 * over raw TCP. A failed store must refuse the login, leave no binding behind and say so in few,
 * short log lines.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class UserBindingStoreFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so the random name gives every run
    /// a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-store-" + Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_folder, SqliteUserBindingStore.FileName);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, so the pools are
        // emptied before the folder is deleted.
        SqliteConnection.ClearAllPools();
        if (File.Exists(DatabasePath))
        {
            // The read-only case leaves the file immutable, and not even root can delete it until
            // the flag is off. In the folder case File.Exists is false, so this step is skipped.
            Immutable(DatabasePath, false);
        }

        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The first string picks a case in Damage and must match its label exactly; the second is a
    /// fragment that the host's error has to contain.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "garbage header", "not a database" },
        { "truncated", "cannot be used" },
        { "newer schema", "schema version 7, from a newer server" },
        { "a folder", "a folder, not a file" },
        { "damaged pages", "damaged" },
        { "read-only", "read-only" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task AnUnusableStoreEndsTheHostAtOnceWithOneClearLineThatTheAppPassesOn(string damage, string said)
    {
        // The damage has to be in place before the host starts, since the host is expected to stop
        // while opening the store.
        Damage(damage);
        var ports = FreePorts();
        var clock = Stopwatch.StartNew();

        // EnsureRunning is a blocking call, so Task.Run moves it off the test's own thread. Its
        // 60-second timeout is twice the limit checked below: an error that came only from waiting
        // out the timeout would fail the test.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => Task.Run(() =>
            BackgroundHost.EnsureRunning(ports, ContentRootLocator.Find()!, idleExitSeconds: 5, timeout: TimeSpan.FromSeconds(60), dataDirectory: _folder)));

        Assert.Contains($"exit code {HostExitCodes.StoreUnusable}", error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        Assert.Contains(DatabasePath, error.Message, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with this indented word, so its absence shows that the
        // message carries no trace.
        Assert.DoesNotContain("   at ", error.Message, StringComparison.Ordinal);

        // Well inside the time a host that never answers is given: the app hears why at once.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
        Assert.False(EmbeddedServer.IsAnswering("127.0.0.1", ports.TcpPort));
    }

    [Fact]
    public async Task ALoginIsAnsweredOnlyAfterItsBindingIsStoredAndRefusedWhenStoringFails()
    {
        var log = new TestLog();
        // Declared before the server so that it is disposed after it: using variables are released
        // in reverse order, and the server needs its store until it has stopped.
        using var store = new BreakableStore();
        using var server = new RoomServer(RoomServer.EphemeralOptions with { RefusalLogIntervalMs = 60_000 }, log, store).Start();
        var (known, secret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.Ok, (await Login(server, known, secret)).ReturnCode);

        // From here a new id passes the check but fails at the flush. BreakChecks stays false, so
        // lookups of ids already kept go on working.
        store.Broken = true;
        var refused = await Login(server, Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.LoginRefused, refused.ReturnCode);
        Assert.Contains("could not store this user id", refused.Message, StringComparison.Ordinal);

        // A known id needs nothing stored: its device still gets in.
        Assert.Equal(ErrorCode.Ok, (await Login(server, known, secret)).ReturnCode);
        // Three logins have run by now and one of them needed storing, so exactly one failure line
        // is expected.
        var line = Assert.Single(log.Lines, l => l.Contains("could not be stored", StringComparison.Ordinal));
        Assert.StartsWith("Error: ", line, StringComparison.Ordinal);
        Assert.Contains("the disk said no", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);

        store.Broken = false;
        var (later, laterSecret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        Assert.Equal(ErrorCode.Ok, (await Login(server, later, laterSecret)).ReturnCode);
        #pragma warning disable RS0030 // The binding store is asked as of the wall-clock time at which the server bound the user.
        // Asking the store directly shows that the accepted login really left its hash there: New
        // would mean that nothing was kept, Refused that another hash was.
        Assert.Equal(BindingCheck.Known, store.CheckOrBind(later, UserRegistry.HashSecret(laterSecret), DateTimeOffset.UtcNow));
        #pragma warning restore RS0030
    }

    [Fact]
    public async Task LoginsOnEveryLogicThreadAtOnceAreEachRefusedWhenTheirBindingsCannotBeStored()
    {
        // One store and its batch serve every logic thread: a thread that stores another's binding must answer it.
        var log = new TestLog();
        // Flush throws to one caller and empties the batch, so another thread that flushes next
        // sees success although its binding was rolled back. The server must carry the failure
        // over to the logins of those other threads.
        using var store = new BreakableStore { Broken = true };
        using var server = new RoomServer(RoomServer.EphemeralOptions with { LogicThreads = 4, RefusalLogIntervalMs = 60_000 }, log, store).Start();
        for (var round = 0; round < 6; round++)
        {
            // With 64 logins at once on four logic threads, one batch is likely to hold bindings
            // from several threads; six rounds give 384 logins to catch one wrongly accepted.
            var replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Login(server, Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))));
            Assert.All(replies, r => Assert.Equal(ErrorCode.LoginRefused, r.ReturnCode));
        }
    }

    [Fact]
    public async Task AStoreThatFailsEveryLoginWritesAFewLinesNotOneStackTraceEach()
    {
        // One interval for the whole test: the first five failures are written out, the rest wait for its summary.
        var log = new TestLog();
        // BreakChecks makes CheckOrBind itself throw, so the failure arises before anything is
        // queued for a flush.
        using var store = new BreakableStore { Broken = true, BreakChecks = true };
        // Ten minutes outlast the forty logins, so no second interval opens and the count of five
        // stays exact.
        using var server = new RoomServer(RoomServer.EphemeralOptions with { RefusalLogIntervalMs = 600_000 }, log, store).Start();
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(ErrorCode.LoginRefused, (await Login(server, Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
        }

        Assert.Equal(5, log.Lines.Count(l => l.Contains("could not be stored", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreThatLosesItsFileMidRunRefusesTheBatchInsteadOfClaimingIt()
    {
        using var store = new SqliteUserBindingStore(DatabasePath);
        Assert.Equal(BindingCheck.New, store.CheckOrBind("a", [1], DateTimeOffset.UnixEpoch));
        // Commits the first binding. A write transaction still open here would make the BEGIN
        // EXCLUSIVE below fail at once, because its busy timeout is zero.
        store.Flush();

        // Another process locks the file for writing: the next batch cannot commit.
        using var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // The lock belongs to the connection, not to the command, so it outlives this block
            // and lasts until the ROLLBACK.
            hold.CommandText = "PRAGMA busy_timeout=0; BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }

        var failure = Assert.Throws<UserBindingStoreException>(() => store.CheckOrBind("b", [2], DateTimeOffset.UnixEpoch));
        Assert.Contains(DatabasePath, failure.Message, StringComparison.Ordinal);
        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }

        // New, not Known, proves that the failed attempt left no trace of the id in the store.
        // After the flush a different secret is refused, so this second attempt did bind it.
        Assert.Equal(BindingCheck.New, store.CheckOrBind("b", [2], DateTimeOffset.UnixEpoch));
        store.Flush();
        Assert.Equal(BindingCheck.Refused, store.CheckOrBind("b", [3], DateTimeOffset.UnixEpoch));
    }

    private void Damage(string damage)
    {
        Directory.CreateDirectory(_folder);
        switch (damage)
        {
            case "garbage header":
                // The bytes run 0, 31, 62 and so on, which cannot match the text that opens a
                // SQLite file.
                File.WriteAllBytes(DatabasePath, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 31))]);
                break;
            case "truncated":
                var whole = GoodDatabase(rows: 2000);
                // The first third keeps a valid header, but the page count in it no longer fits
                // the length of the file.
                File.WriteAllBytes(DatabasePath, whole[..(whole.Length / 3)]);
                break;
            case "newer schema":
                WriteGood(rows: 1);
                // The tables stay as they were and only the version number changes, so the version
                // check alone can reject this file.
                Run("PRAGMA user_version = 7");
                break;
            case "a folder":
                Directory.CreateDirectory(DatabasePath);
                break;
            case "damaged pages":
                var bytes = GoodDatabase(rows: 2000);
                // SQLite keeps its page size big-endian at offset 16: the bytes 0x10 and 0x00 give
                // 4096.
                var pageSize = (bytes[16] << 8) | bytes[17];
                // Starts at the third page, so the file header and the first two pages stay whole,
                // and then hits every third page. With 4096-byte pages the offsets are 8192,
                // 20480, 32768 and so on, stopping short of the last page.
                for (var i = 2 * pageSize; i < bytes.Length - pageSize; i += 3 * pageSize)
                {
                    // The start of a page is where a b-tree page keeps its header, so 64 bytes
                    // there are enough to make it unreadable.
                    Array.Fill(bytes, (byte)0xA5, i, 64);
                }

                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "read-only":
                WriteGood(rows: 1);
                Immutable(DatabasePath, true);
                break;
        }
    }

    private byte[] GoodDatabase(int rows)
    {
        WriteGood(rows);
        var bytes = File.ReadAllBytes(DatabasePath);
        // The good file is removed once its bytes are in memory, so that only the damaged copy is
        // ever found under this name.
        File.Delete(DatabasePath);
        return bytes;
    }

    private void WriteGood(int rows)
    {
        // The store is closed before the journal mode is changed, because SQLite cannot leave
        // write-ahead logging while another connection has the file open.
        using (var store = new SqliteUserBindingStore(DatabasePath))
        {
            for (var i = 0; i < rows; i++)
            {
                store.CheckOrBind(Guid.NewGuid().ToString("D"), UserRegistry.HashSecret(Guid.NewGuid().ToString("N")), DateTimeOffset.UnixEpoch);
            }
        }

        // One file, no write-ahead log beside it: what the test damages is all there is.
        Run("PRAGMA journal_mode=DELETE");
    }

    private void Run(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // The tests run as root, whom file modes do not stop; the immutable flag stops every writer.
    private static void Immutable(string path, bool on)
    {
        // The command must finish before the caller goes on, since the host or the deletion that
        // follows depends on the flag. Redirecting standard error keeps its complaints out of the
        // test output.
        using var chattr = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]) { RedirectStandardError = true })!;
        chattr.WaitForExit();
    }

    private static async Task<LoginReply> Login(RoomServer server, string userId, string secret)
    {
        // A new connection for each login, closed once the reply is in, so no login leans on an
        // earlier session.
        using var peer = new RawTcpPeer();
        await peer.ConnectAsync(server.TcpPort);
        return await peer.LoginAsync(userId, secret);
    }

    private static BackgroundHostPorts FreePorts()
    {
        int Free(SocketType type, ProtocolType protocol)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
            // Port 0 lets the system choose a free port. The socket is closed on return so that
            // the host can bind that port itself.
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        return new BackgroundHostPorts
        {
            UdpPort = Free(SocketType.Dgram, ProtocolType.Udp),
            UdpAlternativePort = Free(SocketType.Dgram, ProtocolType.Udp),
            TcpPort = Free(SocketType.Stream, ProtocolType.Tcp),
            TcpAlternativePort = Free(SocketType.Stream, ProtocolType.Tcp),
            ContentPort = Free(SocketType.Stream, ProtocolType.Tcp),
        };
    }

    /// <summary>Bindings in memory whose flush (and, when asked, every check) fails while it is broken, rolling the batch back.</summary>
    private sealed class BreakableStore : IUserBindingStore
    {
        private const string Failure = "The user-id bindings in the test store could not be read or written: the disk said no";
        private readonly Dictionary<string, byte[]> _kept = new(StringComparer.Ordinal);
        /// <summary>
        /// Ids bound since the last flush. They are already in _kept, so a failed flush knows which
        /// ones to take out again.
        /// </summary>
        private readonly List<string> _unflushed = [];
        private readonly object _gate = new();
        /// <summary>
        /// Set by the test while server threads read it, hence volatile.
        /// </summary>
        private volatile bool _broken;

        public bool Broken
        {
            get => _broken;
            set => _broken = value;
        }

        public bool BreakChecks { get; init; }

        public long Count => _kept.Count;

        public BindingCheck CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now)
        {
            lock (_gate)
            {
                // Left alone, Broken spares the checks and fails only a flush that has something
                // to write.
                if (Broken && BreakChecks)
                {
                    throw new UserBindingStoreException(Failure);
                }

                if (_kept.TryGetValue(userId, out var bound))
                {
                    return bound.AsSpan().SequenceEqual(secretHash) ? BindingCheck.Known : BindingCheck.Refused;
                }

                // The hash arrives as a span, which may not outlive the call, so a copy is stored.
                _kept[userId] = secretHash.ToArray();
                _unflushed.Add(userId);
                return BindingCheck.New;
            }
        }

        public void Flush()
        {
            lock (_gate)
            {
                // An empty batch succeeds even while broken, which is why a known id can still log
                // in.
                if (_unflushed.Count > 0 && Broken)
                {
                    // With "a" flushed earlier and "b" bound since, a broken flush removes "b" and
                    // keeps "a", so the next CheckOrBind for "b" answers New again.
                    _unflushed.ForEach(id => _kept.Remove(id));
                    _unflushed.Clear();
                    throw new UserBindingStoreException(Failure);
                }

                _unflushed.Clear();
            }
        }

        public bool IsBound(string userId)
        {
            lock (_gate)
            {
                return _kept.ContainsKey(userId);
            }
        }

        public int ForgetUnusedSince(DateTimeOffset cutoff) => 0;

        public void Dispose()
        {
        }
    }
}
