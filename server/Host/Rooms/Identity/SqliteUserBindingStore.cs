using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>
/// Bindings in an embedded database file, created with its schema on first start. The schema's version is the
/// file's user_version; a file from a newer server is refused rather than misread, and so is a file that is
/// read-only, damaged or not a database: the server says so once at start instead of failing login by login.
/// </summary>
public sealed class SqliteUserBindingStore : IUserBindingStore
{
    public const string FileName = "users.db";

    private const int SchemaVersion = 1;

    // Writing the last-use time on every login would cost a write per login; a day's precision is enough to forget by.
    private static readonly TimeSpan _touchEvery = TimeSpan.FromDays(1);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _touch;
    /// <summary>
    /// True from a successful BEGIN until Flush; it is what lets Flush do nothing after a batch
    /// that wrote nothing.
    /// </summary>
    private bool _inTransaction;

    /// <summary>Opens (or creates) the file; throws <see cref="UserBindingStoreException"/> saying why it cannot be used.</summary>
    public SqliteUserBindingStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(Path))
        {
            throw Unusable("it is a folder, not a file");
        }

        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            CheckWhole();
            Migrate();
            _select = Prepare("SELECT secret_hash, last_used FROM user_bindings WHERE user_id = $id", "$id");
            _insert = Prepare("INSERT INTO user_bindings (user_id, secret_hash, created, last_used) VALUES ($id, $hash, $now, $now)", "$id", "$hash", "$now");
            _touch = Prepare("UPDATE user_bindings SET last_used = $now WHERE user_id = $id", "$id", "$now");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            _connection.Dispose();
            throw Unusable(ex is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY } ? "it is read-only" : Reason(ex), ex);
        }
        catch (UserBindingStoreException)
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public long Count
    {
        get
        {
            using var count = _connection.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM user_bindings";
            return (long)count.ExecuteScalar()!;
        }
    }

    public BindingCheck CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now)
    {
        try
        {
            return CheckOrBindOnce(userId, secretHash, now.ToUnixTimeSeconds());
        }
        catch (SqliteException ex)
        {
            throw Failed(ex);
        }
    }

    /// <summary>
    /// Commits what was written since the last call: one commit per batch of logins, not one per login. When the
    /// commit fails the batch is rolled back, so no new binding of it lasts (and the logins that made them are refused).
    /// </summary>
    public void Flush()
    {
        if (!_inTransaction)
        {
            return;
        }

        _inTransaction = false;
        try
        {
            // An error on a damaged page can make the database end the transaction by itself: what it held is gone.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0)
            {
                throw new UserBindingStoreException($"The user-id bindings in {Path} lost a batch of writes: the database ended its transaction after an error.");
            }

            Execute("COMMIT");
        }
        catch (SqliteException ex)
        {
            RollBack();
            throw Failed(ex);
        }
    }

    public bool IsBound(string userId)
    {
        try
        {
            using var find = _connection.CreateCommand();
            find.CommandText = "SELECT 1 FROM user_bindings WHERE user_id = $id";
            find.Parameters.AddWithValue("$id", userId);
            return find.ExecuteScalar() is not null;
        }
        catch (SqliteException ex)
        {
            throw Failed(ex);
        }
    }

    /// <summary>
    /// Deletes on a connection of its own, on a pool thread, a batch at a time: each batch holds the file's write lock
    /// only briefly, and the logic thread's connection waits for it at most that long.
    /// </summary>
    public Task<int> ForgetUnusedSinceAsync(DateTimeOffset cutoff, int batchSize) => Task.Run(() =>
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
            connection.Open();
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM user_bindings WHERE rowid IN (SELECT rowid FROM user_bindings WHERE last_used < $cutoff LIMIT $batch)";
            delete.Parameters.AddWithValue("$cutoff", cutoff.ToUnixTimeSeconds());
            delete.Parameters.AddWithValue("$batch", Math.Max(1, batchSize));
            var total = 0;
            int deleted;
            do
            {
                deleted = delete.ExecuteNonQuery();
                total += deleted;
            }
            while (deleted >= batchSize);

            return total;
        }
        catch (SqliteException ex)
        {
            throw Failed(ex);
        }
    });

    public int ForgetUnusedSince(DateTimeOffset cutoff)
    {
        Flush();
        try
        {
            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM user_bindings WHERE last_used < $cutoff";
            delete.Parameters.AddWithValue("$cutoff", cutoff.ToUnixTimeSeconds());
            return delete.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            throw Failed(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            Flush();
        }
        catch (UserBindingStoreException)
        {
            // Said when the batch failed; a closing store has no one left to tell.
        }

        _select.Dispose();
        _insert.Dispose();
        _touch.Dispose();
        _connection.Dispose();
    }

    private BindingCheck CheckOrBindOnce(string userId, ReadOnlySpan<byte> secretHash, long nowSeconds)
    {
        _select.Parameters["$id"].Value = userId;
        using (var row = _select.ExecuteReader())
        {
            if (row.Read())
            {
                var bound = (byte[])row.GetValue(0);
                var lastUsed = row.GetInt64(1);
                if (!CryptographicOperations.FixedTimeEquals(bound, secretHash))
                {
                    return BindingCheck.Refused;
                }

                row.Close();
                if (nowSeconds - lastUsed >= _touchEvery.TotalSeconds)
                {
                    Begin();
                    _touch.Parameters["$id"].Value = userId;
                    _touch.Parameters["$now"].Value = nowSeconds;
                    _touch.ExecuteNonQuery();
                }

                return BindingCheck.Known;
            }
        }

        Begin();
        _insert.Parameters["$id"].Value = userId;
        _insert.Parameters["$hash"].Value = secretHash.ToArray();
        _insert.Parameters["$now"].Value = nowSeconds;
        _insert.ExecuteNonQuery();
        return BindingCheck.New;
    }

    private void Begin()
    {
        if (!_inTransaction)
        {
            // IMMEDIATE takes the write lock here instead of at the first write. The flag is set
            // only afterwards, so a failed BEGIN leaves nothing for Flush to commit.
            Execute("BEGIN IMMEDIATE");
            _inTransaction = true;
        }
    }

    private void RollBack()
    {
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // Nothing left to roll back: the database ended the transaction itself.
        }
    }

    // A file that opens can still be unusable: that is found now, not at the first login that writes.
    private void CheckWhole()
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
        {
            throw Unusable("it is read-only");
        }

        using var check = _connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1)";
        var verdict = Convert.ToString(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (verdict != "ok")
        {
            throw Unusable($"it is damaged ({verdict})");
        }
    }

    private void Migrate()
    {
        using var version = _connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var current = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (current > SchemaVersion)
        {
            throw Unusable($"it has schema version {current}, from a newer server; this one knows up to {SchemaVersion}");
        }

        if (current < 1)
        {
            Execute("""
                BEGIN;
                CREATE TABLE IF NOT EXISTS user_bindings (
                    user_id TEXT PRIMARY KEY NOT NULL,
                    secret_hash BLOB NOT NULL,
                    created INTEGER NOT NULL,
                    last_used INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS user_bindings_last_used ON user_bindings (last_used);
                PRAGMA user_version = 1;
                COMMIT;
                """);
        }
    }

    private UserBindingStoreException Unusable(string reason, Exception? inner = null)
    {
        var message = $"The user-id bindings in {Path} cannot be used: {reason}. Repair or move the file, or give --data-dir another folder.";
        return inner is null ? new UserBindingStoreException(message) : new UserBindingStoreException(message, inner);
    }

    private UserBindingStoreException Failed(SqliteException ex) =>
        new($"The user-id bindings in {Path} could not be read or written: {Reason(ex)}", ex);

    private static string Reason(Exception ex) => ex is SqliteException sqlite
        ? $"{SQLitePCL.raw.sqlite3_errstr(sqlite.SqliteErrorCode).utf8_to_string()} (SQLite error {sqlite.SqliteErrorCode})"
        : ex.Message;

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            // Values stay null here; callers must fill in the parameters before they execute the
            // command.
            command.Parameters.Add(new SqliteParameter(name, null));
        }

        command.Prepare();
        return command;
    }
}
