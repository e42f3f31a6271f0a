/*
 * Supplies the tokens and ids that AttributionManager puts into its start configuration and
 * events. Load begins with the built-in defaults and lays the values of the settings file over
 * them, one setting at a time. Read and ReadTokens return null for a value that is absent or of
 * the wrong form, and Load then keeps the default, so one bad entry does not cost the others. A
 * missing or unreadable file yields the defaults as a whole.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Content;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// Deployment values of the attribution service: the app token, the event tokens and the social ad
/// network's application id. The defaults name this desktop build; a deployment replaces them in the
/// "attribution" section of settings.json in the config folder.
/// </summary>
public sealed partial record AttributionSettings
{
    /// <summary>
    /// Sets both the number of default tokens and the exact list length ReadTokens accepts. The
    /// token of a rank sits at index rank - 1; by default rank 7 has "ql0007", which is six
    /// characters, as EventTokenForm asks.
    /// </summary>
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

    /// <summary>
    /// The defaults with the values of the "attribution" section of settings.json ("appToken",
    /// "purchaseToken", "levelCompleteToken", "adRevenueToken", "levelComplete1to40Tokens",
    /// "socialAppId", "adRevenueSource"). A value of the wrong form is logged and left out.
    /// </summary>
    public static AttributionSettings Load(string? configFolder = null)
    {
        var settings = new AttributionSettings();
        var path = Path.Combine(configFolder ?? GameServerSettings.ResolveConfigFolder(), GameServerSettings.FileName);
        if (!File.Exists(path))
            return settings;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            // The kinds are tested before any lookup because TryGetProperty throws
            // InvalidOperationException on a non-object, and the catch below does not cover that
            // type.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("attribution", out var section)
                || section.ValueKind != JsonValueKind.Object)
                return settings;
            return settings with
            {
                AppToken = Read(section, "appToken", AppTokenForm()) ?? settings.AppToken,
                PurchaseEventToken = Read(section, "purchaseToken", EventTokenForm()) ?? settings.PurchaseEventToken,
                LevelCompleteEventToken = Read(section, "levelCompleteToken", EventTokenForm()) ?? settings.LevelCompleteEventToken,
                AdRevenueEventToken = Read(section, "adRevenueToken", EventTokenForm()) ?? settings.AdRevenueEventToken,
                LevelComplete1to40EventTokens = ReadTokens(section) ?? settings.LevelComplete1to40EventTokens,
                SocialAdNetworkAppId = Read(section, "socialAppId", SocialAppIdForm()) ?? settings.SocialAdNetworkAppId,
                AdRevenueSource = Read(section, "adRevenueSource", SourceForm()) ?? settings.AdRevenueSource,
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Attribution] Settings in {path} cannot be read: {e.GetType().Name}");
            return settings;
        }
    }

    private static string? Read(JsonElement section, string name, Regex form)
    {
        if (!section.TryGetProperty(name, out var value))
            return null;
        // The value must be a JSON string: an application id written as a bare number is refused
        // even when its digits are right.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && form.IsMatch(text))
            return text;
        Log.Warning($"[Attribution] Setting '{name}' has not the expected form; the default stays.");
        return null;
    }

    private static string[]? ReadTokens(JsonElement section)
    {
        const string name = "levelComplete1to40Tokens";
        if (!section.TryGetProperty(name, out var value))
            return null;
        // The list is taken whole or not at all, since position decides the rank: 39 tokens, or 40
        // with one malformed, leave all defaults in place. The kind test runs before GetString,
        // which would throw on a number.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == LevelComplete1to40Count
            && value.EnumerateArray().All(t => t.ValueKind == JsonValueKind.String && EventTokenForm().IsMatch(t.GetString()!)))
            return value.EnumerateArray().Select(t => t.GetString()!).ToArray();
        Log.Warning($"[Attribution] Setting '{name}' must list {LevelComplete1to40Count} event tokens; the defaults stay.");
        return null;
    }

    /// <summary>
    /// Lower-case letters and digits only, whereas event tokens may also hold capitals.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenForm();

    [GeneratedRegex("^[A-Za-z0-9]{6}$")]
    private static partial Regex EventTokenForm();

    [GeneratedRegex("^[0-9]{16}$")]
    private static partial Regex SocialAppIdForm();

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex SourceForm();
}
