/*
 * Carries a report on a word's definition as JSON, with Validate returning the first failed check
 * or null.
 */
using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>A player's report about one word's definition, posted to /v2/feedbacks/words.</summary>
public sealed class WordFeedbackBody : IRequestBody
{
    [JsonPropertyName("userId")] public string? UserId { get; set; }
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("word")] public string? Word { get; set; }
    [JsonPropertyName("definition")] public string? Definition { get; set; }
    [JsonPropertyName("reason")] public int Reason { get; set; }
    [JsonPropertyName("comment")] public string? Comment { get; set; }

    /// <summary>
    /// The word and definition must be present but may be empty, reason must lie in 0 to 4, and a
    /// null comment passes as empty text.
    /// </summary>
    public string? Validate() => Check.First(
        Check.Id(UserId, "userId"), Check.Id(Id, "id"), Check.Text(Word, "word", 100),
        Check.Text(Definition, "definition"), Check.Range(Reason, "reason", 0, 4), Check.Text(Comment ?? "", "comment"));
}
