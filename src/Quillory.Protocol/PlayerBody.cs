using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>A player's record: id, country and display name, posted to /v2/players.</summary>
public sealed class PlayerBody : IRequestBody
{
    [JsonPropertyName("uniqueId")] public string? UniqueId { get; set; }
    [JsonPropertyName("country")] public string? Country { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }

    public string? Validate() => Check.First(
        Check.Id(UniqueId, "uniqueId"), Check.Country(Country, "country"), Check.Text(Name, "name", 200), Check.VisibleName(Name, "name"));
}
