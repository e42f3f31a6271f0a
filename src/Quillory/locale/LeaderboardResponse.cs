using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Locales;

/// <summary>The server's answer for one leaderboard: the player's own standing and the ranked rows.</summary>
public sealed class LeaderboardResponse
{
    [JsonPropertyName("playerRank")]
    public PlayerRankResponse? PlayerRank { get; set; }

    [JsonPropertyName("leaderboard")]
    public RowResponse[]? Leaderboard { get; set; }

    /// <summary>Reads a response from its JSON text.</summary>
    /// <exception cref="JsonException">The text is not a leaderboard.</exception>
    public static LeaderboardResponse Parse(string json) =>
        JsonSerializer.Deserialize<LeaderboardResponse>(json) ?? throw new JsonException("The leaderboard is null.");

    public sealed class PlayerRankResponse
    {
        [JsonPropertyName("rank")]
        public int Rank { get; set; }

        [JsonPropertyName("score")]
        public int Score { get; set; }
    }

    public sealed class RowResponse
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("rank")]
        public int Rank { get; set; }

        [JsonPropertyName("score")]
        public int Score { get; set; }
    }
}
