/*
 * Stores level statistics through RequestBody.StoreAsync, with one route for each kind of level.
 */
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/levels/statistics and /v2/dailylevels/statistics.</summary>
public static class StatisticsEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        foreach (var (kind, mode) in new[] { ("levels", 0), ("dailylevels", 1) })
        {
            // The handler captures the mode of its own pass through the loop, so the two routes
            // keep 0 and 1 apart.
            routes.MapPost($"/v2/{kind}/statistics", (HttpRequest request, IGameStore store, TimeProvider time) =>
                RequestBody.StoreAsync<LevelStatsBody>(request, body => store.AddLevelStatistics(mode, body, time.GetUtcNow())));
        }
    }
}
