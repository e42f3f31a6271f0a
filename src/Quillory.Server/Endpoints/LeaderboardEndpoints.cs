/*
 * Turns the area, period and player id of the route into one LeaderboardQuery, and the page the
 * store returns into JSON. The parts are checked in that order before the store is asked, and the
 * first bad one ends the request with 400. In the query a null country means the whole world and a
 * null month the global board.
 */
using System.Text.Json.Serialization;
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>
/// GET /v2/scores/{World|country}/{global|monthly}/player/{id}: the top rows and the player's own
/// standing. Monthly boards count the points of the current calendar month (UTC).
/// </summary>
public static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v2/scores/{area}/{period}/player/{id}", (string area, string period, string id, IGameStore store, TimeProvider time, ServerOptions options) =>
        {
            string? country = null;
            // Only this exact spelling means the world; "world" would be tested as a country code.
            if (area != "World")
            {
                if (!Check.IsCountry(area))
                    return RequestBody.BadRequest("the area must be World or a country code");
                // PlayerEndpoints stores countries in upper case, so the filter takes the same
                // form: "fr" becomes "FR".
                country = area.ToUpperInvariant();
            }
            // Null already stands for the global board, so -1 marks an unknown period.
            int? month = period switch
            {
                "global" => null,
                "monthly" => BoardPeriod.MonthOf(time.GetUtcNow()),
                _ => -1,
            };
            if (month == -1)
                return RequestBody.BadRequest("the period must be global or monthly");
            if (!Check.IsId(id))
                return RequestBody.BadRequest("the player id is not valid");
            // The configured size is held within 1 to 500: 0 asks for one row, 1000 for 500.
            var page = store.GetLeaderboard(new LeaderboardQuery(country, month, id, Math.Clamp(options.LeaderboardSize, 1, 500)));
            var response = new LeaderboardBody(
                page.Player is { } own ? new PlayerRankBody(own.Rank, own.Score) : null,
                page.Rows.Select(r => new LeaderboardRowBody(r.Name, r.Rank, r.Score)).ToArray());
            return Results.Json(response, RequestBody.Json);
        });
    }

    /// <summary>
    /// Without a standing for the player, playerRank is left out of the JSON instead of being
    /// written as null.
    /// </summary>
    public sealed record LeaderboardBody(
        [property: JsonPropertyName("playerRank"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] PlayerRankBody? PlayerRank,
        [property: JsonPropertyName("leaderboard")] IReadOnlyList<LeaderboardRowBody> Leaderboard);

    public sealed record PlayerRankBody([property: JsonPropertyName("rank")] long Rank, [property: JsonPropertyName("score")] long Score);

    public sealed record LeaderboardRowBody(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("rank")] long Rank,
        [property: JsonPropertyName("score")] long Score);
}
