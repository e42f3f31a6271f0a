namespace Quillory.ContentTool.Build;

/// <summary>The bounds every shipped level keeps.</summary>
public static class LevelRules
{
    public const int MinWords = 3;
    public const int MaxWords = 8;
    public const int MinLetters = 4;
    public const int MaxLetters = 12;
    public const int MinTileLetters = 2;
    public const int MaxTileLetters = 4;
    public const int MaxTilesPerWord = 4;
    /// <summary>Days between two daily levels that use the same word.</summary>
    public const int DailyWordSpacing = 60;

    /// <summary>Columns of the grid for a tile count: three for small levels, four beyond.</summary>
    public static int ColumnsFor(int tileCount) => tileCount <= 9 ? 3 : 4;

    public static int RowsFor(int tileCount) => (tileCount + ColumnsFor(tileCount) - 1) / ColumnsFor(tileCount);
}
