using Npgsql;
using NpgsqlTypes;
using Quillory.Protocol;

namespace Quillory.Server.Storage;

/// <summary>
/// The store in PostgreSQL, for several server instances over one database. Nothing is kept in the
/// process: every answer comes from the database, so a score written through one instance is ranked
/// by all of them at once. A player's own rank is a few short sums over per-board point counts
/// (<see cref="BoardCounts"/>, appended in the score's transaction and folded in every second) plus the
/// few ties, never a scan of the board.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    // Any number, the same in every instance: it serialises migrations and pack imports.
    private const long MigrationLock = 0x5175_696c_6c6f_7201;
    private const long PackLock = 0x5175_696c_6c6f_7202;

    /// <summary>The schema steps: step i takes a database from version i to i + 1. Never edit a step; add one.</summary>
    internal static readonly string[] Migrations =
    [
        """
        CREATE TABLE packs (
            mode integer NOT NULL, lang text NOT NULL, checksum text NOT NULL, count integer NOT NULL, imported_at bigint NOT NULL,
            PRIMARY KEY (mode, lang));
        CREATE TABLE levels (
            mode integer NOT NULL, lang text NOT NULL, rank integer NOT NULL, level_id text NOT NULL, json text NOT NULL,
            PRIMARY KEY (mode, lang, rank));
        CREATE TABLE level_stats (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, mode integer NOT NULL, level_id text NOT NULL, user_id text NOT NULL,
            lang text NOT NULL, country text NOT NULL, replay boolean NOT NULL, time double precision NOT NULL,
            bonus_words integer NOT NULL, points integer NOT NULL, rating boolean, words text NOT NULL, at bigint NOT NULL);
        CREATE TABLE level_feedback (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, mode integer NOT NULL, level_id text NOT NULL, user_id text NOT NULL,
            rating boolean NOT NULL, at bigint NOT NULL);
        CREATE TABLE word_feedback (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id text NOT NULL, word_id text NOT NULL, word text NOT NULL,
            definition text NOT NULL, reason integer NOT NULL, comment text NOT NULL, at bigint NOT NULL);
        CREATE TABLE app_feedback (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id text NOT NULL, lang text NOT NULL, country text NOT NULL,
            rating boolean NOT NULL, comment text NOT NULL, at bigint NOT NULL);
        CREATE TABLE players (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, unique_id text NOT NULL UNIQUE, name text, country text NOT NULL,
            created_at bigint NOT NULL);
        -- period 0 is the all-time board (points = the player's total), yyyymm a month (points earned in it).
        CREATE TABLE board_scores (
            period integer NOT NULL, player bigint NOT NULL, country text NOT NULL, points bigint NOT NULL, points_at bigint NOT NULL,
            PRIMARY KEY (period, player));
        CREATE INDEX board_world ON board_scores (period, points DESC, points_at, player);
        CREATE INDEX board_country ON board_scores (period, country, points DESC, points_at, player);
        CREATE INDEX board_player ON board_scores (player);
        -- How many players of a board (area '' is the world) hold each number of points, and each bucket of points.
        CREATE TABLE board_counts (
            period integer NOT NULL, area text NOT NULL, points bigint NOT NULL, players bigint NOT NULL,
            PRIMARY KEY (period, area, points));
        CREATE TABLE board_buckets (
            period integer NOT NULL, area text NOT NULL, bucket bigint NOT NULL, players bigint NOT NULL,
            PRIMARY KEY (period, area, bucket));
        CREATE TABLE replays (key text NOT NULL PRIMARY KEY, at bigint NOT NULL);
        CREATE INDEX replays_at ON replays (at);
        """,
        // 2: board rows carry the player's name, so the top rows of a board come from its index alone.
        """
        ALTER TABLE board_scores ADD COLUMN name text;
        UPDATE board_scores b SET name = p.name FROM players p WHERE p.id = b.player AND p.name IS NOT NULL;
        DROP INDEX board_world;
        DROP INDEX board_country;
        CREATE INDEX board_world ON board_scores (period, points DESC, points_at, player) INCLUDE (name);
        CREATE INDEX board_country ON board_scores (period, country, points DESC, points_at, player) INCLUDE (name);
        """,
        // 3: scores append their count changes instead of updating shared count rows (every score of a
        // month would otherwise wait on the same few rows); the changes are folded in every second.
        """
        CREATE TABLE board_count_changes (period integer NOT NULL, area text NOT NULL, points bigint NOT NULL, players bigint NOT NULL);
        CREATE INDEX board_count_changes_points ON board_count_changes (period, area, points);
        """,
        // 4: a rank's sums read the counts from the index alone (the rows of a bucket lie all over the
        // table), and the tables every score changes are vacuumed soon, which keeps those scans index-only
        // and clears the folded change rows. The change log is emptied every second: a vacuum must not
        // try to shorten it, which would lock the readers out.
        """
        ALTER TABLE board_counts DROP CONSTRAINT board_counts_pkey,
            ADD CONSTRAINT board_counts_pkey PRIMARY KEY (period, area, points) INCLUDE (players);
        ALTER TABLE board_buckets DROP CONSTRAINT board_buckets_pkey,
            ADD CONSTRAINT board_buckets_pkey PRIMARY KEY (period, area, bucket) INCLUDE (players);
        DROP INDEX board_count_changes_points;
        CREATE INDEX board_count_changes_points ON board_count_changes (period, area, points) INCLUDE (players);
        ALTER TABLE board_counts SET (autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 2000,
            autovacuum_vacuum_insert_scale_factor = 0, autovacuum_vacuum_insert_threshold = 2000);
        ALTER TABLE board_buckets SET (autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 500);
        ALTER TABLE board_count_changes SET (autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 2000,
            autovacuum_vacuum_insert_scale_factor = 0, autovacuum_vacuum_insert_threshold = 2000, vacuum_truncate = false);
        ALTER TABLE board_scores SET (autovacuum_vacuum_insert_scale_factor = 0.01, autovacuum_vacuum_scale_factor = 0.02);
        """,
    ];

    private static readonly TimeSpan FoldInterval = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _source;
    private readonly Timer _fold;
    private readonly Lock _foldLock = new();
    private bool _disposed;
    private int _writesSincePrune;

    /// <param name="connectionString">Npgsql's form: Host=…;Port=…;Database=…;Username=…</param>
    /// <param name="password">The password, kept out of the connection string so that it is never logged with it.</param>
    public PostgresGameStore(string connectionString, string? password = null)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        if (!string.IsNullOrEmpty(password))
            builder.ConnectionStringBuilder.Password = password;
        builder.ConnectionStringBuilder.ApplicationName ??= "quillory-server";
        // The same few statements run all day: prepared once per connection, they skip planning, which
        // costs more than running a rank query. No session state is left behind, so no reset either.
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
            builder.ConnectionStringBuilder.MaxAutoPrepare = 32;
        builder.ConnectionStringBuilder.NoResetOnClose = true;
        // Left to choose, PostgreSQL keeps planning the rank statements afresh for every request (their
        // parameters change the estimates), which costs several times running them; their one plan is
        // index-only for any board, so it is made once per connection.
        var options = builder.ConnectionStringBuilder.Options ?? "";
        if (!options.Contains("plan_cache_mode", StringComparison.Ordinal))
            builder.ConnectionStringBuilder.Options = (options + " -c plan_cache_mode=force_generic_plan").Trim();
        _source = builder.Build();
        using var connection = _source.OpenConnection();
        // Instances starting at once over one database migrate it one after the other.
        Execute(connection, null, "SELECT pg_advisory_lock(@key)", ("key", MigrationLock));
        try
        {
            SchemaVersion = SchemaMigrator.Apply(connection, "PostgreSQL", Migrations);
            // Empty counts beside board rows: rows were loaded by hand (or the counts emptied to rebuild them).
            if (Scalar(connection, null, "SELECT EXISTS (SELECT 1 FROM board_scores) AND NOT EXISTS (SELECT 1 FROM board_counts)") is true)
                RebuildCounts(connection);
        }
        finally
        {
            Execute(connection, null, "SELECT pg_advisory_unlock(@key)", ("key", MigrationLock));
        }
        _fold = new Timer(_ => FoldQuietly(), null, FoldInterval, FoldInterval);
    }

    public int SchemaVersion { get; }

    public string? GetPackChecksum(int mode, string language)
    {
        using var connection = _source.OpenConnection();
        return Scalar(connection, null, StoreStatements.PackChecksum(mode, language)) as string;
    }

    public void ReplacePack(int mode, string language, string checksum, IReadOnlyList<StoredLevel> levels)
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", PackLock));
        Execute(connection, transaction, StoreStatements.DeleteLevels(mode, language));
        using (var import = connection.BeginBinaryImport("COPY levels (mode, lang, rank, level_id, json) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var level in levels)
            {
                import.StartRow();
                import.Write(mode, NpgsqlDbType.Integer);
                import.Write(language, NpgsqlDbType.Text);
                import.Write(level.Rank, NpgsqlDbType.Integer);
                import.Write(level.Id, NpgsqlDbType.Text);
                import.Write(level.Json, NpgsqlDbType.Text);
            }
            import.Complete();
        }
        Execute(connection, transaction, StoreStatements.UpsertPack(mode, language, checksum, levels.Count, DateTimeOffset.UtcNow));
        transaction.Commit();
    }

    public IReadOnlyList<(int Mode, string Language)> GetPacks()
    {
        using var connection = _source.OpenConnection();
        using var command = Command(connection, null, StoreStatements.Packs);
        using var reader = command.ExecuteReader();
        return StoreRows.Packs(reader);
    }

    public IReadOnlyList<StoredLevel> GetLevels(int mode, string language)
    {
        using var connection = _source.OpenConnection();
        using var command = Command(connection, null, StoreStatements.Levels(mode, language));
        using var reader = command.ExecuteReader();
        return StoreRows.Levels(reader);
    }

    public StoredLevel? GetLevel(int mode, string language, int rank)
    {
        using var connection = _source.OpenConnection();
        using var command = Command(connection, null, StoreStatements.Level(mode, language, rank));
        using var reader = command.ExecuteReader();
        return StoreRows.Levels(reader).SingleOrDefault();
    }

    public void AddLevelStatistics(int mode, LevelStatsBody body, DateTimeOffset now) => Write(StoreStatements.LevelStatistics(mode, body, now));

    public void AddLevelFeedback(int mode, LevelFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.LevelFeedback(mode, body, now));

    public void AddWordFeedback(WordFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.WordFeedback(body, now));

    public void AddAppFeedback(AppFeedbackBody body, DateTimeOffset now) => Write(StoreStatements.AppFeedback(body, now));

    public void UpsertPlayer(string uniqueId, string country, string name, DateTimeOffset now)
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        var counts = new BoardCounts();
        var player = LockPlayer(connection, transaction, uniqueId, country, now, counts);
        Execute(connection, transaction, StoreStatements.RenamePlayer(player, name));
        Execute(connection, transaction, "UPDATE board_scores SET name = @name WHERE player = @id AND name IS DISTINCT FROM @name", ("name", name), ("id", player));
        counts.Apply(connection, transaction);
        transaction.Commit();
    }

    public ScoreOutcome SubmitScore(ScoreBody body, DateTimeOffset now, DateTimeOffset forgetBefore)
    {
        var atMs = now.ToUnixTimeMilliseconds();
        var country = body.Country!.ToUpperInvariant();
        var month = BoardPeriod.MonthOf(now);
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // Three round trips in all: every one waits on both ends being scheduled, and the player's row
        // stays locked meanwhile.
        long player;
        string oldCountry;
        long? oldTotal = null, oldMonth = null;
        using (var batch = new NpgsqlBatch(connection, transaction))
        {
            // The replay first, so that one sent to two instances at once waits for the first and is then refused.
            batch.BatchCommands.Add(BatchCommand(StoreStatements.RecordReplay(BoardPeriod.ScoreReplayKey(body.UniqueId!, body.Checksum!), now)));
            // Another instance creating the same player at the same moment makes this wait for it.
            batch.BatchCommands.Add(BatchCommand(
                "INSERT INTO players (unique_id, name, country, created_at) VALUES (@unique, NULL, @country, @at) ON CONFLICT (unique_id) DO NOTHING",
                ("unique", body.UniqueId), ("country", country), ("at", now.ToUnixTimeSeconds())));
            // The player's row stays locked to the end: the old points read next (by a statement of its
            // own, which sees what earlier holders of the lock committed) are the ones replaced.
            batch.BatchCommands.Add(BatchCommand("SELECT id, country FROM players WHERE unique_id = @unique FOR UPDATE", ("unique", body.UniqueId)));
            batch.BatchCommands.Add(BatchCommand(
                "SELECT b.period, b.points FROM players p JOIN board_scores b ON b.player = p.id WHERE p.unique_id = @unique AND b.period IN (0, @month)",
                ("unique", body.UniqueId), ("month", month)));
            // The reader starts at the first statement with rows: the lock.
            using var reader = batch.ExecuteReader();
            if (batch.BatchCommands[0].RecordsAffected != 1)
            {
                reader.Close();
                transaction.Rollback();
                return ScoreOutcome.Replayed;
            }
            reader.Read();
            (player, oldCountry) = (reader.GetInt64(0), reader.GetString(1));
            reader.NextResult();
            while (reader.Read())
            {
                if (reader.GetInt32(0) == BoardPeriod.AllTime)
                    oldTotal = reader.GetInt64(1);
                else
                    oldMonth = reader.GetInt64(1);
            }
        }
        var counts = new BoardCounts();
        if (oldCountry != country)
            MoveCountry(connection, transaction, player, oldCountry, country, counts);
        using (var batch = new NpgsqlBatch(connection, transaction))
        {
            batch.BatchCommands.Add(BatchCommand(
                "INSERT INTO board_scores AS b (period, player, country, points, points_at, name) " +
                "VALUES (0, @player, @country, @points, @at, (SELECT name FROM players WHERE id = @player)) " +
                "ON CONFLICT (period, player) DO UPDATE SET country = excluded.country, " +
                "points_at = CASE WHEN b.points = excluded.points THEN b.points_at ELSE excluded.points_at END, points = excluded.points",
                ("player", player), ("country", country), ("points", (long)body.Score), ("at", atMs)));
            counts.Move(BoardPeriod.AllTime, country, oldTotal, country, body.Score);
            if (body.LevelScore > 0)
            {
                batch.BatchCommands.Add(BatchCommand(
                    "INSERT INTO board_scores AS b (period, player, country, points, points_at, name) " +
                    "VALUES (@period, @player, @country, @points, @at, (SELECT name FROM players WHERE id = @player)) " +
                    "ON CONFLICT (period, player) DO UPDATE SET country = excluded.country, points = b.points + excluded.points, points_at = excluded.points_at",
                    ("period", month), ("player", player), ("country", country), ("points", (long)body.LevelScore), ("at", atMs)));
                counts.Move(month, country, oldMonth, country, (oldMonth ?? 0) + body.LevelScore);
            }
            if (counts.ToCommand() is { } changes)
                batch.BatchCommands.Add(changes);
            if (PruneDue())
                batch.BatchCommands.Add(BatchCommand(StoreStatements.PruneReplays(forgetBefore)));
            batch.ExecuteNonQuery();
        }
        transaction.Commit();
        return ScoreOutcome.Accepted;
    }

    public bool TryRecordReplay(string key, DateTimeOffset now, DateTimeOffset forgetBefore)
    {
        using var connection = _source.OpenConnection();
        PruneReplays(connection, null, forgetBefore);
        return RecordReplay(connection, null, key, now);
    }

    public LeaderboardPage GetLeaderboard(LeaderboardQuery query)
    {
        var period = query.Month ?? BoardPeriod.AllTime;
        var area = query.Country ?? "";
        var filter = query.Country is null ? "" : " AND b.country = @area";
        using var connection = _source.OpenConnection();
        // Both statements in one round trip.
        using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(BatchCommand(
            $"SELECT b.name, b.points FROM board_scores b WHERE b.period = @period{filter} " +
            "ORDER BY b.points DESC, b.points_at, b.player LIMIT @size",
            ("period", period), ("area", area), ("size", query.Size)));
        // Ahead of the player: everyone in the higher buckets, everyone of more points in the player's
        // bucket, the changes not folded in yet, and the ties reached earlier (or, at the same instant,
        // by an older player).
        batch.BatchCommands.Add(BatchCommand(
            $"""
            WITH me AS (
                SELECT b.player, b.points, b.points_at, p.name FROM players p JOIN board_scores b ON b.player = p.id AND b.period = @period
                WHERE p.unique_id = @unique{filter})
            SELECT me.name, me.points,
                COALESCE((SELECT SUM(c.players) FROM board_buckets c
                          WHERE c.period = @period AND c.area = @area AND c.bucket > me.points >> {BoardCounts.BucketBits}), 0)::bigint
              + COALESCE((SELECT SUM(c.players) FROM board_counts c
                          WHERE c.period = @period AND c.area = @area AND c.points > me.points
                            AND c.points < ((me.points >> {BoardCounts.BucketBits}) + 1) << {BoardCounts.BucketBits}), 0)::bigint
              + COALESCE((SELECT SUM(d.players) FROM board_count_changes d
                          WHERE d.period = @period AND d.area = @area AND d.points > me.points), 0)::bigint
              + (SELECT COUNT(*) FROM board_scores b WHERE b.period = @period{filter} AND b.points = me.points
                    AND (b.points_at, b.player) < (me.points_at, me.player))
            FROM me
            """,
            ("period", period), ("area", area), ("unique", query.PlayerId)));
        using var reader = batch.ExecuteReader();
        var rows = new List<LeaderboardEntry>();
        while (reader.Read())
            rows.Add(new LeaderboardEntry(reader.IsDBNull(0) ? Check.CleanName(null) : reader.GetString(0), rows.Count + 1, reader.GetInt64(1)));
        reader.NextResult();
        LeaderboardEntry? own = null;
        if (reader.Read())
            own = new LeaderboardEntry(reader.IsDBNull(0) ? Check.CleanName(null) : reader.GetString(0), reader.GetInt64(2) + 1, reader.GetInt64(1));
        return new LeaderboardPage(rows, own);
    }

    public bool Ping()
    {
        try
        {
            using var connection = _source.OpenConnection();
            return Scalar(connection, null, "SELECT 1") is int;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>Rebuilds the point counts of every board from the board rows.</summary>
    private static void RebuildCounts(NpgsqlConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "LOCK TABLE board_scores IN SHARE MODE");
        using var rebuild = Command(connection, transaction, $"""
            TRUNCATE board_counts, board_buckets, board_count_changes;
            INSERT INTO board_counts (period, area, points, players)
                SELECT period, '', points, COUNT(*) FROM board_scores GROUP BY period, points
                UNION ALL SELECT period, country, points, COUNT(*) FROM board_scores GROUP BY period, country, points;
            INSERT INTO board_buckets (period, area, bucket, players)
                SELECT period, area, points >> {BoardCounts.BucketBits}, SUM(players) FROM board_counts GROUP BY period, area, points >> {BoardCounts.BucketBits};
            """);
        // A million rows take longer than a request may.
        rebuild.CommandTimeout = 0;
        rebuild.ExecuteNonQuery();
        transaction.Commit();
        // New rows are read from the table until a vacuum marks them visible: rank sums read the index alone from the start.
        using var vacuum = Command(connection, null, "VACUUM (ANALYZE) board_counts, board_buckets");
        vacuum.CommandTimeout = 0;
        vacuum.ExecuteNonQuery();
    }

    /// <summary>
    /// Moves the appended count changes into the counts, in one statement: a reader sees them either
    /// still as changes or already in the counts, never both or neither. Instances folding at once take
    /// the rows one after the other.
    /// </summary>
    internal void FoldCountChanges()
    {
        using var connection = _source.OpenConnection();
        var moved = Execute(connection, null, $"""
            WITH moved AS (DELETE FROM board_count_changes RETURNING period, area, points, players),
            summed AS (SELECT period, area, points, SUM(players)::bigint AS players FROM moved GROUP BY period, area, points),
            fine AS (
                INSERT INTO board_counts AS t (period, area, points, players)
                SELECT period, area, points, players FROM summed ORDER BY period, area, points
                ON CONFLICT (period, area, points) DO UPDATE SET players = t.players + excluded.players)
            INSERT INTO board_buckets AS t (period, area, bucket, players)
            SELECT period, area, points >> {BoardCounts.BucketBits}, SUM(players)::bigint FROM summed
            GROUP BY period, area, points >> {BoardCounts.BucketBits} ORDER BY 1, 2, 3
            ON CONFLICT (period, area, bucket) DO UPDATE SET players = t.players + excluded.players
            """);
        // Every rank reads the whole log: its deleted rows must go now, not at autovacuum's next round
        // a minute on, or under a stream of scores each rank would wade through all of them. An instance
        // already vacuuming it is left to it.
        if (moved > 0)
            Execute(connection, null, "VACUUM (SKIP_LOCKED, INDEX_CLEANUP ON, TRUNCATE OFF) board_count_changes");
    }

    public void Dispose()
    {
        lock (_foldLock)
        {
            if (_disposed)
                return;
            _disposed = true;
            _fold.Dispose();
        }
        _source.Dispose();
    }

    private void FoldQuietly()
    {
        lock (_foldLock)
        {
            if (_disposed)
                return;
            try
            {
                FoldCountChanges();
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
            {
                // The database is away for a moment: the changes wait for the next fold, and ranks count them meanwhile.
            }
        }
    }

    /// <summary>
    /// Finds and locks the player's row, creating it when new; a change of country moves the player's
    /// board rows (and their counts) to the new country.
    /// </summary>
    private static long LockPlayer(NpgsqlConnection connection, NpgsqlTransaction transaction, string uniqueId, string country, DateTimeOffset now, BoardCounts counts)
    {
        while (true)
        {
            using (var command = Command(connection, transaction, "SELECT id, country FROM players WHERE unique_id = @unique FOR UPDATE", ("unique", uniqueId)))
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                {
                    var (id, oldCountry) = (reader.GetInt64(0), reader.GetString(1));
                    reader.Close();
                    if (oldCountry != country)
                        MoveCountry(connection, transaction, id, oldCountry, country, counts);
                    return id;
                }
            }
            // Another instance may create the same player at the same moment: then read its row.
            if (Scalar(connection, transaction,
                    "INSERT INTO players (unique_id, name, country, created_at) VALUES (@unique, NULL, @country, @at) " +
                    "ON CONFLICT (unique_id) DO NOTHING RETURNING id",
                    ("unique", uniqueId), ("country", country), ("at", now.ToUnixTimeSeconds())) is long created)
                return created;
        }
    }

    private static void MoveCountry(NpgsqlConnection connection, NpgsqlTransaction transaction, long player, string oldCountry, string country, BoardCounts counts)
    {
        Execute(connection, transaction, StoreStatements.MovePlayer(player, country));
        using (var command = Command(connection, transaction, "UPDATE board_scores SET country = @country WHERE player = @id RETURNING period, points",
            ("country", country), ("id", player)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                counts.Move(reader.GetInt32(0), oldCountry, reader.GetInt64(1), country, reader.GetInt64(1));
        }
    }

    private static bool RecordReplay(NpgsqlConnection connection, NpgsqlTransaction? transaction, string key, DateTimeOffset now) =>
        Execute(connection, transaction, StoreStatements.RecordReplay(key, now)) == 1;

    private void PruneReplays(NpgsqlConnection connection, NpgsqlTransaction? transaction, DateTimeOffset forgetBefore)
    {
        if (PruneDue())
            Execute(connection, transaction, StoreStatements.PruneReplays(forgetBefore));
    }

    private bool PruneDue() => Interlocked.Increment(ref _writesSincePrune) % 500 == 0;

    private void Write(StoreStatement statement)
    {
        using var connection = _source.OpenConnection();
        Execute(connection, null, statement);
    }

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, StoreStatement statement) =>
        Command(connection, transaction, statement.Sql, statement.Parameters);

    internal static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static NpgsqlBatchCommand BatchCommand(StoreStatement statement) => BatchCommand(statement.Sql, statement.Parameters);

    private static NpgsqlBatchCommand BatchCommand(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static int Execute(NpgsqlConnection connection, NpgsqlTransaction? transaction, StoreStatement statement) =>
        Execute(connection, transaction, statement.Sql, statement.Parameters);

    private static int Execute(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(NpgsqlConnection connection, NpgsqlTransaction? transaction, StoreStatement statement) =>
        Scalar(connection, transaction, statement.Sql, statement.Parameters);

    private static object? Scalar(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
