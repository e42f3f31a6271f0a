namespace Quillory.Locales;

/// <summary>One leaderboard as the screen shows it: the ranked rows and, when ranked, the player's own place.</summary>
public sealed class Leaderboard
{
    public Leaderboard(LeaderboardResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        PlayerRank = response.PlayerRank?.Rank;
        PlayerScore = response.PlayerRank?.Score;
        Rows = (response.Leaderboard ?? [])
            .Where(r => r is not null)
            .Select(r => new LeaderboardRow(r.Name ?? string.Empty, r.Rank, r.Score))
            .ToArray();
    }

    /// <summary>The player's rank; none while the player is not on this board.</summary>
    public int? PlayerRank { get; }

    /// <summary>The player's score on this board; none while the player is not on it.</summary>
    public int? PlayerScore { get; }

    public IReadOnlyList<LeaderboardRow> Rows { get; }

    /// <summary>The area path segment: "World", or the country code for the local boards.</summary>
    public static string AreaSegment(LeaderboardType type, Locale locale) => type switch
    {
        LeaderboardType.World_AllTime or LeaderboardType.World_Monthly => "World",
        _ => locale.CountryCode,
    };

    /// <summary>The period path segment: "global" or "monthly".</summary>
    public static string PeriodSegment(LeaderboardType type) => type switch
    {
        LeaderboardType.World_Monthly or LeaderboardType.Local_Monthly => "monthly",
        _ => "global",
    };
}
