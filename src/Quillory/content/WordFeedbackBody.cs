/*
 * Copies a player's report into get-only properties whose attributes fix the JSON keys, so
 * renaming a property leaves the posted payload unchanged.
 */
using System.Text.Json.Serialization;
using Quillory.Core;

namespace Quillory.Content;

/// <summary>A report on a word's definition, posted to {0}/feedbacks/words.</summary>
public sealed class WordFeedbackBody
{
    public WordFeedbackBody(string userId, WordFeedback feedback)
    {
        UserId = userId;
        Id = feedback.Id;
        Word = feedback.Word;
        Definition = feedback.Definition;
        // Goes out as a number, so a WrongAnswer report is posted as 2; renumbering the enum would
        // change what is sent.
        Reason = (int)feedback.Reason;
        Comment = feedback.Comment;
    }

    [JsonPropertyName("userId")] public string UserId { get; }
    [JsonPropertyName("id")] public string Id { get; }
    [JsonPropertyName("word")] public string Word { get; }
    [JsonPropertyName("definition")] public string Definition { get; }
    [JsonPropertyName("reason")] public int Reason { get; }
    [JsonPropertyName("comment")] public string Comment { get; }
}
