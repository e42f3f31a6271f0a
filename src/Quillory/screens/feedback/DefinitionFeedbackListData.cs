using Quillory.Core;

namespace Quillory.Screens.Feedback;

/// <summary>A word of the level as the feedback list shows it.</summary>
public readonly record struct DefinitionFeedbackListData(string Definition, string WordContent)
{
    public DefinitionFeedbackListData(Word word)
        : this(word.Definition, word.Text)
    {
    }
}
