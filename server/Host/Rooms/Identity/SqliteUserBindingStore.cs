/*
 * Keeps one row per user id, with its secret hash and use times in whole Unix seconds, and answers
 * logins through three statements prepared once and reused. The first write after a commit opens a
 * transaction through Begin, later writes join it, and Flush commits the lot; until then the new
 * rows are visible on this connection but not yet committed. The commands, their parameters and
 * the transaction flag are shared without locks, so calls must not overlap.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>
/// Bindings in an embedded database file, created with its schema on first start. The schema's version is the
/// file's user_version; a file from a newer server is refused rather than misread.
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

    public SqliteUserBindingStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        _connection.Open();
        // SQLite cannot switch to WAL inside a transaction, so this comes before Migrate opens
        // one.
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        Migrate();
        // Statements are compiled against the table, so they can only be prepared once Migrate has
        // created it.
        _select = Prepare("SELECT secret_hash, last_used FROM user_bindings WHERE user_id = $id", "$id");
        _insert = Prepare("INSERT INTO user_bindings (user_id, secret_hash, created, last_used) VALUES ($id, $hash, $now, $now)", "$id", "$hash", "$now");
        _touch = Prepare("UPDATE user_bindings SET last_used = $now WHERE user_id = $id", "$id", "$now");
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

    public bool CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now)
    {
        var nowSeconds = now.ToUnixTimeSeconds();
        _select.Parameters["$id"].Value = userId;
        using (var row = _select.ExecuteReader())
        {
            if (row.Read())
            {
                var bound = (byte[])row.GetValue(0);
                var lastUsed = row.GetInt64(1);
                // Hashes of different lengths compare as unequal, without an exception.
                if (!CryptographicOperations.FixedTimeEquals(bound, secretHash))
                {
                    return false;
                }

                // Ends the read before the same connection starts a transaction and updates the
                // row just read.
                row.Close();
                // A day is 86,400 seconds: a login 86,399 seconds after the stored time writes
                // nothing, one at 86,400 does. The stored time can therefore lag the real last use
                // by almost a day.
                if (nowSeconds - lastUsed >= _touchEvery.TotalSeconds)
                {
                    Begin();
                    _touch.Parameters["$id"].Value = userId;
                    _touch.Parameters["$now"].Value = nowSeconds;
                    _touch.ExecuteNonQuery();
                }

                return true;
            }
        }

        // No row exists, so this hash becomes the owner. A second login with the same id in this
        // batch already finds the uncommitted row.
        Begin();
        _insert.Parameters["$id"].Value = userId;
        _insert.Parameters["$hash"].Value = secretHash.ToArray();
        _insert.Parameters["$now"].Value = nowSeconds;
        _insert.ExecuteNonQuery();
        return true;
    }

    /// <summary>Commits what was written since the last call: one commit per batch of logins, not one per login.</summary>
    public void Flush()
    {
        if (_inTransaction)
        {
            _inTransaction = false;
            Execute("COMMIT");
        }
    }

    public int ForgetUnusedSince(DateTimeOffset cutoff)
    {
        // Commits pending logins first, so the delete runs as its own transaction and needs no
        // later Flush.
        Flush();
        using var delete = _connection.CreateCommand();
        delete.CommandText = "DELETE FROM user_bindings WHERE last_used < $cutoff";
        delete.Parameters.AddWithValue("$cutoff", cutoff.ToUnixTimeSeconds());
        return delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Closing the connection with a transaction open would roll it back and lose the last
        // bindings.
        Flush();
        _select.Dispose();
        _insert.Dispose();
        _touch.Dispose();
        _connection.Dispose();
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

    private void Migrate()
    {
        using var version = _connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var current = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (current > SchemaVersion)
        {
            throw new InvalidDataException($"{Path} has schema version {current}; this server knows up to {SchemaVersion}.");
        }

        // A new database reports version 0. Tables and version are set in one transaction, so a
        // start that breaks off midway leaves version 0 and the next start runs this again.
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
