namespace Quillory.Core;

/// <summary>A player's report about one word's definition.</summary>
public sealed class WordFeedback
{
    public WordFeedback(Word word, FeedbackReason reason, string? comment)
    {
        ArgumentNullException.ThrowIfNull(word);
        Id = word.Id;
        Word = word.Text;
        Definition = word.Definition;
        Reason = reason;
        Comment = comment ?? string.Empty;
    }

    /// <summary>The word's id.</summary>
    public string Id { get; }

    /// <summary>The word's text.</summary>
    public string Word { get; }

    public string Definition { get; }

    public FeedbackReason Reason { get; }

    /// <summary>Free text written by the player.</summary>
    public string Comment { get; }
}
