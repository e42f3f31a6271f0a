/*
 * Keeps level packs, statistics, feedback, players, one-time keys and leaderboards in SQLite, with
 * the points of boards already asked for held in memory for counting ranks. A score submission
 * takes the lock, begins a transaction, finds or adds the player, records the key, writes board
 * rows and queues their changes in _pending. After the commit, ApplyPending carries that queue
 * into _boards; the order matters, since a rollback must leave memory as it was. A leaderboard
 * request reads through its own connection and takes the lock just to load a board not yet built.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Quillory.Protocol;

namespace Quillory.Server.Storage;

/// <summary>
/// The store in one SQLite file (WAL). Writes go through one connection under a lock, so concurrent
/// requests never meet a busy database; reads use pooled connections of their own.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    /// <summary>The schema steps: step i takes a database from version i to i + 1. Never edit a step; add one.</summary>
    internal static readonly string[] Migrations =
    [
        // 1: the schema of the first release (databases of that time have no schema_version and start here).
        """
        CREATE TABLE IF NOT EXISTS packs (
            mode INTEGER NOT NULL, lang TEXT NOT NULL, checksum TEXT NOT NULL, count INTEGER NOT NULL, imported_at INTEGER NOT NULL,
            PRIMARY KEY (mode, lang)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS levels (
            mode INTEGER NOT NULL, lang TEXT NOT NULL, rank INTEGER NOT NULL, level_id TEXT NOT NULL, json TEXT NOT NULL,
            PRIMARY KEY (mode, lang, rank)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS level_stats (
            id INTEGER PRIMARY KEY, mode INTEGER NOT NULL, level_id TEXT NOT NULL, user_id TEXT NOT NULL, lang TEXT NOT NULL,
            country TEXT NOT NULL, replay INTEGER NOT NULL, time REAL NOT NULL, bonus_words INTEGER NOT NULL,
            points INTEGER NOT NULL, rating INTEGER, words TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS level_feedback (
            id INTEGER PRIMARY KEY, mode INTEGER NOT NULL, level_id TEXT NOT NULL, user_id TEXT NOT NULL, rating INTEGER NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS word_feedback (
            id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, word_id TEXT NOT NULL, word TEXT NOT NULL, definition TEXT NOT NULL,
            reason INTEGER NOT NULL, comment TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS app_feedback (
            id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, lang TEXT NOT NULL, country TEXT NOT NULL, rating INTEGER NOT NULL,
            comment TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY, unique_id TEXT NOT NULL UNIQUE, name TEXT, country TEXT NOT NULL, created_at INTEGER NOT NULL);
        -- period 0 is the all-time board (points = the player's total), yyyymm a month (points earned in it).
        CREATE TABLE IF NOT EXISTS board_scores (
            period INTEGER NOT NULL, player INTEGER NOT NULL, country TEXT NOT NULL, points INTEGER NOT NULL, points_at INTEGER NOT NULL,
            PRIMARY KEY (period, player)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS board_world ON board_scores (period, points DESC, points_at, player);
        CREATE INDEX IF NOT EXISTS board_country ON board_scores (period, country, points DESC, points_at, player);
        CREATE INDEX IF NOT EXISTS board_player ON board_scores (player);
        CREATE TABLE IF NOT EXISTS used_checksums (
            player INTEGER NOT NULL, checksum TEXT NOT NULL, at INTEGER NOT NULL, PRIMARY KEY (player, checksum)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS used_checksums_at ON used_checksums (at);
        """,
        // 2: one replay record for every one-time key, not only score checksums.
        """
        CREATE TABLE replays (key TEXT NOT NULL PRIMARY KEY, at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX replays_at ON replays (at);
        INSERT OR IGNORE INTO replays (key, at)
            SELECT 'score:' || p.unique_id || ':' || u.checksum, u.at FROM used_checksums u JOIN players p ON p.id = u.player;
        DROP TABLE used_checksums;
        """,
    ];

    private readonly string _connectionString;
    /// <summary>
    /// After construction this connection is used under _writeLock, because its kept commands and
    /// its current transaction are shared by all writers.
    /// </summary>
    private readonly SqliteConnection _writer;
    private readonly Lock _writeLock = new();
    /// <summary>
    /// Keyed by the full SQL text and emptied in Dispose, so values belong in parameters: text with
    /// a value built in would add an entry per value.
    /// </summary>
    private readonly Dictionary<string, SqliteCommand> _writerCommands = new(StringComparer.Ordinal);
    /// <summary>
    /// The transaction begun last. It is not reset when it ends; Cached tells a finished one by its
    /// null Connection.
    /// </summary>
    private SqliteTransaction? _transaction;
    /// <summary>
    /// Keyed by period (0 for all time, else yyyymm) and country, with "" for the world. Concurrent
    /// because Board looks here before taking the lock, while writes to the map happen under it.
    /// </summary>
    private readonly ConcurrentDictionary<(int Period, string Area), BoardPoints> _boards = new();
    // Changes of board rows made by the transaction in progress, applied to the built boards once it commits.
    private readonly List<(int Period, string? OldCountry, long? OldPoints, string NewCountry, long? NewPoints)> _pending = new();
    /// <summary>
    /// Counts accepted scores and TryRecordReplay calls alike, under the write lock; at 500 the old
    /// replay keys are pruned and it starts again from 0.
    /// </summary>
    private int _submissionsSincePrune;

    public SqliteGameStore(string path)
    {
        // SQLite can create the file but not its folder. The full path gives even a bare file name
        // a folder, and a root path gives null, which is skipped.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        // WAL lets readers go on while the writer commits. With it, synchronous NORMAL may lose
        // the last commits in a power cut but does not corrupt the file. The journal mode stays
        // with the file; the other two settings hold for this connection.
        Execute(_writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;");
        // Has to finish before any other statement, as they expect the newest tables. A new file
        // goes through both steps to version 2; a file from a newer server makes the constructor
        // throw.
        SchemaMigrator.Apply(_writer, "SQLite", Migrations);
    }

    /// <summary>
    /// Null when the query finds no row, since Scalar returns null then and the cast passes it on.
    /// </summary>
    public string? GetPackChecksum(int mode, string language)
    {
        using var connection = OpenReader();
        return Scalar(connection, StoreStatements.PackChecksum(mode, language)) as string;
    }

    /// <summary>
    /// Swaps levels and pack row in one transaction, so readers see the old pack until the commit.
    /// Two levels of the same rank break the primary key (mode, lang, rank); the exception then
    /// rolls everything back and the old pack stays.
    /// </summary>
    public void ReplacePack(int mode, string language, string checksum, IReadOnlyList<StoredLevel> levels)
    {
        lock (_writeLock)
        {
            using var transaction = Begin();
            Execute(_writer, StoreStatements.DeleteLevels(mode, language));
            // A command of its own rather than a kept one: its parameters are added once and just
            // three values change per row, whereas Cached rebuilds the parameters at each call.
            using (var insert = Command(_writer, "INSERT INTO levels (mode, lang, rank, level_id, json) VALUES ($mode, $lang, $rank, $id, $json)"))
            {
                var rank = insert.Parameters.Add("$rank", SqliteType.Integer);
                var id = insert.Parameters.Add("$id", SqliteType.Text);
                var json = insert.Parameters.Add("$json", SqliteType.Text);
                insert.Parameters.AddWithValue("$mode", mode);
                insert.Parameters.AddWithValue("$lang", language);
                foreach (var level in levels)
                {
                    rank.Value = level.Rank;
                    id.Value = level.Id;
                    json.Value = level.Json;
                    insert.ExecuteNonQuery();
                }
            }
            // Written in the same transaction as the levels, so the stored checksum and count
            // cannot describe a set of levels that failed to arrive.
            Execute(_writer, StoreStatements.UpsertPack(mode, language, checksum, levels.Count, DateTimeOffset.UtcNow));
            transaction.Commit();
        }
    }

    public IReadOnlyList<(int Mode, string Language)> GetPacks()
    {
        using var connection = OpenReader();
        using var command = Command(connection, StoreStatements.Packs);
        using var reader = command.ExecuteReader();
        // The rows must be read to the end here, because reader, command and connection are
        // disposed on return.
        return StoreRows.Packs(reader);
    }

    public IReadOnlyList<StoredLevel> GetLevels(int mode, string language)
    {
        using var connection = OpenReader();
        using var command = Command(connection, StoreStatements.Levels(mode, language));
        using var reader = command.ExecuteReader();
        return StoreRows.Levels(reader);
    }

    public StoredLevel? GetLevel(int mode, string language, int rank)
    {
        using var connection = OpenReader();
        using var command = Command(connection, StoreStatements.Level(mode, language, rank));
        using var reader = command.ExecuteReader();
        // No row gives null. A second row would throw, but the primary key of levels allows one
        // row per mode, language and rank.
        return StoreRows.Levels(reader).SingleOrDefault();
    }

    public void AddLevelStatistics(int mode, LevelStatsBody body, DateTimeOffset now) => Write(StoreStatements.LevelStatistics(mode, body, now));

    public void AddLevelFeedback(int mode, LevelFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.LevelFeedback(mode, body, now));

    public void AddWordFeedback(WordFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.WordFeedback(body, now));

    public void AddAppFeedback(AppFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.AppFeedback(body, now));

    /// <summary>
    /// Adds the player if unknown, then sets the name. The country is compared and stored as given,
    /// so it must come in the upper case that Submit uses, or the same country would count as a
    /// move.
    /// </summary>
    public void UpsertPlayer(string uniqueId, string country, string name, DateTimeOffset now)
    {
        lock (_writeLock)
        {
            using var transaction = Begin();
            try
            {
                var player = EnsurePlayer(uniqueId, country, now);
                Execute(_writer, StoreStatements.RenamePlayer(player, name));
                transaction.Commit();
                // After the commit, so that a commit that throws leaves the boards in memory
                // unchanged.
                ApplyPending();
            }
            finally
            {
                // Also runs after a failure: entries left over from a rolled-back transaction
                // would otherwise be applied by the next one that commits.
                _pending.Clear();
            }
        }
    }

    /// <summary>
    /// Holds the lock and the transaction around Submit. Leaving without a commit, by a replay or
    /// an exception, rolls back on dispose, including a player just added or moved to another
    /// country.
    /// </summary>
    public ScoreOutcome SubmitScore(ScoreBody body, DateTimeOffset now, DateTimeOffset forgetBefore)
    {
        var atMs = now.ToUnixTimeMilliseconds();
        lock (_writeLock)
        {
            using var transaction = Begin();
            try
            {
                return Submit(body, now, forgetBefore, atMs, transaction);
            }
            finally
            {
                _pending.Clear();
            }
        }
    }

    /// <summary>
    /// Runs under the write lock inside the given transaction and commits it on acceptance.
    /// Country, UniqueId and Checksum must be non-null; the caller has to see to that.
    /// </summary>
    private ScoreOutcome Submit(ScoreBody body, DateTimeOffset now, DateTimeOffset forgetBefore, long atMs, SqliteTransaction transaction)
    {
        var country = body.Country!.ToUpperInvariant();
        // Comes before the board writes: it supplies the id and has already moved the player's
        // rows to this country, which is why the entries queued below name the same country as old
        // and new.
        var player = EnsurePlayer(body.UniqueId!, country, now);
        // The key must have the form that migration step 2 wrote ('score:', unique id, ':',
        // checksum), or checksums carried over from used_checksums would no longer be recognised.
        if (!RecordReplay(BoardPeriod.ScoreReplayKey(body.UniqueId!, body.Checksum!), now))
            return ScoreOutcome.Replayed;
        var oldTotal = Scalar(_writer, StoreStatements.BoardPoints(BoardPeriod.AllTime, player)) as long?;
        // The sent total replaces the stored one. A player moving from FR to DE while going from
        // 100 to 130 has two entries: FR 100 to DE 100 from EnsurePlayer, then DE 100 to DE 130
        // here. A null old total means a new row, with nothing to remove.
        _pending.Add((0, country, oldTotal, country, body.Score));
        // Ties go to the earlier points_at, so sending an unchanged total keeps its time: 300
        // reached at 1000 and sent again at 2000 still counts from 1000. SQLite evaluates the SET
        // expressions on the old row, so the CASE compares the old points with the new.
        Execute(_writer,
            "INSERT INTO board_scores (period, player, country, points, points_at) VALUES (0, $player, $country, $points, $at) " +
            "ON CONFLICT (period, player) DO UPDATE SET country = excluded.country, " +
            "points_at = CASE WHEN points = excluded.points THEN points_at ELSE excluded.points_at END, points = excluded.points",
            ("$player", player), ("$country", country), ("$points", body.Score), ("$at", atMs));
        // A level score of zero or less leaves the month's board alone, so it creates no row and
        // does not move points_at.
        if (body.LevelScore > 0)
        {
            var month = BoardPeriod.MonthOf(now);
            var oldMonth = Scalar(_writer, StoreStatements.BoardPoints(month, player)) as long?;
            // Must match the sum the upsert makes: 40 stored and 25 earned queue 40 to 65. The
            // value read above cannot change in between, as the write lock is held.
            _pending.Add((month, country, oldMonth, country, (oldMonth ?? 0) + body.LevelScore));
            Execute(_writer,
                "INSERT INTO board_scores (period, player, country, points, points_at) VALUES ($period, $player, $country, $points, $at) " +
                "ON CONFLICT (period, player) DO UPDATE SET country = excluded.country, points = points + excluded.points, points_at = excluded.points_at",
                ("$period", month), ("$player", player), ("$country", country), ("$points", body.LevelScore), ("$at", atMs));
        }
        // Pruning runs in this transaction, so it is committed together with the score. Replayed
        // submissions return earlier and are not counted.
        if (++_submissionsSincePrune >= 500)
        {
            _submissionsSincePrune = 0;
            Execute(_writer, StoreStatements.PruneReplays(forgetBefore));
        }
        transaction.Commit();
        ApplyPending();
        return ScoreOutcome.Accepted;
    }

    /// <summary>
    /// Records any one-time key in the table that scores use, true when it is new. There is no
    /// Begin, so each statement commits by itself, and keys due to be forgotten go before the new
    /// one is tried.
    /// </summary>
    public bool TryRecordReplay(string key, DateTimeOffset now, DateTimeOffset forgetBefore)
    {
        lock (_writeLock)
        {
            if (++_submissionsSincePrune >= 500)
            {
                _submissionsSincePrune = 0;
                Execute(_writer, StoreStatements.PruneReplays(forgetBefore));
            }
            return RecordReplay(key, now);
        }
    }

    public bool Ping()
    {
        try
        {
            // A reader connection, so the answer does not wait for a write in progress. Querying a
            // table matters because opening a missing file can create an empty one, which then
            // fails here for lack of schema_version.
            using var connection = OpenReader();
            return Scalar(connection, "SELECT COUNT(*) FROM schema_version") is long;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>
    /// Relies on the count of changed rows: 1 for a key just stored, 0 for one already there. The
    /// caller must hold the write lock.
    /// </summary>
    private bool RecordReplay(string key, DateTimeOffset now) =>
        Execute(_writer, StoreStatements.RecordReplay(key, now)) == 1;

    /// <summary>
    /// Returns the top rows and the player's own entry, which is null when the player has no row
    /// for this period and country.
    /// </summary>
    public LeaderboardPage GetLeaderboard(LeaderboardQuery query)
    {
        var period = query.Month ?? 0;
        var country = query.Country;
        // Just fixed text is put into the SQL; the country itself is bound as $country. Without a
        // country that parameter is still passed, and Microsoft.Data.Sqlite ignores parameters the
        // SQL does not name.
        var area = country is null ? "" : " AND b.country = $country";
        using var connection = OpenReader();
        // Gives the SQL queries below one snapshot of the file. Deferred matters: a default
        // transaction here begins by taking SQLite's write lock and would compete with the writer.
        using var transaction = connection.BeginTransaction(deferred: true);
        var rows = new List<LeaderboardEntry>();
        // The ORDER BY follows the columns of board_world and board_country, so the top can be
        // read in index order. Ranks are then simply positions, starting at 1.
        using (var top = Command(connection,
            $"SELECT p.name, b.points FROM board_scores b JOIN players p ON p.id = b.player WHERE b.period = $period{area} " +
            "ORDER BY b.points DESC, b.points_at, b.player LIMIT $size",
            ("$period", period), ("$country", country), ("$size", query.Size)))
        using (var reader = top.ExecuteReader())
        {
            while (reader.Read())
                rows.Add(new LeaderboardEntry(reader.IsDBNull(0) ? Check.CleanName(null) : reader.GetString(0), rows.Count + 1, reader.GetInt64(1)));
        }

        LeaderboardEntry? own = null;
        using (var mine = Command(connection,
            $"SELECT b.player, b.points, b.points_at, p.name FROM board_scores b JOIN players p ON p.id = b.player " +
            $"WHERE p.unique_id = $unique AND b.period = $period{area}",
            ("$unique", query.PlayerId), ("$period", period), ("$country", country)))
        using (var reader = mine.ExecuteReader())
        {
            // One row at most, as unique_id is unique and board_scores has one row per period and
            // player.
            if (reader.Read())
            {
                var (player, points, at) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
                var name = reader.IsDBNull(3) ? Check.CleanName(null) : reader.GetString(3);
                // Ahead on points: a binary search of the board; ahead on a tie: the few rows of equal points.
                var tied = (long)Scalar(connection,
                    $"SELECT COUNT(*) FROM board_scores b WHERE b.period = $period{area} AND b.points = $points " +
                    "AND (b.points_at < $at OR (b.points_at = $at AND b.player < $player))",
                    ("$period", period), ("$country", country), ("$points", points), ("$at", at), ("$player", player))!;
                // The tie rule must mirror the ORDER BY above, so that this rank agrees with the
                // place in the list. With points 50, 40, 40, 30 and the player holding the later
                // 40, one is above and one is ahead on the tie, which gives rank 3.
                var ahead = Board(period, country ?? "").CountAbove(points) + tied;
                own = new LeaderboardEntry(name, ahead + 1, points);
            }
        }
        transaction.Commit();
        return new LeaderboardPage(rows, own);
    }

    /// <summary>
    /// Waits for a write in progress, then disposes the commands before the connection they belong
    /// to.
    /// </summary>
    public void Dispose()
    {
        lock (_writeLock)
        {
            foreach (var command in _writerCommands.Values)
                command.Dispose();
            _writerCommands.Clear();
            _writer.Dispose();
        }
        // Closing a pooled connection just returns it to the pool, so the pool is cleared last to
        // release the file. The new connection is never opened; its connection string picks out
        // the pool.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    /// <summary>
    /// Returns the row id of the player, adding the player if needed. It writes and may queue board
    /// changes, so it needs the write lock, an open transaction and a caller that runs ApplyPending
    /// after the commit.
    /// </summary>
    private long EnsurePlayer(string uniqueId, string country, DateTimeOffset now)
    {
        long? id = null;
        string? oldCountry = null;
        using (var reader = Cached("SELECT id, country FROM players WHERE unique_id = $unique", [("$unique", uniqueId)]).ExecuteReader())
        {
            if (reader.Read())
                (id, oldCountry) = (reader.GetInt64(0), reader.GetString(1));
        }
        if (id is long known)
        {
            if (oldCountry != country)
            {
                Execute(_writer, StoreStatements.MovePlayer(known, country));
                // Read before the UPDATE, with one entry queued per period. The points stay the
                // same: they leave the old country's board and join the new one, while on the
                // world board removal and addition cancel out.
                using (var rows = Command(_writer, "SELECT period, points FROM board_scores WHERE player = $id", ("$id", known)))
                using (var reader = rows.ExecuteReader())
                {
                    while (reader.Read())
                        _pending.Add((reader.GetInt32(0), oldCountry, reader.GetInt64(1), country, reader.GetInt64(1)));
                }
                Execute(_writer, "UPDATE board_scores SET country = $country WHERE player = $id", ("$country", country), ("$id", known));
            }
            return known;
        }
        // The name stays NULL until UpsertPlayer sets it. A new player has no board rows, so
        // nothing is queued. Note the units: created_at is in seconds, points_at in milliseconds.
        return (long)Scalar(_writer,
            "INSERT INTO players (unique_id, name, country, created_at) VALUES ($unique, NULL, $country, $at) RETURNING id",
            ("$unique", uniqueId), ("$country", country), ("$at", now.ToUnixTimeSeconds()))!;
    }

    /// <summary>The sorted points of a board ("" is the world), loaded from the store on first use.</summary>
    private BoardPoints Board(int period, string area)
    {
        if (_boards.TryGetValue((period, area), out var board))
            return board;
        // Loaded under the write lock, so no change can fall between the load and the board's first update.
        lock (_writeLock)
        {
            // Another request may have built the board while this one waited for the lock; looking
            // again saves a second load.
            if (_boards.TryGetValue((period, area), out board))
                return board;
            var filter = area.Length == 0 ? "" : " AND country = $country";
            // Under the lock the writer has no transaction open, so these are committed rows. They
            // come in no set order, which leaves the sorting to BoardPoints.
            using var command = Command(_writer, $"SELECT points FROM board_scores WHERE period = $period{filter}", ("$period", period), ("$country", area));
            using var reader = command.ExecuteReader();
            var points = new List<long>();
            while (reader.Read())
                points.Add(reader.GetInt64(0));
            board = new BoardPoints(points);
            // Loading 202502, for instance, then drops the boards of 202501 and keeps period 0;
            // loading period 0 drops nothing, since no month is below it.
            _boards[(period, area)] = board;
            // Boards of months gone by are asked no more: let them go.
            foreach (var key in _boards.Keys.Where(k => k.Period != 0 && k.Period < period).ToArray())
                _boards.TryRemove(key, out _);
            return board;
        }
    }

    /// <summary>
    /// Call under the write lock after the commit. A board not built yet is skipped, because its
    /// later load from the table will include the change.
    /// </summary>
    private void ApplyPending()
    {
        // Order counts: the old points of one entry can be the new points of an earlier one, as
        // when a move and a new total come together.
        foreach (var (period, oldCountry, oldPoints, newCountry, newPoints) in _pending)
        {
            // Each change touches two boards, the world and a country: 40 to 65 removes 40 from
            // both and then adds 65 to both.
            foreach (var area in new[] { "", oldCountry })
            {
                if (oldPoints is long old && area is not null && _boards.TryGetValue((period, area), out var board))
                    board.Remove(old);
            }
            foreach (var area in new[] { "", newCountry })
            {
                if (newPoints is long added && _boards.TryGetValue((period, area), out var board))
                    board.Add(added);
            }
        }
    }

    /// <summary>Begins a transaction of the writer (under the write lock).</summary>
    private SqliteTransaction Begin() => _transaction = _writer.BeginTransaction();

    /// <summary>
    /// For single statements: with no transaction begun, SQLite commits each by itself.
    /// </summary>
    private void Write(StoreStatement statement)
    {
        lock (_writeLock)
        {
            Execute(_writer, statement);
        }
    }

    /// <summary>
    /// The caller must dispose the connection, which hands it back to the pool for the next read.
    /// </summary>
    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, StoreStatement statement) => Command(connection, statement.Sql, statement.Parameters);

    /// <summary>
    /// The caller owns the command. CreateCommand gives it the connection's open transaction, so it
    /// takes part without further setup. Nulls become DBNull because the library refuses a
    /// parameter whose value is null.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private int Execute(SqliteConnection connection, StoreStatement statement) => Execute(connection, statement.Sql, statement.Parameters);

    /// <summary>
    /// On the writer this uses a kept command, so the write lock must be held; on other connections
    /// the command is made and disposed here.
    /// </summary>
    private int Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        if (ReferenceEquals(connection, _writer))
            return Cached(sql, parameters).ExecuteNonQuery();
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private object? Scalar(SqliteConnection connection, StoreStatement statement) => Scalar(connection, statement.Sql, statement.Parameters);

    private object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        object? value;
        if (ReferenceEquals(connection, _writer))
        {
            value = Cached(sql, parameters).ExecuteScalar();
        }
        else
        {
            using var command = Command(connection, sql, parameters);
            value = command.ExecuteScalar();
        }
        // Makes a NULL column and a missing row look the same, so callers can test for null or
        // cast with "as".
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// A command of the writer connection, prepared once and kept (only under the write lock):
    /// preparing the same statements for every score was most of a submission's cost.
    /// </summary>
    private SqliteCommand Cached(string sql, (string Name, object? Value)[] parameters)
    {
        // A kept command must follow the writer's transaction of the moment.
        if (!_writerCommands.TryGetValue(sql, out var command))
        {
            command = _writer.CreateCommand();
            command.CommandText = sql;
            _writerCommands[sql] = command;
        }
        // Execution throws if a command's transaction is not the connection's current one, so an
        // ended transaction must be replaced by null.
        command.Transaction = _transaction is { Connection: not null } open ? open : null;
        // The command still holds the parameters of its last use; adding the same names again
        // would bind them twice. It stays in the dictionary, so callers dispose their reader but
        // not the command.
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
