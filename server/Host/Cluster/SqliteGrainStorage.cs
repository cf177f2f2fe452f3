using Microsoft.Data.Sqlite;
using Orleans;
using Orleans.Runtime;
using Orleans.Serialization;
using Orleans.Storage;
using ZelvoParty.Server.Host.Rooms.Identity;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// Grain state in an embedded database file, for a cluster without Redis: its user-id bindings outlive a restart,
/// and the silos on one machine share the file. Rows not written for the retention are swept away in small
/// batches, so the file holds only ids that are in use.
/// </summary>
public sealed class SqliteGrainStorage : IGrainStorage, IDisposable
{
    public const string FileName = "cluster-users.db";

    private const int SweepBatch = 1000;

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly TimeSpan _retention;
    private readonly TimeProvider _clock;
    private Serializer? _serializer;
    private DateTimeOffset _nextSweep;

    /// <summary>Opens (or creates) the file now, so that an unusable one stops the silo at start.</summary>
    public SqliteGrainStorage(string path, TimeSpan retention, TimeProvider clock)
    {
        Path = System.IO.Path.GetFullPath(path);
        _retention = retention;
        _clock = clock;
        if (Directory.Exists(Path))
        {
            throw Unusable("it is a folder, not a file");
        }

        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false, DefaultTimeout = 5 }.ToString());
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _connection.Open();

            // Several silo processes write the same file: each waits its turn rather than failing at once.
            Execute("PRAGMA busy_timeout=5000; PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            {
                throw Unusable("it is read-only");
            }

            Execute("""
                CREATE TABLE IF NOT EXISTS grain_state (
                    key TEXT PRIMARY KEY NOT NULL,
                    state BLOB NOT NULL,
                    written INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS grain_state_written ON grain_state (written);
                """);
        }
        catch (SqliteException ex)
        {
            _connection.Dispose();
            throw Unusable($"{SQLitePCL.raw.sqlite3_errstr(ex.SqliteErrorCode).utf8_to_string()} (SQLite error {ex.SqliteErrorCode})", ex);
        }
        catch (UserBindingStoreException)
        {
            _connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>Rows held now.</summary>
    public long Count => Run(() =>
    {
        using var count = _connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM grain_state";
        return (long)count.ExecuteScalar()!;
    }).GetAwaiter().GetResult();

    /// <summary>The silo's serializer, given once its services exist.</summary>
    public SqliteGrainStorage Using(Serializer serializer)
    {
        _serializer ??= serializer;
        return this;
    }

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var bytes = await Run(() =>
        {
            using var read = _connection.CreateCommand();
            read.CommandText = "SELECT state FROM grain_state WHERE key = $key";
            read.Parameters.AddWithValue("$key", Key(stateName, grainId));
            return read.ExecuteScalar() as byte[];
        });
        if (bytes is not null)
        {
            grainState.State = _serializer!.Deserialize<T>(bytes);
            grainState.RecordExists = true;
            grainState.ETag = "1";
        }
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var bytes = _serializer!.SerializeToArray(grainState.State);
        var now = _clock.GetUtcNow();
        await Run(() =>
        {
            using var write = _connection.CreateCommand();
            write.CommandText = "INSERT INTO grain_state (key, state, written) VALUES ($key, $state, $now) "
                + "ON CONFLICT (key) DO UPDATE SET state = excluded.state, written = excluded.written";
            write.Parameters.AddWithValue("$key", Key(stateName, grainId));
            write.Parameters.AddWithValue("$state", bytes);
            write.Parameters.AddWithValue("$now", now.ToUnixTimeSeconds());
            return write.ExecuteNonQuery();
        });
        grainState.RecordExists = true;
        grainState.ETag = "1";
        if (now >= _nextSweep)
        {
            _nextSweep = now.AddHours(1);
            await SweepAsync();
        }
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await Run(() =>
        {
            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM grain_state WHERE key = $key";
            delete.Parameters.AddWithValue("$key", Key(stateName, grainId));
            return delete.ExecuteNonQuery();
        });
        grainState.RecordExists = false;
    }

    /// <summary>Deletes rows not written for the retention, a batch at a time; returns how many went.</summary>
    public async Task<int> SweepAsync()
    {
        var cutoff = (_clock.GetUtcNow() - _retention).ToUnixTimeSeconds();
        var total = 0;
        int deleted;
        do
        {
            // Between batches the gate is free: logins wait for one batch at most.
            deleted = await Run(() =>
            {
                using var delete = _connection.CreateCommand();
                delete.CommandText = "DELETE FROM grain_state WHERE rowid IN (SELECT rowid FROM grain_state WHERE written < $cutoff LIMIT $batch)";
                delete.Parameters.AddWithValue("$cutoff", cutoff);
                delete.Parameters.AddWithValue("$batch", SweepBatch);
                return delete.ExecuteNonQuery();
            });
            total += deleted;
        }
        while (deleted == SweepBatch);
        return total;
    }

    public void Dispose()
    {
        _connection.Dispose();
        _gate.Dispose();
    }

    private static string Key(string stateName, GrainId grainId) => $"{stateName}/{grainId}";

    // The database calls block: they run off the grain's scheduler, one at a time on this silo's one connection.
    private async Task<TResult> Run<TResult>(Func<TResult> work)
    {
        await _gate.WaitAsync();
        try
        {
            return await Task.Run(() =>
            {
                try
                {
                    return work();
                }
                catch (SqliteException ex)
                {
                    throw new UserBindingStoreException(
                        $"The user-id bindings in {Path} could not be read or written: {SQLitePCL.raw.sqlite3_errstr(ex.SqliteErrorCode).utf8_to_string()} (SQLite error {ex.SqliteErrorCode})", ex);
                }
            });
        }
        finally
        {
            _gate.Release();
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private UserBindingStoreException Unusable(string reason, Exception? inner = null)
    {
        var message = $"The user-id bindings in {Path} cannot be used: {reason}. Repair or move the file, or give --data-dir another folder.";
        return inner is null ? new UserBindingStoreException(message) : new UserBindingStoreException(message, inner);
    }
}
