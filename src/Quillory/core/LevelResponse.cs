using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>The level record of the server, as JSON: keys are the field names, unknown keys ignored.</summary>
public sealed class LevelResponse
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("theme")]
    public string? Theme { get; set; }

    [JsonPropertyName("rows")]
    public int Rows { get; set; }

    [JsonPropertyName("columns")]
    public int Columns { get; set; }

    [JsonPropertyName("tiles")]
    public string[]? Tiles { get; set; }

    [JsonPropertyName("words")]
    public WordResponse[]? Words { get; set; }

    /// <summary>Reads one level record from its JSON text.</summary>
    /// <exception cref="LevelFormatException">The text is not a level record.</exception>
    public static LevelResponse Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelResponse>(json)
                ?? throw new LevelFormatException("The level record is null.");
        }
        catch (JsonException e)
        {
            throw new LevelFormatException($"The level record is not valid JSON: {e.Message}", e);
        }
    }
}
