using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>The player's new total and the level's points, posted to {0}/scores with a time checksum.</summary>
public sealed record ScoreBody(
    [property: JsonPropertyName("uniqueId")] string UniqueId,
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("levelScore")] int LevelScore,
    [property: JsonPropertyName("checksum")] string Checksum);
