using System.Globalization;

namespace Quillory.Services;

/// <summary>
/// Deployment values of the attribution service: the app token, the event tokens and the social ad
/// network's application id. The defaults name this desktop build; a deployment replaces them.
/// </summary>
public sealed record AttributionSettings
{
    public const int LevelComplete1to40Count = 40;

    public string AppToken { get; init; } = "qldesktop001";

    public string PurchaseEventToken { get; init; } = "qliap1";

    public string LevelCompleteEventToken { get; init; } = "qllvc1";

    public string AdRevenueEventToken { get; init; } = "qladr1";

    /// <summary>One token per rank 1 to 40, in rank order.</summary>
    public IReadOnlyList<string> LevelComplete1to40EventTokens { get; init; } = Enumerable.Range(1, LevelComplete1to40Count)
        .Select(rank => string.Create(CultureInfo.InvariantCulture, $"ql{rank:D4}"))
        .ToArray();

    public string SocialAdNetworkAppId { get; init; } = "1000000000000001";

    /// <summary>The source name given with every ad-revenue record.</summary>
    public string AdRevenueSource { get; init; } = "desktop_house_ads";
}
