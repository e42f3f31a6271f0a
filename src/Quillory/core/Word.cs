namespace Quillory.Core;

/// <summary>A hidden word: the tiles that spell it, in the order they must be selected, and its clue.</summary>
public sealed class Word
{
    public Word(WordResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Id = response.Id ?? string.Empty;
        Text = response.Text ?? string.Empty;
        Tiles = response.Tiles ?? Array.Empty<int>();
        Definition = response.Definition ?? string.Empty;
    }

    /// <summary>Server identifier; ties saved word progress to this word.</summary>
    public string Id { get; }

    /// <summary>The answer as displayed; spaces, hyphens and apostrophes are never hidden.</summary>
    public string Text { get; }

    /// <summary>Indexes into <see cref="Level.Tiles"/>, in selection order.</summary>
    public int[] Tiles { get; }

    public string Definition { get; }

    public override string ToString() => $"{Id}:{Text}";
}
