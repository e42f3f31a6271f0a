/*
 * Carries the result of one level as JSON and checks it before use. Validate tests the level's own
 * fields first, then asks each WordStatsBody for its reason, and returns the first one found or
 * null. Time goes through SinglePrecisionSeconds, which writes it at float precision.
 */
using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>Statistics of one finished level, posted to /v2/levels|dailylevels/statistics.</summary>
public sealed class LevelStatsBody : IRequestBody
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("userId")] public string? UserId { get; set; }
    [JsonPropertyName("lang")] public string? Lang { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("replay")] public bool Replay { get; set; }

    /// <summary>Seconds from the first start to the last word found; 0 for a level left unfinished.</summary>
    [JsonPropertyName("time")]
    [JsonConverter(typeof(SinglePrecisionSeconds))]
    public double Time { get; set; }

    [JsonPropertyName("bonusWords")] public int BonusWords { get; set; }
    [JsonPropertyName("points")] public int Points { get; set; }

    /// <summary>The player's thumbs on the level, left out when not given.</summary>
    [JsonPropertyName("rating")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Rating { get; set; }

    [JsonPropertyName("words")] public List<WordStatsBody>? Words { get; set; }

    public string? Validate()
    {
        // IsFinite rejects NaN and infinities. The upper bound is 366 days, 31,622,400 seconds,
        // inclusive. The word count is limited here, before the entries are walked.
        var reason = Check.First(
            Check.Id(Id, "id"), Check.Id(UserId, "userId"), Check.Language(Lang, "lang"), Check.Country(Country, "country"),
            double.IsFinite(Time) && Time >= 0 && Time <= 366 * 86400.0 ? null : "'time' must be a number of seconds of at most a year",
            Check.Range(BonusWords, "bonusWords", 0, 10_000), Check.Range(Points, "points", 0, 1_000_000),
            Words is null ? "'words' is required" : Words.Count > 100 ? "'words' holds more than 100 entries" : null);
        // Words cannot be null here, since that already gave a reason. The query is lazy and stops
        // at the first bad entry; an empty list passes.
        return reason ?? Words!.Select(w => w is null ? "'words' holds an empty entry" : w.Validate()).FirstOrDefault(r => r is not null);
    }
}
