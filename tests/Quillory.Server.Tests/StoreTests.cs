/*
 * Drives the game stores through the interface they share and checks packs, statistics,
 * leaderboards, replays and schema upgrades. A case creates a fresh database through StoreEngine,
 * opens one or more stores on it, writes, then reads back through the store or with direct SQL.
 * Score, Board and Rows keep the leaderboard cases short: submit and require acceptance, fetch a
 * page, turn its rows into text. The largest ranking test keeps its own model of every player in
 * Standing objects and compares the store's ranks with that model sorted in memory.
 */
using Quillory.Protocol;
using Quillory.Server.Levels;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server.Tests;

/// <summary>One suite for every store engine: each case runs on SQLite and, when a server is given, on PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Ten hours apart but on two sides of a month's end, so points given at these times belong to
    /// different monthly boards.
    /// </summary>
    private static readonly DateTimeOffset November = new(2026, 11, 30, 23, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset December = new(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives each submitted score a checksum of its own (c1, c2, ...), so none is taken for a
    /// replay. It is incremented atomically because one test submits from several threads.
    /// </summary>
    private int _checksums;

    /// <summary>
    /// The total replaces the player's all-time points, while the level score is added to the
    /// points of the month that contains the given time.
    /// </summary>
    private void Score(IGameStore store, string player, string country, int total, int level, DateTimeOffset at) =>
        Assert.Equal(ScoreOutcome.Accepted, store.SubmitScore(
            new ScoreBody { UniqueId = player, Country = country, Score = total, LevelScore = level, Checksum = $"c{Interlocked.Increment(ref _checksums)}" }, at, at.AddMinutes(-10)));

    /// <summary>
    /// A null month asks for the all-time board and a null country for the world. The default
    /// player has no scores, for callers that look only at the rows.
    /// </summary>
    private static LeaderboardPage Board(IGameStore store, string? country, DateTimeOffset? month, string player = "nobody", int size = 50) =>
        store.GetLeaderboard(new LeaderboardQuery(country, month is null ? null : BoardPeriod.MonthOf(month.Value), player, size));

    private static string[] Rows(LeaderboardPage page) => page.Rows.Select(r => $"{r.Rank}:{r.Name}:{r.Score}").ToArray();

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void PacksAreReplacedWholeAndListed(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        Assert.Null(store.GetPackChecksum(0, "en"));
        store.ReplacePack(0, "en", "one", [new StoredLevel(1, "L1", "{}"), new StoredLevel(2, "L2", "{\"a\":1}")]);
        store.ReplacePack(1, "fr", "daily", [new StoredLevel(1, "D1", "{}")]);
        // The second pack for the same mode and language is shorter on purpose: rank 2 of the
        // first must be gone afterwards, not left beside the new rank 1.
        store.ReplacePack(0, "en", "two", [new StoredLevel(1, "N1", "{\"b\":2}")]);

        Assert.Equal("two", store.GetPackChecksum(0, "en"));
        Assert.Equal([(0, "en"), (1, "fr")], store.GetPacks());
        Assert.Equal([new StoredLevel(1, "N1", "{\"b\":2}")], store.GetLevels(0, "en"));
        // Mode 1 and "en" both occur, but not together, so this fails if packs are looked up by
        // one of the two alone.
        Assert.Empty(store.GetLevels(1, "en"));
        Assert.Equal(new StoredLevel(1, "N1", "{\"b\":2}"), store.GetLevel(0, "en", 1));
        Assert.Equal(new StoredLevel(1, "D1", "{}"), store.GetLevel(1, "fr", 1));
        Assert.Null(store.GetLevel(0, "en", 2));
        Assert.Null(store.GetLevel(1, "en", 1));
    }

    /// <summary>
    /// Both catalogs take the same secrets, and their results can only be equal if enciphering a
    /// level gives the same output each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void ACatalogEncipheringOnRequestSendsWhatAHeldOneSends(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        store.ReplacePack(0, "en", "one", [new StoredLevel(1, "L1", "{\"a\":1}"), new StoredLevel(2, "L2", "{\"a\":1}"), new StoredLevel(3, "L3", "{\"a\":3}")]);
        store.ReplacePack(1, "fr", "daily", [new StoredLevel(1, "D1", "{}")]);
        var secrets = ServerSecrets.Generate();
        var held = new LevelCatalog(store, secrets);
        var onRequest = new LevelCatalog(store, secrets, onRequest: true);

        foreach (var (mode, language, rank) in new[] { (0, "en", 1), (0, "en", 2), (0, "en", 3), (1, "fr", 1) })
        {
            // Checked first, because two nulls would pass the comparison that follows.
            Assert.NotNull(held.Find(mode, language, rank));
            Assert.Equal(held.Find(mode, language, rank), onRequest.Find(mode, language, rank));
        }
        // Ranks take their own keys: two levels with the same record differ once enciphered.
        Assert.NotEqual(onRequest.Find(0, "en", 1), onRequest.Find(0, "en", 2));
        // Takes the ranks just outside the pack (0 and 4 of three levels), a rank past the end of
        // the other pack, and two mode and language pairs that have no pack.
        foreach (var (mode, language, rank) in new[] { (0, "en", 0), (0, "en", 4), (1, "fr", 2), (1, "en", 1), (0, "de", 1) })
            Assert.Null(onRequest.Find(mode, language, rank));
        Assert.Equal(held.Languages(1), onRequest.Languages(1));
        Assert.True(onRequest.HasPack(0, "en"));
        Assert.False(onRequest.HasPack(1, "en"));
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void StatisticsAndFeedbackAreKept(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        // The language and country are sent in the wrong case on purpose; they are expected back
        // as "en" and "FR".
        store.AddLevelStatistics(1, new LevelStatsBody
        {
            Id = "L1", UserId = "u", Lang = "EN", Country = "fr", Replay = true, Time = 12.5, BonusWords = 2, Points = 40,
            Words = [new WordStatsBody { Id = "w1", Order = 1, Jokers = [2] }],
        }, December);
        store.AddLevelFeedback(0, new LevelFeedbackBody { UserId = "u", Level = "L1", Rating = true }, December);
        store.AddWordFeedback(new WordFeedbackBody { UserId = "u", Id = "w1", Word = "FIG", Definition = "Sweet", Reason = 2, Comment = "it's 'fig'" }, December);
        store.AddAppFeedback(new AppFeedbackBody { UserId = "u", Lang = "en", Country = "US", Rating = false, Comment = "" }, December);

        // Joining the columns into one text with explicit casts lets one expected value serve both
        // engines. 12.5 has an exact binary form, so it prints without rounding noise.
        Assert.Equal("en|FR|12.5|40", db.Sql("SELECT lang || '|' || country || '|' || CAST(time AS TEXT) || '|' || CAST(points AS TEXT) FROM level_stats"));
        Assert.Contains("\"jokers\":[2]", (string)db.Sql("SELECT words FROM level_stats")!);
        // The quotes must come back unchanged, which they would not if the comment were pasted
        // into the SQL text.
        Assert.Equal("it's 'fig'", db.Sql("SELECT comment FROM word_feedback"));
        Assert.Equal((1L, 1L), (db.Count("level_feedback"), db.Count("app_feedback")));
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void MonthlyBoardsCountOnlyThePointsOfTheCalendarMonth(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        store.UpsertPlayer("ann", "FR", "Ann", November);
        store.UpsertPlayer("bo", "FR", "Bo", November);
        Score(store, "ann", "FR", 50, 50, November);
        Score(store, "bo", "FR", 30, 30, December);
        // Read between the writes: Bo's 30 is second to Ann's 50 of all time, though Bo already
        // has 30 points in December.
        Assert.Equal((2L, 30L), (Board(store, null, null, "bo").Player!.Rank, Board(store, null, December, "bo").Player!.Score));
        Score(store, "ann", "FR", 60, 10, December.AddHours(1));
        // A lower total with no level points: Bo's all-time points fall from 30 to 25, while the
        // December points stay at 30.
        Score(store, "bo", "FR", 25, 0, December.AddHours(2));

        Assert.Equal(["1:Ann:60", "2:Bo:25"], Rows(Board(store, null, null)));
        // Ann's total is 60, but only the 10 points earned in December count here; the other 50
        // remain on the November board.
        Assert.Equal(["1:Bo:30", "2:Ann:10"], Rows(Board(store, null, December)));
        Assert.Equal((2L, 1L), (Board(store, null, null, "bo").Player!.Rank, Board(store, null, December, "bo").Player!.Rank));
        Assert.Equal(2L, Board(store, "FR", December, "ann").Player!.Rank);
        Assert.Equal(["1:Ann:50"], Rows(Board(store, null, November)));
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void CountryBoardsHoldThePlayersOfTheirCountryAndFollowAMove(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        Score(store, "ann", "FR", 50, 50, December);
        Score(store, "bo", "US", 70, 70, December);
        Score(store, "cy", "FR", 20, 20, December);

        // These players were created by their scores, without a name, and are shown as "Player".
        Assert.Equal(["1:Player:70", "2:Player:50", "3:Player:20"], Rows(Board(store, null, null)));
        Assert.Equal([50L, 20L], Board(store, "FR", null).Rows.Select(r => r.Score));
        Assert.Equal([70L], Board(store, "US", December).Rows.Select(r => r.Score));
        // Ann has a world rank but is not on the board of another country, so there is no own row
        // rather than a rank of zero.
        Assert.Null(Board(store, "US", null, "ann").Player);

        Assert.Equal(1L, Board(store, "FR", null, "ann").Player!.Rank);
        Assert.Equal(2L, Board(store, "FR", null, "cy").Player!.Rank);
        // The move carries the existing points along without a new score: Ann's 50 leaves the
        // French boards for the American ones, and Cy rises from second to first in France.
        store.UpsertPlayer("ann", "US", "Ann", December);
        Assert.Equal(["1:Player:70", "2:Ann:50"], Rows(Board(store, "US", December)));
        Assert.Equal((2L, 1L), (Board(store, "US", December, "ann").Player!.Rank, Board(store, "FR", null, "cy").Player!.Rank));
        Assert.Equal([20L], Board(store, "FR", null).Rows.Select(r => r.Score));
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void TiesGoToWhoReachedTheScoreFirstThenToWhoCameFirst(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        // The order of creation decides the last tie. Early and Late reach 100 in the same second
        // and Late's score is sent first, yet Early must rank higher because that player was
        // created first.
        store.UpsertPlayer("early", "FR", "Early", November);
        store.UpsertPlayer("late", "FR", "Late", November);
        store.UpsertPlayer("first", "FR", "First", November);
        Score(store, "first", "FR", 100, 100, December);
        Score(store, "late", "FR", 100, 100, December.AddSeconds(1));
        Score(store, "early", "FR", 100, 100, December.AddSeconds(1));
        // Sending the same total again does not make a player look newer.
        Score(store, "first", "FR", 100, 0, December.AddHours(2));

        var expected = new[] { "1:First:100", "2:Early:100", "3:Late:100" };
        Assert.Equal(expected, Rows(Board(store, null, null)));
        Assert.Equal(expected, Rows(Board(store, "FR", null)));
        // A player's own rank is checked apart from the rows, since a page can return it for
        // players outside the rows too.
        foreach (var (player, rank) in new[] { ("first", 1L), ("early", 2L), ("late", 3L) })
            Assert.Equal(rank, Board(store, null, null, player).Player!.Rank);
    }

    /// <summary>
    /// Every player's own rank, far outside the top rows, equals their place in the board sorted by the
    /// tie rule; the points cluster on both sides of the count buckets' edges, scores go down too, and
    /// players change country.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void EveryOwnRankMatchesTheSortedBoard(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var store = db.Open();
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(21);
        var countries = new[] { "FR", "US" };
        var players = new Dictionary<string, Standing>();
        var at = December;
        for (var i = 0; i < 300; i++)
        {
            var id = $"p{random.Next(120)}";
            var country = countries[random.Next(2)];
            // Next excludes its upper bound, so the total is 4096, 8192 or 12288 with -3 to +2
            // added. Around 8192 that gives 8189 to 8194, on both sides of the edge and with many
            // ties.
            var total = (4096 * random.Next(1, 4)) + random.Next(-3, 3);
            var level = random.Next(0, 3);
            // The clock moves by 0 or 1 second, so some equal scores also share their time and
            // fall through to the order of creation.
            at = at.AddSeconds(random.Next(0, 2));
            Score(store, id, country, total, level, at);
            // The model numbers players by first appearance, which must match the order in which
            // the store creates them, as that number breaks the last tie.
            var known = players.GetValueOrDefault(id) ?? new Standing(players.Count + 1);
            known.Country = country;
            // The time changes only with the total, since sending the same total again keeps a
            // player's place in a tie. The month below follows the same rule: a level score of 0
            // leaves its time alone.
            if (known.Total != total)
                (known.Total, known.TotalAt) = (total, at);
            if (level > 0)
                (known.Month, known.MonthAt) = (known.Month + level, at);
            players[id] = known;
        }
        // On PostgreSQL this first check runs before the explicit fold, so the ranks must already
        // be right with count changes still pending.
        AssertRanks(store, players);
        if (engine == StoreEngine.Postgres)
        {
            // The count changes the scores appended, folded into the counts.
            ((PostgresGameStore)store).FoldCountChanges();
            Assert.Equal(0L, db.Count("board_count_changes"));
            AssertRanks(store, players);
            // Counts emptied (as after rows loaded by hand) are rebuilt from the board rows at the next start.
            db.Sql("TRUNCATE board_counts, board_buckets");
            // Opening another store is what triggers the rebuild; the first one stays open until
            // the database is disposed.
            AssertRanks(db.Open(), players);
        }
    }

    /// <summary>
    /// Scores of the same few players sent at once through two stores over one database (new players
    /// created twice at the same moment, country moves): the point counts the ranks are read from must
    /// still hold each board row exactly once, at its points.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(InstanceTests.Shared), MemberType = typeof(InstanceTests))]
    public void ScoresAtOnceThroughTwoStoresKeepTheCountsExact(string engine)
    {
        using var db = StoreEngine.Create(engine);
        IGameStore[] stores = [db.Open(), db.Open()];
        // Because 2 and 5 share no factor, each of the five players is sent through both stores.
        // The level score runs through 1, 2, 3 and 4, and month points add up, so their sum does
        // not depend on the order in which the threads finish.
        Parallel.For(0, 160, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            Score(stores[i % 2], $"p{i % 5}", i % 3 == 0 ? "US" : "FR", 100 + (i * 7 % 40), 1 + (i % 4), December));
        foreach (var store in stores)
            ((PostgresGameStore)store).FoldCountChanges();

        Assert.Equal(0L, db.Count("board_count_changes"));
        // Every (board, points) count against the board rows themselves, world and countries alike.
        Assert.Equal(0L, Convert.ToInt64(db.Sql("""
            WITH rows AS (
                SELECT period, '' AS area, points, COUNT(*) AS players FROM board_scores GROUP BY period, points
                UNION ALL SELECT period, country, points, COUNT(*) FROM board_scores GROUP BY period, country, points),
            counts AS (SELECT period, area, points, players FROM board_counts WHERE players <> 0)
            SELECT COUNT(*) FROM ((TABLE rows EXCEPT TABLE counts) UNION ALL (TABLE counts EXCEPT TABLE rows)) AS differing
            """)));
        // A player created twice by a race would make this more than five.
        Assert.Equal(5L, db.Count("players"));
        // Each four scores bring 1 + 2 + 3 + 4 = 10 points, so 160 bring 400; a lost update would
        // leave the sum lower.
        Assert.Equal(160L * 10 / 4, Convert.ToInt64(db.Sql($"SELECT SUM(points) FROM board_scores WHERE period = {BoardPeriod.MonthOf(December)}")));
    }

    /// <summary>
    /// Sorts the model by the tie rule (points down, then time, then order of creation) and asks
    /// the store for each player's rank, in the world and in France. The page sizes of 5 and 1
    /// leave most players outside the rows, so their rank cannot simply be read off the page.
    /// </summary>
    private static void AssertRanks(IGameStore store, Dictionary<string, Standing> players)
    {
        foreach (var area in new[] { null, "FR" })
        {
            var inArea = players.Where(p => area is null || p.Value.Country == area).ToList();
            var allTime = inArea.OrderByDescending(p => p.Value.Total).ThenBy(p => p.Value.TotalAt).ThenBy(p => p.Value.Id).Select(p => p.Key);
            foreach (var (player, place) in allTime.Select((p, i) => (p, i + 1L)))
                Assert.Equal((place, players[player].Total), (Board(store, area, null, player, size: 5).Player!.Rank, Board(store, area, null, player).Player!.Score));
            // Players with no points this month are left out, as the model gives them no place on
            // the monthly board.
            var month = inArea.Where(p => p.Value.Month > 0).OrderByDescending(p => p.Value.Month).ThenBy(p => p.Value.MonthAt).ThenBy(p => p.Value.Id).Select(p => p.Key);
            foreach (var (player, place) in month.Select((p, i) => (p, i + 1L)))
                Assert.Equal(place, Board(store, area, December, player, size: 1).Player!.Rank);
        }
    }

    /// <summary>
    /// What the test expects the store to hold for one player. The id is the order of creation and
    /// not the name the player posts under.
    /// </summary>
    private sealed class Standing(long id)
    {
        public long Id { get; } = id;

        public string Country { get; set; } = "";

        /// <summary>
        /// Starts at a value no submitted total has, so a player's first score always counts as a
        /// change and sets the time.
        /// </summary>
        public long Total { get; set; } = -1;

        public DateTimeOffset TotalAt { get; set; }

        public long Month { get; set; }

        public DateTimeOffset MonthAt { get; set; }
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void AReplayIsRefusedByEveryStoreOverTheDatabase(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var first = db.Open();
        var body = new ScoreBody { UniqueId = "ann", Country = "FR", Score = 10, LevelScore = 10, Checksum = "1796000000" };
        Assert.Equal(ScoreOutcome.Accepted, first.SubmitScore(body, December, November));
        Assert.Equal(ScoreOutcome.Replayed, first.SubmitScore(body, December, November));
        body.UniqueId = "bo";
        // The same checksum is accepted from another player, so a replay is a matter of player and
        // checksum together.
        Assert.Equal(ScoreOutcome.Accepted, first.SubmitScore(body, December, November));

        Assert.True(first.TryRecordReplay("ticket:7", December, November));
        Assert.False(first.TryRecordReplay("ticket:7", December, November));
        if (engine == StoreEngine.Postgres)
        {
            // A second instance over the same database.
            var second = db.Open();
            Assert.False(second.TryRecordReplay("ticket:7", December, November));
            Assert.Equal(ScoreOutcome.Replayed, second.SubmitScore(body, December, November));
            // Ann and Bo both have 10 points from the same moment, so Bo is second by order of
            // creation; the second instance can see this only through the shared database.
            Assert.Equal(2L, second.GetLeaderboard(new LeaderboardQuery(null, null, "bo", 10)).Player!.Rank);
        }
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void ADatabaseOfANewerSchemaIsRefusedClearly(string engine)
    {
        using var db = StoreEngine.Create(engine);
        // Opening a store creates the schema; closing it leaves a database at the current version
        // to alter.
        db.Open().Dispose();
        var steps = engine == StoreEngine.Postgres ? PostgresGameStore.Migrations.Length : SqliteGameStore.Migrations.Length;
        Assert.Equal((long)steps, Convert.ToInt64(db.Sql("SELECT version FROM schema_version")));
        // The version equals the number of migrations applied, so one more is the smallest version
        // this server does not know.
        db.Sql($"UPDATE schema_version SET version = {steps + 1}");

        // The exception comes out of the store's constructor, before StoreEngine records the
        // store, so nothing is left for it to dispose.
        var error = Assert.Throws<InvalidOperationException>(() => db.Open());
        Assert.Contains($"schema version {steps + 1}, newer than this server knows ({steps})", error.Message);
    }

    /// <summary>
    /// Builds a database with the first migration alone, adds rows by hand, then lets a normal open
    /// bring it up to date. The rows, the used checksum and the ranks must all survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public void ADatabaseOfTheFirstSchemaIsUpgradedWithItsRows(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var first = engine == StoreEngine.Postgres ? PostgresGameStore.Migrations[0] : SqliteGameStore.Migrations[0];
        db.Sql(first);
        // The id is left to the database, which gives 1 to the first row; the rows below refer to
        // the player by that number.
        db.Sql("INSERT INTO players (unique_id, name, country, created_at) VALUES ('ann', 'Ann', 'FR', 0)");
        db.Sql("INSERT INTO board_scores (period, player, country, points, points_at) VALUES (0, 1, 'FR', 40, 5)");
        if (engine == StoreEngine.Postgres)
        {
            // A PostgreSQL database at version 1, its counts in step with its rows.
            db.Sql("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1)");
            // Ranks are read from these counts, so the hand-made row needs its entries: one player
            // at 40 points, once for the world (empty area) and once for France.
            db.Sql("INSERT INTO board_counts VALUES (0, '', 40, 1), (0, 'FR', 40, 1); INSERT INTO board_buckets VALUES (0, '', 0, 1), (0, 'FR', 0, 1)");
            db.Sql($"INSERT INTO replays VALUES ('score:ann:old', {December.ToUnixTimeSeconds()})");
        }
        else
        {
            // A SQLite file of the first release has no schema_version at all.
            db.Sql($"INSERT INTO used_checksums VALUES (1, 'old', {December.ToUnixTimeSeconds()})");
        }

        var store = db.Open();
        var steps = engine == StoreEngine.Postgres ? PostgresGameStore.Migrations.Length : SqliteGameStore.Migrations.Length;
        Assert.Equal((long)steps, Convert.ToInt64(db.Sql("SELECT version FROM schema_version")));
        // The checksum was used before the upgrade and must still be known after it. A refused
        // score changes nothing, so Ann stays at 40 below instead of rising to 50.
        Assert.Equal(ScoreOutcome.Replayed, store.SubmitScore(new ScoreBody { UniqueId = "ann", Country = "FR", Score = 50, LevelScore = 10, Checksum = "old" }, December, November));
        Score(store, "bo", "FR", 45, 45, December);
        Assert.Equal(["1:Player:45", "2:Ann:40"], Rows(Board(store, null, null)));
        // Ann's old row and Bo's new one must be counted together: one player with 45 points
        // stands above 40, which makes Ann second.
        Assert.Equal(2L, Board(store, "FR", null, "ann").Player!.Rank);
    }
}
