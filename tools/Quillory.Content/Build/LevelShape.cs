namespace Quillory.ContentTool.Build;

/// <summary>What a level of a given rank looks like: how many words, how long, cut into how many tiles.</summary>
public sealed record LevelShape(int WordCount, int MinTiles, int MaxTiles, int MinLetters, int MaxLetters)
{
    /// <summary>Thematic levels: three short two-tile words at first, up to eight words of up to four tiles at the end.</summary>
    public static LevelShape Thematic(int rank, int total)
    {
        if (rank <= 10) return new LevelShape(3, 2, 2, 4, 7);
        if (rank <= 25) return new LevelShape(4, 2, 2, 4, 8);
        if (rank <= 50) return new LevelShape(4, 2, 3, 4, 9);
        if (rank <= 80) return new LevelShape(5, 2, 3, 4, 10);
        var progress = total <= 81 ? 1.0 : (rank - 80) / (double)(total - 80);
        var words = 5 + (int)Math.Min(3, Math.Floor(progress * 4));
        return new LevelShape(words, 2, progress < 0.25 ? 3 : 4, 4, LevelRules.MaxLetters);
    }

    /// <summary>Daily levels follow the week: gentle early in the week, the hardest at its end.</summary>
    public static LevelShape Daily(int rank)
    {
        var day = (rank - 1) % 7;
        var maxTiles = day < 2 ? 2 : day < 5 ? 3 : 4;
        return new LevelShape(4 + day / 2, 2, maxTiles, 4, LevelRules.MaxLetters);
    }

    /// <summary>Whether a word of this many letters can be cut into tiles of this shape.</summary>
    public bool Fits(int letters) =>
        letters >= MinLetters && letters <= MaxLetters &&
        letters >= MinTiles * LevelRules.MinTileLetters && letters <= MaxTiles * LevelRules.MaxTileLetters;
}
