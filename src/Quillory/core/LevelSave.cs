using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>
/// The stored snapshot of a level in progress: found words, joker history, revealed letters, bonus words
/// and the first start time. Replaced after every action, never merged. JSON keys are the field names.
/// </summary>
public sealed class LevelSave
{
    [JsonInclude]
    [JsonPropertyName("_levelId")]
    private string? _levelId;

    [JsonInclude]
    [JsonPropertyName("_bonusWords")]
    private string[]? _bonusWords;

    [JsonInclude]
    [JsonPropertyName("_wordSaves")]
    private WordSave[]? _wordSaves;

    [JsonInclude]
    [JsonPropertyName("_startTimestamp")]
    private long _startTimestamp;

    public LevelSave(Level level, WordState[] wordStates, string[]? bonusWords, long startTimestamp)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(wordStates);
        _levelId = level.Id;
        _bonusWords = bonusWords?.ToArray();
        _wordSaves = wordStates.Select(s => new WordSave(s)).ToArray();
        _startTimestamp = startTimestamp;
    }

    [JsonConstructor]
    private LevelSave()
    {
    }

    [JsonIgnore]
    public string LevelId => _levelId ?? string.Empty;

    /// <summary>Unix seconds when the level was first started; survives resumes.</summary>
    [JsonIgnore]
    public long StartTimestamp => _startTimestamp;

    [JsonIgnore]
    public string[] BonusWords => _bonusWords ?? Array.Empty<string>();

    [JsonIgnore]
    public WordSave[] WordSaves => _wordSaves ?? Array.Empty<WordSave>();

    /// <summary>
    /// Seconds from the first start to the last word found, time away included; none while a word is
    /// unfound or when no word carries a time.
    /// </summary>
    [JsonIgnore]
    public float? ResolutionTime
    {
        get
        {
            long? last = null;
            foreach (var save in WordSaves)
            {
                if (save is null || !save.Resolved)
                    return null;
                if (save.ResolutionTimestamp is { } ts && (last is null || ts > last))
                    last = ts;
            }
            return last is null ? null : (float)(last.Value - _startTimestamp);
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>Reads a snapshot from its stored JSON.</summary>
    /// <exception cref="JsonException">The text is not a snapshot.</exception>
    public static LevelSave? FromJson(string json) => JsonSerializer.Deserialize<LevelSave>(json);
}
