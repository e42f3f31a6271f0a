namespace Quillory.Core;

/// <summary>
/// A level: tiles in grid order and hidden words in the server's order. A tile's index in
/// <see cref="Tiles"/> and a word's index in <see cref="Words"/> are their identities everywhere else.
/// </summary>
public sealed class Level : IGridContent<string>
{
    /// <summary>Builds a level from its record.</summary>
    /// <exception cref="LevelFormatException">
    /// The record has no "words", a null word or tile, or a word tile outside the tile array. Such a level
    /// must never reach play: every consumer trusts word tile indexes.
    /// </exception>
    public Level(LevelResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.Words is null)
            throw new LevelFormatException($"Level {response.Id ?? "?"} has no \"words\".");

        Id = response.Id ?? string.Empty;
        Rows = response.Rows;
        Columns = response.Columns;
        Tiles = response.Tiles ?? Array.Empty<string>();
        for (var t = 0; t < Tiles.Length; t++)
        {
            if (Tiles[t] is null)
                throw new LevelFormatException($"Level {Id} has a null tile at {t}.");
        }

        Words = new Word[response.Words.Length];
        for (var w = 0; w < Words.Length; w++)
        {
            var record = response.Words[w]
                ?? throw new LevelFormatException($"Level {Id} has a null word at {w}.");
            var word = new Word(record);
            foreach (var tile in word.Tiles)
            {
                if (tile < 0 || tile >= Tiles.Length)
                    throw new LevelFormatException(
                        $"Level {Id}: word {word.Id} uses tile {tile}, outside the {Tiles.Length} tiles.");
            }
            Words[w] = word;
        }

        Theme = response.Theme ?? string.Empty;
    }

    /// <summary>Server identifier; ties a saved game to this level.</summary>
    public string Id { get; }

    public int Rows { get; }

    public int Columns { get; }

    public string[] Tiles { get; }

    public Word[] Words { get; }

    public string Theme { get; }

    /// <summary>The tiles themselves (the same array), one cell per tile.</summary>
    public string[] Cells => Tiles;

    /// <summary>Reads and builds a level from the JSON text of its record.</summary>
    /// <exception cref="LevelFormatException">The text is not a playable level record.</exception>
    public static Level Parse(string json) => new(LevelResponse.Parse(json));

    public override string ToString() => $"Level {Id} ({Tiles.Length} tiles, {Words.Length} words)";
}
