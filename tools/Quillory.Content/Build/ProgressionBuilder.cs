using System.Text;

namespace Quillory.ContentTool.Build;

/// <summary>
/// Lays the thematic ranks out into chapters of five subchapters of 10–20 levels (short at first, longer
/// later), each with a reward and a scenery, and writes the model with the game's field names.
/// </summary>
public static class ProgressionBuilder
{
    public const int SubchaptersPerChapter = 5;
    public const int MinSubchapter = 10;
    public const int MaxSubchapter = 20;

    // Currency numbers of the game's wallet.
    private const int Coins = 0, SingleCharJokers = 2, MultiCharJokers = 3, TileJokers = 4;

    public static List<int> SubchapterSizes(int levelCount)
    {
        var sizes = new List<int>();
        var total = 0;
        while (total < levelCount)
        {
            var size = Math.Min(MaxSubchapter, MinSubchapter + sizes.Count / 2);
            size = Math.Min(size, levelCount - total);
            sizes.Add(size);
            total += size;
        }
        // A short last run is spread over the runs before it.
        if (sizes.Count > 1 && sizes[^1] < MinSubchapter)
        {
            var rest = sizes[^1];
            sizes.RemoveAt(sizes.Count - 1);
            for (var i = sizes.Count - 1; rest > 0 && i >= 0; i--)
            {
                var room = Math.Min(rest, MaxSubchapter - sizes[i]);
                sizes[i] += room;
                rest -= room;
            }
            if (rest > 0) sizes.Add(rest);
        }
        return sizes;
    }

    /// <summary>The reward of a subchapter by its place: the last of a chapter pays the most.</summary>
    public static (int Value, int Currency) Reward(int chapter, int place) => place switch
    {
        0 => (40 + 5 * chapter, Coins),
        1 => (2, SingleCharJokers),
        2 => (60 + 5 * chapter, Coins),
        3 => chapter % 2 == 1 ? (1, TileJokers) : (1, MultiCharJokers),
        _ => (Math.Min(300, 100 + 20 * (chapter - 1)), Coins),
    };

    public static string Json(int levelCount, int firstScenery, int sceneries)
    {
        var sizes = SubchapterSizes(levelCount);
        var text = new StringBuilder("{\n  \"_chapters\": [");
        for (var start = 0; start < sizes.Count; start += SubchaptersPerChapter)
        {
            var chapter = start / SubchaptersPerChapter + 1;
            text.Append(start == 0 ? "\n" : ",\n").Append("    {\n      \"_subchapters\": [");
            for (var i = start; i < Math.Min(sizes.Count, start + SubchaptersPerChapter); i++)
            {
                var (value, currency) = Reward(chapter, i - start);
                var scenery = firstScenery + i % Math.Max(1, sceneries);
                text.Append(i == start ? "\n" : ",\n")
                    .Append($"        {{ \"_levelCount\": {sizes[i]}, \"_reward\": {{ \"_value\": {value}, \"_currency\": {currency} }}, \"_scenery\": {{ \"_index\": {scenery} }} }}");
            }
            text.Append("\n      ]\n    }");
        }
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }
}
