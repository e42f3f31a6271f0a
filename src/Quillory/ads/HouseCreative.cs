using System.Text.Json.Serialization;

namespace Quillory.Ads;

/// <summary>One house advertisement as the game server lists it for an ad unit.</summary>
public sealed class HouseCreative
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "picture";
    [JsonPropertyName("media_url")] public string MediaUrl { get; set; } = "";
    [JsonPropertyName("click_url")] public string ClickUrl { get; set; } = "";
    [JsonPropertyName("reward_label")] public string RewardLabel { get; set; } = "";
    [JsonPropertyName("reward_amount")] public double RewardAmount { get; set; }
    [JsonPropertyName("ecpm")] public double Ecpm { get; set; }
    [JsonPropertyName("duration")] public double Duration { get; set; }
    [JsonPropertyName("network")] public string Network { get; set; } = "house";

    public bool IsVideo => Kind == "video";

    /// <summary>Where the media was saved once loaded.</summary>
    [JsonIgnore] public string LocalPath { get; set; } = "";
}

/// <summary>The answer of the house-ad route.</summary>
public sealed class HouseCreativeList
{
    [JsonPropertyName("creatives")] public HouseCreative[]? Creatives { get; set; }
}
