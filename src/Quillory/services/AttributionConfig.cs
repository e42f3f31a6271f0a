/*
 * Carries the start values from AttributionManager.Startup to the attribution engine; the
 * properties are fixed at construction, while the two parameter dictionaries are filled
 * afterwards.
 */
namespace Quillory.Services;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig
{
    public required string AppToken { get; init; }

    public bool Production { get; init; } = true;

    public bool SendInBackground { get; init; }

    public bool OpenDeferredDeepLinks { get; init; } = true;

    public bool EventBuffering { get; init; }

    public string? SocialAdNetworkAppId { get; init; }

    /// <summary>
    /// Startup passes null here when the user id is null or empty.
    /// </summary>
    public string? ExternalDeviceId { get; init; }

    public Dictionary<string, string> SessionCallbackParameters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> SessionPartnerParameters { get; } = new(StringComparer.Ordinal);
}
