/*
 * Tests ranking directly on a SQLite store, without HTTP. Each test gets a store in its own
 * temporary folder, fills it through Score and UpsertPlayer, and reads it through Board. Rows
 * flattens a page to rank:name:score strings so that order, names and points are compared at once.
 * Times are passed in with each call, so month boundaries and ties do not depend on the real
 * clock.
 */
using Quillory.Server.Model;
using Quillory.Server.Storage;

namespace Quillory.Server.Tests;

public sealed class LeaderboardTests : IDisposable
{
    /// <summary>
    /// Only ten hours before December below, yet in another calendar month, so a rolling window of
    /// days would not pass for a monthly board.
    /// </summary>
    private static readonly DateTimeOffset November = new(2026, 11, 30, 23, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset December = new(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"));
    private readonly SqliteGameStore _store;
    /// <summary>
    /// Gives each Score call a fresh checksum. A repeated one from the same player would be refused
    /// as a replay and fail the assertion in Score.
    /// </summary>
    private int _checksums;

    public LeaderboardTests() => _store = new SqliteGameStore(Path.Combine(_folder, "store.db"));

    public void Dispose()
    {
        // The store goes first, since an open database file can keep the folder from being
        // deleted.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Score(string player, string country, int total, int level, DateTimeOffset at) =>
        Assert.Equal(ScoreOutcome.Accepted, _store.SubmitScore(
            new ScoreBody { UniqueId = player, Country = country, Score = total, LevelScore = level, Checksum = $"c{++_checksums}" }, at, at.AddMinutes(-10)));

    /// <summary>
    /// A null country means the world board and a null month the all-time board. The default player
    /// has no score, for tests that look only at the rows.
    /// </summary>
    private LeaderboardPage Board(string? country, DateTimeOffset? month, string player = "nobody", int size = 50) =>
        _store.GetLeaderboard(new LeaderboardQuery(country, month is null ? null : SqliteGameStore.MonthOf(month.Value), player, size));

    private static string[] Rows(LeaderboardPage page) => page.Rows.Select(r => $"{r.Rank}:{r.Name}:{r.Score}").ToArray();

    [Fact]
    public void MonthlyBoardsCountOnlyThePointsOfTheCalendarMonth()
    {
        _store.UpsertPlayer("ann", "FR", "Ann", November);
        _store.UpsertPlayer("bo", "FR", "Bo", November);
        Score("ann", "FR", 50, 50, November);
        Score("bo", "FR", 30, 30, December);
        Assert.Equal((2L, 30L), (Board(null, null, "bo").Player!.Rank, Board(null, December, "bo").Player!.Score));
        // The two numbers act differently: the total replaces the all-time score, while the level
        // points are added to the month. Ann goes from 50 to 60 overall but has just 10 in
        // December. Bo's next post lowers his total to 25 and leaves his December 30 untouched.
        Score("ann", "FR", 60, 10, December.AddHours(1));
        Score("bo", "FR", 25, 0, December.AddHours(2));

        Assert.Equal(["1:Ann:60", "2:Bo:25"], Rows(Board(null, null)));
        Assert.Equal(["1:Bo:30", "2:Ann:10"], Rows(Board(null, December)));
        Assert.Equal((2L, 1L), (Board(null, null, "bo").Player!.Rank, Board(null, December, "bo").Player!.Rank));
        Assert.Equal(2L, Board("FR", December, "ann").Player!.Rank);
        Assert.Equal(["1:Ann:50"], Rows(Board(null, November)));
    }

    [Fact]
    public void CountryBoardsHoldThePlayersOfTheirCountryAndFollowAMove()
    {
        // These players score without being registered first, so the boards show them under the
        // name Player.
        Score("ann", "FR", 50, 50, December);
        Score("bo", "US", 70, 70, December);
        Score("cy", "FR", 20, 20, December);

        Assert.Equal(["1:Player:70", "2:Player:50", "3:Player:20"], Rows(Board(null, null)));
        Assert.Equal([50L, 20L], Board("FR", null).Rows.Select(r => r.Score));
        Assert.Equal([70L], Board("US", December).Rows.Select(r => r.Score));
        Assert.Null(Board("US", null, "ann").Player);

        Assert.Equal(1L, Board("FR", null, "ann").Player!.Rank);
        Assert.Equal(2L, Board("FR", null, "cy").Player!.Rank);
        // The move takes Ann's points along, those of the month included. She enters the US board
        // second with 50, leaves the French one, and Cy rises there from second to first.
        _store.UpsertPlayer("ann", "US", "Ann", December);
        Assert.Equal(["1:Player:70", "2:Ann:50"], Rows(Board("US", December)));
        Assert.Equal((2L, 1L), (Board("US", December, "ann").Player!.Rank, Board("FR", null, "cy").Player!.Rank));
        Assert.Equal([20L], Board("FR", null).Rows.Select(r => r.Score));
    }

    [Fact]
    public void APlayerBelowTheTopRowsStillGetsTheirRank()
    {
        // Totals fall from 990 for p1 to 900 for p10, so p7 has 1000 - 70 = 930 and rank 7, well
        // outside the three rows asked for.
        for (var i = 1; i <= 10; i++)
            Score($"p{i}", "FR", 1000 - (i * 10), 5, December.AddMinutes(i));

        var page = Board(null, null, "p7", size: 3);
        Assert.Equal(["1:Player:990", "2:Player:980", "3:Player:970"], Rows(page));
        Assert.Equal((7L, 930L), (page.Player!.Rank, page.Player.Score));
        Assert.Null(Board(null, null, "stranger", size: 3).Player);
    }

    [Fact]
    public void TiesGoToWhoReachedTheScoreFirstThenToWhoCameFirst()
    {
        _store.UpsertPlayer("early", "FR", "Early", November);
        _store.UpsertPlayer("late", "FR", "Late", November);
        _store.UpsertPlayer("first", "FR", "First", November);
        // First registered last but reached 100 a second sooner, so it leads. Late and Early tie
        // on the same second, and Early wins by having registered before Late, although its score
        // is sent after.
        Score("first", "FR", 100, 100, December);
        Score("late", "FR", 100, 100, December.AddSeconds(1));
        Score("early", "FR", 100, 100, December.AddSeconds(1));
        // Sending the same total again does not make a player look newer.
        Score("first", "FR", 100, 0, December.AddHours(2));

        var expected = new[] { "1:First:100", "2:Early:100", "3:Late:100" };
        Assert.Equal(expected, Rows(Board(null, null)));
        Assert.Equal(expected, Rows(Board("FR", null)));
        // A single player's rank must break ties as the row order does, or a player would see one
        // place in the list and another beside their name.
        foreach (var (player, rank) in new[] { ("first", 1L), ("early", 2L), ("late", 3L) })
            Assert.Equal(rank, Board(null, null, player).Player!.Rank);
    }

    [Fact]
    public void TheSameChecksumFromTheSamePlayerIsRefusedButNotFromAnother()
    {
        var body = new ScoreBody { UniqueId = "ann", Country = "FR", Score = 10, LevelScore = 10, Checksum = "same" };
        Assert.Equal(ScoreOutcome.Accepted, _store.SubmitScore(body, December, November));
        Assert.Equal(ScoreOutcome.Replayed, _store.SubmitScore(body, December, November));
        // Only the player changes and the checksum stays, which shows that replays are tracked per
        // player.
        body.UniqueId = "bo";
        Assert.Equal(ScoreOutcome.Accepted, _store.SubmitScore(body, December, November));
    }
}
