/*
 * Lists locales as language-country strings, taken whole from the settings when they name any and
 * otherwise derived from the languages that have mode 0 levels.
 */
using System.Text.Json.Serialization;
using Quillory.Server.Levels;

namespace Quillory.Server.Endpoints;

/// <summary>GET /v2/countries/prod: the locales the server has content for.</summary>
public static class CountryEndpoints
{
    /// <summary>Countries offered for a language when the settings list no locales.</summary>
    private static readonly Dictionary<string, string[]> UsualCountries = new()
    {
        ["en"] = ["US", "GB", "CA", "AU"],
        ["fr"] = ["FR", "BE", "CA", "CH"],
    };

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v2/countries/prod", (LevelCatalog catalog, ServerOptions options) =>
        {
            // Sorting keeps the derived list in a steady order. A language without usual countries
            // gets its own code in upper case, so packs for en and de give de-DE, en-US, en-GB,
            // en-CA, en-AU.
            var rows = options.Locales is { Length: > 0 } configured
                ? configured
                : catalog.Languages(0).Order(StringComparer.Ordinal)
                    .SelectMany(l => (UsualCountries.TryGetValue(l, out var countries) ? countries : [l.ToUpperInvariant()]).Select(c => $"{l}-{c}"))
                    .ToArray();
            return Results.Json(new LocaleListBody(rows.Length, rows), RequestBody.Json);
        });
    }

    public sealed record LocaleListBody([property: JsonPropertyName("count")] int Count, [property: JsonPropertyName("rows")] IReadOnlyList<string> Rows);
}
