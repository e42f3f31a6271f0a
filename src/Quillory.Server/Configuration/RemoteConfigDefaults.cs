using System.Text.Json;
using Quillory.Protocol;
using Quillory.Server.Levels;

namespace Quillory.Server.Configuration;

/// <summary>
/// The values the server publishes out of the box, before anything the operator's file says: today
/// the locales whose daily levels it serves ("game_dailychallenges_locales"), so a fresh install
/// offers the daily challenge without hand-editing a file.
/// </summary>
public static class RemoteConfigDefaults
{
    public const string DailyChallengeLocalesKey = "game_dailychallenges_locales";

    /// <summary>The file beside the level packs naming the locales each content language is played in.</summary>
    public const string LocalesFile = "locales.json";

    private const int DailyMode = 1;

    /// <summary>The defaults for the packs of <paramref name="catalog"/>; the options' list wins when set.</summary>
    public static IReadOnlyDictionary<string, string> For(LevelCatalog catalog, ServerOptions options, ILogger logger)
    {
        var locales = options.DailyChallengeLocales is { Length: > 0 } configured
            ? configured
            : DailyLocales(catalog, ReadLocales(Path.Combine(options.ContentFolder, LocalesFile), logger));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // The game splits the list at commas without trimming: it is written with no spaces.
        if (locales.Length > 0)
            values[DailyChallengeLocalesKey] = JsonSerializer.Serialize(locales);
        return values;
    }

    /// <summary>The locales of every language with a daily pack, in the order the locales file gives them.</summary>
    public static string[] DailyLocales(LevelCatalog catalog, IReadOnlyDictionary<string, string[]> byLanguage) =>
        catalog.Languages(DailyMode).Order(StringComparer.Ordinal)
            .SelectMany(language => byLanguage.TryGetValue(language, out var listed) && listed.Length > 0
                ? listed
                : [$"{language}-{language.ToUpperInvariant()}"])
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .ToArray();

    /// <summary>Language → locales from the file; empty (logged) when it is missing or unreadable.</summary>
    public static IReadOnlyDictionary<string, string[]> ReadLocales(string path, ILogger logger)
    {
        if (!File.Exists(path))
            return new Dictionary<string, string[]>();
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(path)) ?? new();
            return map.ToDictionary(
                p => p.Key.ToLowerInvariant(),
                p => (p.Value ?? []).Where(l => Check.IsLocale(l)).ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.LogError("Locales file {Path} not read, each language gets its own country: {Reason}", path, e.Message);
            return new Dictionary<string, string[]>();
        }
    }
}
