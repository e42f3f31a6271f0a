using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>One hidden word as the server sends it inside a level record.</summary>
public sealed class WordResponse
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("text")]
    public string? Text { get; set; }

    [JsonPropertyName("definition")]
    public string? Definition { get; set; }

    [JsonPropertyName("tiles")]
    public int[]? Tiles { get; set; }
}
