/*
 * Builds the configuration address from CrosspromoSettings, fetches it through HttpService and
 * turns the JSON into the placements and apps that Crosspromo works with. GetConfiguration reports
 * through onSuccess or onError, and a missing address or an unreadable file takes the error path
 * instead of throwing. SendImpression shares the HTTP service but reports nothing back.
 * IsWebAddress is the common test for tracker and click addresses.
 */
using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.CrossPromo;

/// <summary>Downloads the configuration file and sends impression trackers; answers arrive on the main thread.</summary>
public sealed class CrosspromoAPI
{
    /// <summary>Seconds allowed for the configuration download.</summary>
    public const int Timeout = 30;

    public const string ImpressionUserAgent = "Mozilla/5.0 (Linux; Android 10) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/103.0.5060.53 Mobile Safari/537.36";

    /// <summary>
    /// Filled with the requested address, the exception message and the stack trace, in that order.
    /// </summary>
    private const string ErrorFormat = "Exception: {0}\n--\n{1}\n--\n{2}";

    /// <summary>
    /// Property names must match in case; a key written in another case is ignored and leaves its
    /// property at the default.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false };

    private readonly HttpService _http;

    public CrosspromoAPI(HttpService http) => _http = http;

    /// <summary>"{folder}/{package}-{lang}-{country}-{platform}.json", or "{folder}/{forced file}".</summary>
    public static string ConfigurationUrl(string folder, string lang, string country)
    {
        var forced = CrosspromoSettings.m_forceTargetFile;
        // A forced file replaces the whole name, so language and country play no part. Escaping
        // turns a slash into %2F, which keeps the name a single path segment.
        if (!string.IsNullOrEmpty(forced))
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", folder, Uri.EscapeDataString(forced));
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}-{2}-{3}-{4}.json",
            folder,
            Uri.EscapeDataString(CrosspromoSettings.PackageIdentifier),
            Uri.EscapeDataString(lang),
            Uri.EscapeDataString(country),
            Uri.EscapeDataString(CrosspromoSettings.Platform));
    }

    public void GetConfiguration(string lang, string country, Action<CrosspromoPlacement[], CrosspromoApp[]> onSuccess, Action<long, string> onError)
    {
        var folder = CrosspromoSettings.ResolvedEndpointURL;
        // Calls onError directly, before this method returns, so the caller's state must be ready
        // before the call.
        if (folder.Length == 0)
        {
            onError(0, "No cross-promotion address is configured");
            return;
        }
        var url = ConfigurationUrl(folder, lang, country);
        _http.Get(url, result =>
        {
            if (!result.IsSuccess)
            {
                onError(result.StatusCode, result.Error ?? string.Empty);
                return;
            }
            CrosspromoPlacement[] placements;
            CrosspromoApp[] apps;
            try
            {
                // A body holding the JSON literal null is treated as an empty configuration.
                var list = JsonSerializer.Deserialize<CrosspromoListResponse>(result.Body, Json) ?? new CrosspromoListResponse();
                // Missing lists become empty arrays and null entries are dropped. The conversions
                // stay inside the try because they can throw on malformed values.
                placements = (list.Placements ?? []).Where(p => p is not null).Select(p => p.ToPlacement()).ToArray();
                apps = (list.Promos ?? []).Where(a => a is not null).Select(a => a.ToApp()).ToArray();
            }
            catch (Exception e) when (e is JsonException or FormatException or OverflowException)
            {
                // A file that cannot be read (a reward text without digits among them) counts as no configuration.
                onError(500, string.Format(CultureInfo.InvariantCulture, ErrorFormat, url, e.Message, e.StackTrace));
                return;
            }
            // Called outside the try, so an exception thrown by the receiver is not reported as an
            // unreadable file.
            onSuccess(placements, apps);
        }, new Dictionary<string, string> { ["Accept"] = "application/json" }, TimeSpan.FromSeconds(Timeout));
    }

    /// <summary>Requests the tracker once; the answer is ignored. Only web addresses are requested.</summary>
    public void SendImpression(string url)
    {
        // Covers an app without a tracker too: an empty address sends nothing.
        if (!IsWebAddress(url))
            return;
        _http.Get(url, _ => { }, new Dictionary<string, string> { ["User-Agent"] = ImpressionUserAgent }, TimeSpan.FromSeconds(Timeout));
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
