/*
 * Carries an app rating as nullable JSON properties, so that validation can tell a missing rating
 * from a negative one.
 */
using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>A player's rating of the game with an optional comment, posted to /v2/feedbacks/app.</summary>
public sealed class AppFeedbackBody : IRequestBody
{
    [JsonPropertyName("userId")] public string? UserId { get; set; }
    [JsonPropertyName("lang")] public string? Lang { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("rating")] public bool? Rating { get; set; }
    [JsonPropertyName("comment")] public string? Comment { get; set; }

    /// <summary>
    /// First returns the earliest failure in this order; a null comment is checked as empty text
    /// and passes.
    /// </summary>
    public string? Validate() => Check.First(
        Check.Id(UserId, "userId"), Check.Language(Lang, "lang"), Check.Country(Country, "country"),
        Rating is null ? "'rating' is required" : null, Check.Text(Comment ?? "", "comment"));
}
