/*
 * Maps the JSON configuration onto nullable response objects and converts these into the types
 * that the rest of the cross-promotion code uses. A placement converts its own details, so
 * ToPlacement runs ToDetail on each of them, while ToApp stands apart and converts one promoted
 * app. Missing strings become empty and missing numbers stay 0, so the converted objects hold no
 * null text. The two top-level arrays are not converted here and stay null when the file lacks
 * them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;

namespace Quillory.CrossPromo;

/// <summary>The configuration file: placements and promoted apps.</summary>
public sealed class CrosspromoListResponse
{
    [JsonPropertyName("placements")]
    public CrosspromoPlacementResponse[]? Placements { get; set; }

    [JsonPropertyName("promos")]
    public CrosspromoAppResponse[]? Promos { get; set; }
}

public sealed class CrosspromoPlacementResponse
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("rewarded")] public bool Rewarded { get; set; }
    [JsonPropertyName("promos")] public CrosspromoPlacementDetailResponse[]? Promos { get; set; }

    /// <summary>
    /// Only the exact lower-case text "video" selects Video; a missing or different type gives
    /// Native. ToArray converts the details at once, so an unreadable reward text throws from here
    /// and not later during display.
    /// </summary>
    public CrosspromoPlacement ToPlacement() => new(
        Id ?? string.Empty,
        Type == "video" ? CrosspromoType.Video : CrosspromoType.Native,
        Rewarded,
        (Promos ?? []).Select(p => p.ToDetail()).ToArray());
}

public sealed class CrosspromoPlacementDetailResponse
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    /// <summary>
    /// Left out of the file this is 0, which a placement detail takes as no daily limit.
    /// </summary>
    [JsonPropertyName("max_impressions")] public int MaxImpressions { get; set; }
    [JsonPropertyName("reward_currency")] public string? RewardCurrency { get; set; }
    [JsonPropertyName("reward")] public string? Reward { get; set; }
    [JsonPropertyName("reward_value")] public int RewardValue { get; set; }

    /// <summary>
    /// A reward text counts by its digits ("50 coins" is 50); a text with no digit is a fault of the
    /// file and fails the conversion.
    /// </summary>
    public CrosspromoPlacementDetail ToDetail()
    {
        CrosspromoReward reward;
        // The reward text wins over the currency and value pair, which is read only when the text
        // is null or empty.
        if (string.IsNullOrEmpty(Reward))
        {
            reward = new CrosspromoReward(RewardCurrency ?? string.Empty, RewardValue);
        }
        else
        {
            // Digits from the whole text are joined in order, so "1,000 coins" is collected as
            // "1000".
            var digits = new StringBuilder();
            foreach (var c in Reward)
                if (c is >= '0' and <= '9')
                    digits.Append(c);
            // The currency is "unknown" here even when RewardCurrency is set. Without digits the
            // parse gets an empty text and throws FormatException; above 2147483647 it throws
            // OverflowException.
            reward = new CrosspromoReward("unknown", int.Parse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture));
        }
        return new CrosspromoPlacementDetail(Id ?? string.Empty, MaxImpressions, reward);
    }
}

public sealed class CrosspromoAppResponse
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("click_tracker")] public string? ClickTracker { get; set; }
    [JsonPropertyName("impression_tracker")] public string? ImpressionTracker { get; set; }
    [JsonPropertyName("bundle")] public string? Bundle { get; set; }
    [JsonPropertyName("scheme")] public string? Scheme { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("description")] public string? Description { get; set; }
    [JsonPropertyName("cta_install")] public string? CtaInstall { get; set; }
    [JsonPropertyName("cta_play")] public string? CtaPlay { get; set; }
    [JsonPropertyName("icon")] public string? Icon { get; set; }
    [JsonPropertyName("video")] public string? Video { get; set; }
    [JsonPropertyName("ecpm")] public float Ecpm { get; set; }

    public CrosspromoApp ToApp() => new()
    {
        Id = Id ?? string.Empty,
        ClickTracker = ClickTracker ?? string.Empty,
        ImpressionTracker = ImpressionTracker ?? string.Empty,
        BundleId = Bundle ?? string.Empty,
        SchemeURL = Scheme ?? string.Empty,
        DisplayName = Name ?? string.Empty,
        DisplayDescription = Description ?? string.Empty,
        DisplayCTAInstall = CtaInstall ?? string.Empty,
        DisplayCTAPlay = CtaPlay ?? string.Empty,
        IconURL = Icon ?? string.Empty,
        VideoURL = Video ?? string.Empty,
        Ecpm = Ecpm,
    };
}
