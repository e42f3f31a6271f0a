/*
 * Carries the JSON fields of a pack declaration; PackStatus copies them, and PackResponse inherits
 * them and adds the level records.
 */
using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>Declares one pack of levels without its levels.</summary>
public class PackStatusResponse
{
    [JsonPropertyName("type")]
    public Gameplay Type { get; set; }

    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonPropertyName("count")]
    public int Count { get; set; }

    /// <summary>
    /// With a start_rank of 21, the level at index 2 has rank 23.
    /// </summary>
    [JsonPropertyName("start_rank")]
    public int StartRank { get; set; }

    [JsonPropertyName("end_rank")]
    public int EndRank { get; set; }

    [JsonPropertyName("checksum")]
    public string? Checksum { get; set; }

    [JsonPropertyName("url")]
    public string? Url { get; set; }
}
