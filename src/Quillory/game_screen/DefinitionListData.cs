/*
 * Captures a word's texts and display state at construction, and holds the selection and click
 * handler that the definition list shares with its cells.
 */
using Quillory.Core;

namespace Quillory.GameScreen;

/// <summary>What a definition cell shows for one word.</summary>
public sealed class DefinitionListData
{
    public enum State
    {
        Normal = 0,
        Jokered = 1,
        Resolved = 2,
    }

    public DefinitionListData(WordState word)
    {
        Definition = word.Definition;
        WordContent = word.FullContent;
        JokeredContent = word.DisplayableContent;
        // Resolved wins over jokers: a solved word that used a SingleChar joker is still Resolved,
        // and other joker kinds leave an unsolved word Normal.
        DisplayState = word.Resolved
            ? State.Resolved
            : word.UsedJokers.Any(j => j is Joker.SingleChar or Joker.MultiChar) ? State.Jokered : State.Normal;
    }

    public string Definition { get; }

    public string WordContent { get; }

    public string JokeredContent { get; }

    public State DisplayState { get; }
}

/// <summary>State shared by the definition list and its cells.</summary>
public sealed class DefinitionListContext
{
    /// <summary>
    /// -1 means that nothing is selected.
    /// </summary>
    public int SelectedIndex { get; set; } = -1;

    public Action<int>? OnCellClicked { get; set; }
}
