using Quillory.Server.Model;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/levels/statistics and /v2/dailylevels/statistics.</summary>
public static class StatisticsEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        foreach (var (kind, mode) in new[] { ("levels", 0), ("dailylevels", 1) })
            routes.MapPost($"/v2/{kind}/statistics", (HttpRequest request, IGameStore store, TimeProvider time) => Post(mode, request, store, time));
    }

    private static async Task<IResult> Post(int mode, HttpRequest request, IGameStore store, TimeProvider time)
    {
        var (body, error) = await RequestBody.ReadAsync<LevelStatsBody>(request);
        if (error is not null)
            return error;
        store.AddLevelStatistics(mode, body!, time.GetUtcNow());
        return Results.NoContent();
    }
}
