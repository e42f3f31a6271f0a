using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>One word of the level statistics: its order of resolution and the jokers used on it.</summary>
public sealed class WordStatsBody
{
    [JsonPropertyName("id")] public string? Id { get; set; }

    /// <summary>The word's resolution order, 0 when it has none.</summary>
    [JsonPropertyName("order")] public int Order { get; set; }

    /// <summary>The joker history of the word, as joker values.</summary>
    [JsonPropertyName("jokers")] public List<int>? Jokers { get; set; }

    public string? Validate() => Check.First(
        Check.Id(Id, "words[].id"),
        Check.Range(Order, "words[].order", 0, 100),
        Jokers is null ? "'words[].jokers' is required"
        : Jokers.Count > 100 ? "'words[].jokers' holds more than 100 entries"
        : Jokers.Any(j => j is < 0 or > 2) ? "'words[].jokers' holds an unknown joker" : null);
}
