using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>A player's new total and the points of the level just played, with the time checksum, posted to /v2/scores.</summary>
public sealed class ScoreBody : IRequestBody
{
    public const int MaxScore = 100_000_000;
    public const int MaxLevelScore = 1_000_000;

    [JsonPropertyName("uniqueId")] public string? UniqueId { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("score")] public int Score { get; set; }
    [JsonPropertyName("levelScore")] public int LevelScore { get; set; }
    [JsonPropertyName("checksum")] public string? Checksum { get; set; }

    public string? Validate() => Check.First(
        Check.Id(UniqueId, "uniqueId"), Check.Country(Country, "country"),
        Check.Range(Score, "score", 0, MaxScore), Check.Range(LevelScore, "levelScore", 0, MaxLevelScore),
        string.IsNullOrEmpty(Checksum) || Checksum.Length > 256 ? "'checksum' is required" : null);
}
