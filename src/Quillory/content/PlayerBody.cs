using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>The player's record, posted to {0}/players.</summary>
public sealed record PlayerBody(
    [property: JsonPropertyName("uniqueId")] string UniqueId,
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("name")] string Name);
