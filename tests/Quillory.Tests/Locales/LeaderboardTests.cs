/*
 * Checks how a leaderboard is built from the server's JSON, and which area and period names each
 * leaderboard type stands for.
 */
using Quillory.Locales;

namespace Quillory.Tests.Locales;

public class LeaderboardTests
{
    [Fact]
    public void RowsKeepTheirOrderAndThePlayersStandingIsCopied()
    {
        var board = new Leaderboard(LeaderboardResponse.Parse("""
            {"playerRank": {"rank": 57, "score": 310}, "leaderboard": [
              {"name": "Ann", "rank": 1, "score": 900}, {"name": "Bo", "rank": 2, "score": 900}, {"name": "Cy", "rank": 3, "score": 12}]}
            """));
        // The player's standing comes from its own object, so rank 57 needs no row in the list.
        // Ann and Bo tie at 900 and stay in the order received.
        Assert.Equal((57, 310), (board.PlayerRank, board.PlayerScore));
        Assert.Equal(["Ann:1:900", "Bo:2:900", "Cy:3:12"], board.Rows.Select(r => $"{r.Name}:{r.Rank}:{r.Score}"));
    }

    [Theory]
    [InlineData("""{"leaderboard": [{"name": "Ann", "rank": 1, "score": 9}]}""", 1)]
    [InlineData("""{"playerRank": null}""", 0)]
    [InlineData("{}", 0)]
    public void AMissingStandingOrRowListIsAbsentNotAnError(string json, int rows)
    {
        var board = new Leaderboard(LeaderboardResponse.Parse(json));
        // An absent standing is null, which keeps it apart from a real rank or score of zero.
        Assert.Null(board.PlayerRank);
        Assert.Null(board.PlayerScore);
        Assert.Equal(rows, board.Rows.Count);
    }

    [Theory]
    [InlineData(LeaderboardType.World_AllTime, "World", "global")]
    [InlineData(LeaderboardType.World_Monthly, "World", "monthly")]
    [InlineData(LeaderboardType.Local_AllTime, "FR", "global")]
    [InlineData(LeaderboardType.Local_Monthly, "FR", "monthly")]
    public void EachTypeNamesItsAreaAndPeriod(LeaderboardType type, string area, string period)
    {
        Assert.Equal(area, Leaderboard.AreaSegment(type, new Quillory.Locales.Locale("fr", "FR")));
        // A local board depends on the country alone, so fr-FR and en-FR share FR; a world board
        // ignores the locale.
        Assert.Equal(area, Leaderboard.AreaSegment(type, new Quillory.Locales.Locale("en", "FR")));
        Assert.Equal(period, Leaderboard.PeriodSegment(type));
    }
}
