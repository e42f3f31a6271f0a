using Microsoft.Data.Sqlite;

namespace Quillory.Engine.Platform;

/// <summary>
/// The preference store as one SQLite file (prefs.db in the data folder). Every write is its own
/// committed transaction in WAL mode with synchronous FULL, so it is on disk before the call returns;
/// <see cref="Flush"/> has nothing left to do. A file that cannot be opened as a healthy store is moved
/// aside (kept for inspection) and a fresh one is made, so the game always starts.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const int KindInt = 0;
    private const int KindText = 1;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private bool _disposed;
    private int _batchDepth;
    private bool _batchFailed;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _select = Prepare("SELECT kind, ivalue, tvalue FROM entries WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO entries(key, kind, ivalue, tvalue) VALUES($key, $kind, $ivalue, $tvalue) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, tvalue = excluded.tvalue",
            "$key", "$kind", "$ivalue", "$tvalue");
        _delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
    }

    /// <summary>The file behind the store.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file found at this opening was kept, or null when the file was healthy.</summary>
    public string? SetAsideFile { get; private set; }

    /// <summary>
    /// Opens (or creates) prefs.db in <paramref name="dataFolder"/>. A corrupt or unreadable file is
    /// moved to "prefs.db.corrupt-&lt;UTC time&gt;" with its journal files, logged, and replaced by a fresh store
    /// that names it in <see cref="SetAsideFile"/>. An empty file counts as corrupt.
    /// Throws only when not even a fresh file can be made there (see <see cref="OpenOrFallback"/>).
    /// </summary>
    public static SqlitePreferenceStore Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            // SQLite takes an empty file for an empty store; no store this game wrote is empty.
            if (File.Exists(path) && new FileInfo(path).Length == 0)
                throw new InvalidDataException("the file is empty");
            return OpenFile(path);
        }
        catch (Exception e) when (IsDamage(e) && File.Exists(path))
        {
            var aside = MoveAside(path);
            Log.Error($"[Larkspan.Storage] Preference store {path} is unreadable ({e.Message}); kept as {aside}, starting a fresh store.", e);
            var store = OpenFile(path);
            store.SetAsideFile = aside;
            return store;
        }
    }

    /// <summary>
    /// <see cref="Open"/>, or, when the data folder cannot hold a store at all, an in-memory store for
    /// this run with an error in the log, so the game still starts.
    /// </summary>
    public static IPreferenceStore OpenOrFallback(string dataFolder)
    {
        try
        {
            return Open(dataFolder);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Larkspan.Storage] No preference store can be made in {dataFolder} ({e.Message}); progress of this run will not be kept.", e);
            return new MemoryPreferenceStore();
        }
    }

    public bool HasKey(string key) => Read(key, out _, out _, out _);

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, out var kind, out var value, out _) && kind == KindInt ? (int)value : defaultValue;

    public void SetInt(string key, int value) => Write(key, KindInt, value, null);

    public string GetString(string key, string defaultValue = "") =>
        Read(key, out var kind, out _, out var text) && kind == KindText ? text ?? string.Empty : defaultValue;

    public void SetString(string key, string value) => Write(key, KindText, 0, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Execute(key, () =>
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll() => Execute("*", () =>
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM entries";
        command.ExecuteNonQuery();
    });

    /// <summary>
    /// One transaction around <paramref name="writes"/>: on disk together when this returns, or not at
    /// all. A write that fails inside it (logged) rolls the whole batch back; a nested batch joins the outer one.
    /// </summary>
    public void WriteAtomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_batchDepth > 0)
            {
                writes();
                return;
            }
            if (!RunStatement("BEGIN IMMEDIATE"))
            {
                // Without a transaction the writes still go in, one by one, rather than being dropped.
                writes();
                return;
            }
            _batchDepth = 1;
            _batchFailed = false;
            try
            {
                writes();
            }
            catch
            {
                _batchDepth = 0;
                RunStatement("ROLLBACK");
                throw;
            }
            _batchDepth = 0;
            if (_batchFailed)
            {
                RunStatement("ROLLBACK");
                Log.Error("[Larkspan.Storage] A batch of writes was rolled back: one of them failed.");
            }
            else if (!RunStatement("COMMIT"))
            {
                RunStatement("ROLLBACK");
            }
        }
    }

    /// <summary>Every write has already been committed with a full sync; nothing is pending.</summary>
    public void Flush()
    {
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>The connection's value of a pragma (journal_mode, synchronous), for checks.</summary>
    internal string ReadPragma(string name)
    {
        if (name is not ("journal_mode" or "synchronous"))
            throw new ArgumentOutOfRangeException(nameof(name));
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA " + name;
            return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    private bool Read(string key, out int kind, out long value, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        kind = -1;
        value = 0;
        text = null;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                _select.Parameters["$key"].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read())
                    return false;
                kind = reader.GetInt32(0);
                value = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
                text = reader.IsDBNull(2) ? null : reader.GetString(2);
                return true;
            }
            catch (SqliteException e)
            {
                // A read that fails answers like an absent entry; the game goes on with defaults.
                Log.Error($"[Larkspan.Storage] Reading '{key}' failed", e);
                return false;
            }
        }
    }

    private void Write(string key, int kind, long value, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        Execute(key, () =>
        {
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = kind;
            _upsert.Parameters["$ivalue"].Value = kind == KindInt ? value : DBNull.Value;
            _upsert.Parameters["$tvalue"].Value = (object?)text ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        });
    }

    private void Execute(string key, Action action)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                action();
            }
            catch (SqliteException e)
            {
                // A full disk or a vanished file must not crash the game; the failure is on record.
                Log.Error($"[Larkspan.Storage] Writing '{key}' failed", e);
                if (_batchDepth > 0)
                    _batchFailed = true;
            }
        }
    }

    private bool RunStatement(string sql)
    {
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"[Larkspan.Storage] {sql} failed", e);
            return false;
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static SqlitePreferenceStore OpenFile(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Judge the file before changing anything in it, so a damaged one is kept exactly as found.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
                    throw new InvalidDataException($"integrity check answered '{verdict}'");
            }
            using (var probe = connection.CreateCommand())
            {
                probe.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'";
                if (Convert.ToInt64(probe.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
                {
                    // The table may exist in another shape (an older or foreign file).
                    probe.CommandText = "SELECT kind, ivalue, tvalue FROM entries LIMIT 1";
                    probe.ExecuteNonQuery();
                }
            }
            using (var command = connection.CreateCommand())
            {
                command.CommandText =
                    "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 2000; "
                    + "CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, "
                    + "ivalue INTEGER, tvalue TEXT) WITHOUT ROWID;";
                command.ExecuteNonQuery();
            }
            return new SqlitePreferenceStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Only a damaged or foreign file is moved aside. A busy, locked or unwritable one is left where it
    /// is: the next start may well read it, and moving it would hide the player's progress.
    /// </summary>
    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        // SQLITE_ERROR (a table of another shape), SQLITE_CORRUPT, SQLITE_NOTADB.
        SqliteException sqlite => sqlite.SqliteErrorCode is 1 or 11 or 26,
        _ => false,
    };

    private static string MoveAside(string path)
    {
        var stamp = PlatformContext.Current.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
