namespace Quillory.Core;

/// <summary>A record of the model with no flow that stores or sends it yet.</summary>
public sealed class WordStatus
{
    public string WordId { get; set; } = string.Empty;

    public bool Resolved { get; set; }

    public float? ResolutionTime { get; set; }

    public Joker[] UsedJokers { get; set; } = Array.Empty<Joker>();

    public int[] RevealedLetters { get; set; } = Array.Empty<int>();

    public int[] HighlightedTiles { get; set; } = Array.Empty<int>();
}
