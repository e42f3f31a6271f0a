using System.Globalization;
using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>A pack addressed by mode and rank range instead of an id.</summary>
public sealed class DataPackResponse
{
    [JsonPropertyName("type")]
    public Gameplay Type { get; set; }

    [JsonPropertyName("count")]
    public int Count { get; set; }

    [JsonPropertyName("start_rank")]
    public int StartRank { get; set; }

    [JsonPropertyName("end_rank")]
    public int EndRank { get; set; }

    [JsonPropertyName("checksum")]
    public string? Checksum { get; set; }

    [JsonPropertyName("url")]
    public string? Url { get; set; }

    [JsonPropertyName("levels")]
    public LevelResponse[]? Levels { get; set; }

    /// <summary>"{type}_{start}_{end}", the mode as its integer value (1_31_60).</summary>
    [JsonIgnore]
    public string Key => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", (int)Type, StartRank, EndRank);
}
