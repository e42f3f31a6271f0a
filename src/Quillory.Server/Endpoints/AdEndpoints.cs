/*
 * Answers ad requests straight from a folder on disk and keeps nothing in memory, so an edited
 * manifest counts from the next request. Fill checks the format and unit, reads the manifest and
 * turns the matching creatives into rows whose links lead to the media route. A client follows
 * such a link to Media, which tests the name with the same pattern before it looks for the file.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.HttpResults;
using Quillory.Server.Model;

namespace Quillory.Server.Endpoints;

/// <summary>
/// The house-ad network: GET /v2/ads/{format}?unit=… lists the creatives the operator keeps in
/// {content}/ads/manifest.json for that format; GET /v2/ads/media/{name} serves their pictures and videos.
/// </summary>
public static partial class AdEndpoints
{
    public const string FolderName = "ads";
    public const string ManifestName = "manifest.json";

    /// <summary>
    /// Keep these in lower case: Fill lowers the requested format before it looks here.
    /// </summary>
    private static readonly string[] KnownFormats = ["banner", "interstitial", "rewarded", "appopen"];

    public static void Map(IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/v2/ads");
        // This route has one segment more than the next, so the two do not compete; a bare
        // /v2/ads/media is read as a format and gets 400.
        group.MapGet("/media/{name}", Media);
        group.MapGet("/{format}", Fill);
    }

    internal static Results<Ok<AdFillResponse>, BadRequest<string>> Fill(string format, string? unit, ServerOptions options, ILoggerFactory logs)
    {
        format = format.ToLowerInvariant();
        if (!KnownFormats.Contains(format))
            return TypedResults.BadRequest($"unknown ad format '{format}'");
        // The pattern alone would let 100 characters through; the length test narrows a unit id to
        // 64 and also refuses null.
        if (unit is not { Length: > 0 and <= 64 } || !SafeName().IsMatch(unit))
            return TypedResults.BadRequest("missing or malformed ad unit id");
        var folder = Path.Combine(options.ContentFolder, FolderName);
        // The manifest may spell a format in any case, hence the comparison that ignores it. A
        // creative whose media name fails the pattern is dropped, since its link could only end in
        // a 404 from Media.
        var creatives = ReadManifest(folder, logs.CreateLogger(typeof(AdEndpoints).FullName!))
            .Where(c => c.Formats.Contains(format, StringComparer.OrdinalIgnoreCase) && SafeName().IsMatch(c.Media))
            .Select(c => new AdFillCreative(c.Id, c.Kind, "/v2/ads/media/" + c.Media, c.ClickUrl, c.RewardLabel, c.RewardAmount, c.Ecpm, c.Duration, c.Network))
            .ToArray();
        return TypedResults.Ok(new AdFillResponse(unit, format, creatives));
    }

    internal static Results<PhysicalFileHttpResult, NotFound> Media(string name, ServerOptions options)
    {
        if (!SafeName().IsMatch(name) || name == ManifestName)
            return TypedResults.NotFound();
        var path = Path.Combine(options.ContentFolder, FolderName, name);
        var file = new FileInfo(path);
        if (!file.Exists)
            return TypedResults.NotFound();
        var type = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".mp4" => "video/mp4",
            ".webm" => "video/webm",
            _ => "application/octet-stream",
        };
        // The tag joins the write time and the length in hexadecimal, so a 4096-byte file ends in
        // "-1000"; a change to either makes clients fetch the file again. The inner quotes are
        // part of the entity-tag syntax.
        var tag = new Microsoft.Net.Http.Headers.EntityTagHeaderValue($"\"{file.LastWriteTimeUtc.Ticks:x}-{file.Length:x}\"");
        return TypedResults.PhysicalFile(file.FullName, type, lastModified: file.LastWriteTimeUtc, entityTag: tag);
    }

    private static AdCreative[] ReadManifest(string folder, ILogger log)
    {
        var path = Path.Combine(folder, ManifestName);
        // No manifest simply means no ads: the answer is an empty list and nothing is logged.
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize<AdManifest>(File.ReadAllText(path))?.Creatives ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A broken manifest is logged but does not fail the request; the client gets 200 with
            // no creatives.
            log.LogError(e, "The ad manifest {Path} cannot be read; no house advertisement is served", path);
            return [];
        }
    }

    /// <summary>A plain file name: no separators, no leading dot.</summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex SafeName();
}
