using System.Text.Json.Serialization;
using Quillory.Core;

namespace Quillory.Content;

/// <summary>One word of the level statistics.</summary>
public sealed class WordStatsBody
{
    public WordStatsBody(WordSave save)
    {
        Id = save.WordId;
        Order = save.ResolutionOrder ?? 0;
        Jokers = save.UsedJokers.Select(j => (int)j).ToArray();
    }

    [JsonPropertyName("id")] public string Id { get; }

    /// <summary>The word's resolution order, 0 when it has none.</summary>
    [JsonPropertyName("order")] public int Order { get; }

    /// <summary>The joker history of the word, as joker values.</summary>
    [JsonPropertyName("jokers")] public int[] Jokers { get; }
}
