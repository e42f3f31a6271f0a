/*
 * Wraps a list of subchapters that is saved to JSON through its private field alone; the count is
 * recomputed from that list on each read.
 */
using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>An ordered group of subchapters; its ranks are theirs, end to end.</summary>
public sealed class Chapter
{
    [JsonInclude]
    [JsonPropertyName("_subchapters")]
    private List<Subchapter>? _subchapters;

    public Chapter(IEnumerable<Subchapter> subchapters) => _subchapters = subchapters.ToList();

    [JsonConstructor]
    private Chapter()
    {
    }

    /// <summary>
    /// A missing or null JSON list becomes an empty one on first read.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<Subchapter> Subchapters => _subchapters ??= new List<Subchapter>();

    [JsonIgnore]
    public int LevelCount => Subchapters.Sum(s => s?.LevelCount ?? 0);

    public override string ToString() => $"Chapter of {Subchapters.Count} subchapters";
}
