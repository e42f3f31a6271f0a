/*
 * Times one leaderboard query against a SQLite store filled through SubmitScore. For each
 * combination of position, area and period, Setup submits the players and works out the expected
 * board in memory alongside. It picks the player at the wanted position and checks that the store
 * reports the same rank before anything is timed. Query serves both as that check and as the
 * benchmark.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Benchmarks.Server;

/// <summary>
/// One leaderboard answer (top rows plus the player's own rank) on a store of 100,000 players, for a
/// player at the top, in the middle and at the bottom of the board: the bottom is the costliest case.
/// </summary>
[Config(typeof(Percentiles))]
public class LeaderboardQueryBenchmarks
{
    private const int Players = 100_000;
    /// <summary>
    /// Assigned in turn by player index, so each country gets 100,000 / 8 = 12,500 players.
    /// </summary>
    private static readonly string[] Countries = ["FR", "US", "GB", "CA", "BE", "DE", "CH", "AU"];

    private string _folder = "";
    private SqliteGameStore _store = null!;
    private string _player = "";
    private int _month;

    [Params("top", "middle", "bottom")]
    public string Position { get; set; } = "";

    [Params("World", "FR")]
    public string Area { get; set; } = "";

    [Params("global", "monthly")]
    public string Period { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quillory-bench", Guid.NewGuid().ToString("N"));
        _store = new SqliteGameStore(Path.Combine(_folder, "store.db"));
        var now = new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);
        // Submissions span only 100 seconds from this moment, so they fall in the month that Query
        // asks for.
        _month = BoardPeriod.MonthOf(now);
        var random = new Random(7);
        var entries = new List<(int Player, int Points)>();
        for (var i = 0; i < Players; i++)
        {
            // The level score, used as the monthly points, is the remainder by 900: a total of
            // 12,345 gives 645.
            var total = random.Next(0, 50_000);
            var country = Countries[i % Countries.Length];
            // Each player arrives one millisecond after the one before, so equal scores have a
            // definite order by index.
            _store.SubmitScore(
                new ScoreBody { UniqueId = $"p{i}", Country = country, Score = total, LevelScore = total % 900, Checksum = "c" },
                now.AddMilliseconds(i), now.AddHours(-1));
            var points = Period == "monthly" ? total % 900 : total;
            // A monthly board leaves out players with no points: a total of 1,800 gives 0 for the
            // month and is skipped, while the global board keeps zero scores.
            if ((Area == "World" || Area == country) && (Period == "global" || points > 0))
                entries.Add((i, points));
        }
        // The board's order: points down, then who got them first (here: who came first).
        var ranked = entries.OrderByDescending(e => e.Points).ThenBy(e => e.Player).ToArray();
        // A zero-based place in the ranking; the store's ranks start at 1, hence index + 1 in the
        // check.
        var index = Position switch { "top" => 0, "middle" => ranked.Length / 2, _ => ranked.Length - 1 };
        _player = $"p{ranked[index].Player}";
        var check = Query().Player;
        if (check is null || check.Rank != index + 1)
            throw new InvalidOperationException($"Expected rank {index + 1} for {_player}, got {check?.Rank}.");
    }

    [Benchmark]
    public LeaderboardPage Query() =>
        _store.GetLeaderboard(new LeaderboardQuery(Area == "World" ? null : Area, Period == "monthly" ? _month : null, _player, 50));

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class Percentiles : ManualConfig
    {
        /// <summary>
        /// The slow tail matters for a query, so these columns join the configuration's results.
        /// </summary>
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.Max);
    }
}
