using System.Text.Json;
using Quillory.Server.Storage;

namespace Quillory.Server.Levels;

/// <summary>
/// The most smart points the served thematic levels can give: one level at its best, and every level of
/// one language together. Every player holds the score key, so a checksum proves only when a score was
/// sent; a score above these limits cannot have been played and is refused.
/// </summary>
public sealed class ScoreLimits
{
    public ScoreLimits(IGameStore store)
    {
        foreach (var (mode, language) in store.GetPacks())
        {
            if (mode != 0)
                continue;
            long total = 0;
            foreach (var level in store.GetLevels(mode, language))
            {
                var top = LevelTop(level.Rank, WordCount(level.Json));
                MaxLevelScore = Math.Max(MaxLevelScore, top);
                total += top;
            }
            MaxTotalScore = Math.Max(MaxTotalScore, total);
        }
    }

    /// <summary>The best score of one level.</summary>
    public int MaxLevelScore { get; }

    /// <summary>The best total of one language's whole thematic pack.</summary>
    public long MaxTotalScore { get; }

    /// <summary>
    /// The top of the game's smart-points table for a level: up to rank 20 one point a word; up to rank
    /// 60 a word each, 5 for the fastest time and 2 with no joker; beyond, two a word, 10 and 3.
    /// </summary>
    public static int LevelTop(int rank, int words) => rank switch
    {
        <= 20 => words,
        <= 60 => words + 5 + 2,
        _ => (2 * words) + 10 + 3,
    };

    private static int WordCount(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.TryGetProperty("words", out var words) && words.ValueKind == JsonValueKind.Array ? words.GetArrayLength() : 0;
    }
}
