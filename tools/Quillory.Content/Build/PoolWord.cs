namespace Quillory.ContentTool.Build;

/// <summary>A candidate hidden word of a theme with its clue.</summary>
/// <param name="Text">The word as displayed.</param>
/// <param name="Letters">The folded letters the tiles spell.</param>
/// <param name="Clue">The definition shown as the clue.</param>
/// <param name="Familiarity">Higher is better known; early levels prefer the best known words.</param>
/// <param name="Sense">Words sharing a sense (spelling variants) never meet in one level.</param>
public sealed record PoolWord(string Text, string Letters, string Clue, int Familiarity, string Sense);

/// <summary>The words of one theme.</summary>
public sealed record ThemePool(string Slug, string Title, IReadOnlyList<PoolWord> Words);
