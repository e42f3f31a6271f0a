/*
 * Carries one word's play state to JSON and back. The public constructor copies a live WordState
 * when LevelSave takes its snapshot; on loading, the serializer uses the private constructor and
 * fills the private fields. WordState then restores itself from the properties, but only if the
 * stored word id matches.
 */
using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>The stored progress of one word. JSON keys are the field names ("_wordId", …).</summary>
public sealed class WordSave
{
    [JsonInclude]
    [JsonPropertyName("_wordId")]
    private string? _wordId;

    [JsonInclude]
    [JsonPropertyName("_resolved")]
    private bool _resolved;

    /// <summary>
    /// Holds one entry per joker use, repeats included. WordState counts the Tiles entries to
    /// restore its highlighted tiles, so removing duplicates here would lose highlights.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("_usedJokers")]
    private Joker[]? _usedJokers;

    [JsonInclude]
    [JsonPropertyName("_resolutionOrder")]
    private int? _resolutionOrder;

    [JsonInclude]
    [JsonPropertyName("_resolutionTimestamp")]
    private long? _resolutionTimestamp;

    [JsonInclude]
    [JsonPropertyName("_revealedCharacters")]
    private int[]? _revealedCharacters;

    public WordSave(WordState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _wordId = state.WordId;
        _resolved = state.Resolved;
        _resolutionOrder = state.ResolutionOrder;
        _resolutionTimestamp = state.ResolutionTimestamp;
        _usedJokers = state.UsedJokers;
        _revealedCharacters = state.RevealedCharacters;
    }

    [JsonConstructor]
    private WordSave()
    {
    }

    [JsonIgnore]
    public string WordId => _wordId ?? string.Empty;

    [JsonIgnore]
    public bool Resolved => _resolved;

    [JsonIgnore]
    public int? ResolutionOrder => _resolutionOrder;

    [JsonIgnore]
    public long? ResolutionTimestamp => _resolutionTimestamp;

    [JsonIgnore]
    public Joker[] UsedJokers => _usedJokers ?? Array.Empty<Joker>();

    [JsonIgnore]
    public int[] RevealedCharacters => _revealedCharacters ?? Array.Empty<int>();
}
