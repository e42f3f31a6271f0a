using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>A gift granted and not yet credited, under the id of what granted it ("welcome", "subchapter.en-US.10").</summary>
public sealed record OwedGift(
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("_gift")] Gift Gift);
