/*
 * Carries one level rating and hands its three field checks to Check.First.
 */
using System.Text.Json.Serialization;

namespace Quillory.Server.Model;

/// <summary>A player's thumbs up or down on a level.</summary>
public sealed class LevelFeedbackBody : IRequestBody
{
    [JsonPropertyName("userId")] public string? UserId { get; set; }
    [JsonPropertyName("level")] public string? Level { get; set; }
    /// <summary>
    /// Nullable, so that a body which omits the rating is told apart from one that says false.
    /// </summary>
    [JsonPropertyName("rating")] public bool? Rating { get; set; }

    public string? Validate() => Check.First(
        Check.Id(UserId, "userId"), Check.Id(Level, "level"), Rating is null ? "'rating' is required" : null);
}
