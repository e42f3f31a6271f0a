/*
 * Creates or renames a player from a checked JSON body, storing the country in upper case because
 * LeaderboardEndpoints filters by that form.
 */
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/players: creates or renames a player.</summary>
public static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v2/players", (HttpRequest request, IGameStore store, TimeProvider time) =>
            RequestBody.StoreAsync<PlayerBody>(request, body =>
                store.UpsertPlayer(body.UniqueId!, body.Country!.ToUpperInvariant(), Check.CleanName(body.Name), time.GetUtcNow())));
    }
}
