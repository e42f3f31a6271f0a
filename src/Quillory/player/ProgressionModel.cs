using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>
/// Lays the global thematic ranks out into chapters and subchapters, end to end in list order, and does
/// the rank arithmetic on them. Chapters and subchapters are told apart by identity.
/// </summary>
public sealed class ProgressionModel
{
    [JsonInclude]
    [JsonPropertyName("_chapters")]
    private List<Chapter>? _chapters;

    public ProgressionModel(IEnumerable<Chapter> chapters) => _chapters = chapters.ToList();

    [JsonConstructor]
    private ProgressionModel()
    {
    }

    /// <summary>A model without chapters: no level at all.</summary>
    public static ProgressionModel Empty => new(Array.Empty<Chapter>());

    [JsonIgnore]
    public IReadOnlyList<Chapter> Chapters
    {
        get
        {
            _chapters ??= new List<Chapter>();
            _chapters.RemoveAll(c => c is null);
            return _chapters;
        }
    }

    [JsonIgnore]
    public int LevelCount => Chapters.Sum(c => c.LevelCount);

    /// <summary>Reads a model from its JSON text.</summary>
    /// <exception cref="JsonException">The text is not a progression model.</exception>
    public static ProgressionModel Parse(string json) =>
        JsonSerializer.Deserialize<ProgressionModel>(json) ?? throw new JsonException("The progression model is null.");

    /// <summary>The subchapter holding the rank, or null past the last rank.</summary>
    public Subchapter? GetSubchapter(int levelGlobalRank) => Locate(levelGlobalRank)?.Subchapter;

    /// <summary>The position of the rank in the model, or null past the last rank.</summary>
    public ProgressionRank? GetProgressionRank(int globalRank) => Locate(globalRank)?.Rank;

    public ProgressionRank? GetNextProgressionRank(int globalRank) => GetProgressionRank(globalRank + 1);

    /// <summary>Number of levels of the subchapter at that position; 0 when it is outside the model.</summary>
    public int GetLevelCountForProgressRank(ProgressionRank progressRank)
    {
        var chapters = Chapters;
        if (progressRank.Chapter < 1 || progressRank.Chapter > chapters.Count)
            return 0;
        var subchapters = chapters[progressRank.Chapter - 1].Subchapters;
        if (progressRank.Subchapter < 1 || progressRank.Subchapter > subchapters.Count)
            return 0;
        return subchapters[progressRank.Subchapter - 1]?.LevelCount ?? 0;
    }

    /// <summary>First global rank of the chapter; 0 when it is not part of this model.</summary>
    public int GetFirstLevelRank(Chapter chapter)
    {
        var before = 0;
        foreach (var c in Chapters)
        {
            if (ReferenceEquals(c, chapter))
                return before + 1;
            before += c.LevelCount;
        }
        return 0;
    }

    /// <summary>First global rank of the subchapter; 0 when it is not part of this model.</summary>
    public int GetFirstLevelRank(Subchapter subchapter)
    {
        var before = 0;
        foreach (var c in Chapters)
        {
            foreach (var s in c.Subchapters)
            {
                if (s is null)
                    continue;
                if (ReferenceEquals(s, subchapter))
                    return before + 1;
                before += s.LevelCount;
            }
        }
        return 0;
    }

    public int GetLastLevelRank(Chapter chapter) => GetFirstLevelRank(chapter) + chapter.LevelCount - 1;

    public int GetLastLevelRank(Subchapter subchapter) => GetFirstLevelRank(subchapter) + subchapter.LevelCount - 1;

    /// <summary>A rank is locked while the player's reached level (game locale) is below it.</summary>
    public bool IsLevelLocked(int levelGlobalRank) => Player.CurrentReachedLevel < levelGlobalRank;

    public bool IsChapterLocked(Chapter chapter) => IsLevelLocked(GetFirstLevelRank(chapter));

    public bool IsSubchapterLocked(Subchapter subchapter) => IsLevelLocked(GetFirstLevelRank(subchapter));

    private (Subchapter Subchapter, ProgressionRank Rank)? Locate(int rank)
    {
        var total = 0;
        var chapters = Chapters;
        for (var c = 0; c < chapters.Count; c++)
        {
            var subchapters = chapters[c].Subchapters;
            for (var s = 0; s < subchapters.Count; s++)
            {
                var subchapter = subchapters[s];
                if (subchapter is null)
                    continue;
                var before = total;
                total += subchapter.LevelCount;
                if (total >= rank)
                    return (subchapter, new ProgressionRank(c + 1, s + 1, rank - before));
            }
        }
        return null;
    }
}
