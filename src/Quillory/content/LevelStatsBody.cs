/*
 * Flattens a finished game's result into the JSON payload of level statistics. The constructor
 * copies every value up front from the result, its last save and its locale, so serializing only
 * reads stored properties. The JSON keys come from the attributes, so renaming a C# property
 * leaves the payload unchanged.
 */
using System.Text.Json.Serialization;
using Quillory.Core;

namespace Quillory.Content;

/// <summary>Statistics of one finished level, posted to {0}/levels|dailylevels/statistics.</summary>
public sealed class LevelStatsBody
{
    public LevelStatsBody(string userId, GameResult results, bool? userRating)
    {
        var save = results.LastSave;
        Id = save.LevelId;
        UserId = userId;
        Lang = results.GameInfo.Locale.LanguageCode;
        Country = results.GameInfo.Locale.CountryCode;
        Replay = results.GameInfo.Replay;
        // A save without a resolution time is sent as 0, since Time cannot be null.
        Time = save.ResolutionTime ?? 0;
        BonusWords = save.BonusWords.Length;
        Points = results.DeltaSmartPoints;
        Rating = userRating;
        Words = save.WordSaves.Select(w => new WordStatsBody(w)).ToArray();
    }

    [JsonPropertyName("id")] public string Id { get; }
    [JsonPropertyName("userId")] public string UserId { get; }
    [JsonPropertyName("lang")] public string Lang { get; }
    [JsonPropertyName("country")] public string Country { get; }
    [JsonPropertyName("replay")] public bool Replay { get; }
    [JsonPropertyName("time")] public float Time { get; }
    [JsonPropertyName("bonusWords")] public int BonusWords { get; }
    [JsonPropertyName("points")] public int Points { get; }

    /// <summary>
    /// Null leaves the key out of the JSON; false is still written, as a rating.
    /// </summary>
    [JsonPropertyName("rating")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Rating { get; }

    [JsonPropertyName("words")] public WordStatsBody[] Words { get; }
}
