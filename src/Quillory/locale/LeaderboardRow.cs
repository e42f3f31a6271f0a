namespace Quillory.Locales;

/// <summary>One ranked row of a leaderboard.</summary>
public sealed class LeaderboardRow
{
    public LeaderboardRow(string name, int rank, int score)
    {
        Name = name;
        Rank = rank;
        Score = score;
    }

    /// <summary>The player's display name.</summary>
    public string Name { get; }

    public int Rank { get; }

    /// <summary>Smart points.</summary>
    public int Score { get; }
}
