/*
 * Serves level payloads from LevelCatalog, with both kinds of level sharing Find. Its checks go
 * from the form of the request to the pack and then the level, so the status tells the cases
 * apart: 400 for malformed parts, 404 for a language without a pack, 204 when the catalog has no
 * such rank.
 */
using System.Globalization;
using Quillory.Protocol;
using Quillory.Server.Levels;

namespace Quillory.Server.Endpoints;

/// <summary>GET /v2/levels|dailylevels/{lang}/{country}/rank/{rank}: the enciphered level, 204 past the last one.</summary>
public static class LevelEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        foreach (var (kind, mode) in new[] { ("levels", 0), ("dailylevels", 1) })
            routes.MapGet($"/v2/{kind}/{{lang}}/{{country}}/rank/{{rank}}", (string lang, string country, string rank, LevelCatalog catalog) => Find(catalog, mode, lang, country, rank));
    }

    private static IResult Find(LevelCatalog catalog, int mode, string lang, string country, string rank)
    {
        if (!Check.IsLanguage(lang) || !Check.IsCountry(country))
            return RequestBody.BadRequest("unknown language or country code");
        // Only digits pass: "+1" and "1.0" get 400, as does a number too big for an int, while
        // "007" is rank 7.
        if (!int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            return RequestBody.BadRequest("the rank must be a whole number from 1");
        // LevelPackImporter stores languages in lower case, and the catalog's lookup is
        // case-sensitive.
        var language = lang.ToLowerInvariant();
        if (!catalog.HasPack(mode, language))
            return Results.Text($"no levels in language '{language}'", statusCode: StatusCodes.Status404NotFound);
        var payload = catalog.Find(mode, language, number);
        return payload is null ? Results.NoContent() : Results.Bytes(payload, "text/plain; charset=utf-8");
    }
}
