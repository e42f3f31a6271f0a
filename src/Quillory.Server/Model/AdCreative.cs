using System.Text.Json.Serialization;

namespace Quillory.Server.Model;

/// <summary>One house advertisement of content/ads/manifest.json.</summary>
public sealed record AdCreative
{
    [JsonPropertyName("id")]
    public string Id { get; init; } = "";

    /// <summary>The formats it may fill: "banner", "interstitial", "rewarded", "appopen".</summary>
    [JsonPropertyName("formats")]
    public string[] Formats { get; init; } = [];

    /// <summary>"picture" or "video".</summary>
    [JsonPropertyName("kind")]
    public string Kind { get; init; } = "picture";

    /// <summary>A file of content/ads; served at /v2/ads/media/{media}.</summary>
    [JsonPropertyName("media")]
    public string Media { get; init; } = "";

    [JsonPropertyName("click_url")]
    public string ClickUrl { get; init; } = "";

    [JsonPropertyName("reward_label")]
    public string RewardLabel { get; init; } = "";

    [JsonPropertyName("reward_amount")]
    public double RewardAmount { get; init; }

    /// <summary>Value of a thousand impressions in USD; house advertisements earn nothing unless the operator says so.</summary>
    [JsonPropertyName("ecpm")]
    public double Ecpm { get; init; }

    /// <summary>Seconds a rewarded advertisement runs before its reward.</summary>
    [JsonPropertyName("duration")]
    public double Duration { get; init; }

    [JsonPropertyName("network")]
    public string Network { get; init; } = "house";
}

/// <summary>The manifest file: every creative the operator keeps.</summary>
public sealed record AdManifest
{
    [JsonPropertyName("creatives")]
    public AdCreative[] Creatives { get; init; } = [];
}

/// <summary>The answer of GET /v2/ads/{format}.</summary>
public sealed record AdFillResponse(
    [property: JsonPropertyName("unit")] string Unit,
    [property: JsonPropertyName("format")] string Format,
    [property: JsonPropertyName("creatives")] AdFillCreative[] Creatives);

/// <summary>A creative as a client loads it: the media as a server path.</summary>
public sealed record AdFillCreative(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("media_url")] string MediaUrl,
    [property: JsonPropertyName("click_url")] string ClickUrl,
    [property: JsonPropertyName("reward_label")] string RewardLabel,
    [property: JsonPropertyName("reward_amount")] double RewardAmount,
    [property: JsonPropertyName("ecpm")] double Ecpm,
    [property: JsonPropertyName("duration")] double Duration,
    [property: JsonPropertyName("network")] string Network);
