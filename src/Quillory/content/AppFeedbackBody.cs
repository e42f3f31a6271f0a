using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>A rating of the game, posted to {0}/feedbacks/app.</summary>
public sealed record AppFeedbackBody(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("lang")] string Lang,
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("rating")] bool Rating,
    [property: JsonPropertyName("comment")] string Comment);
