using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>A level rating, posted to {0}/feedbacks/levels/classic|daily.</summary>
public sealed record LevelFeedbackBody(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("level")] string Level,
    [property: JsonPropertyName("rating")] bool Rating);
