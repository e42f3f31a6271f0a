using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>A player's thumbs up or down on a level, posted to /v2/feedbacks/levels/classic|daily.</summary>
public sealed class LevelFeedbackBody : IRequestBody
{
    [JsonPropertyName("userId")] public string? UserId { get; set; }
    [JsonPropertyName("level")] public string? Level { get; set; }
    [JsonPropertyName("rating")] public bool? Rating { get; set; }

    public string? Validate() => Check.First(
        Check.Id(UserId, "userId"), Check.Id(Level, "level"), Rating is null ? "'rating' is required" : null);
}
