using Quillory.Server.Model;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/feedbacks/levels/{classic|daily}, /v2/feedbacks/words and /v2/feedbacks/app.</summary>
public static class FeedbackEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v2/feedbacks/levels/{kind}", async (string kind, HttpRequest request, IGameStore store, TimeProvider time) =>
        {
            if (kind is not ("classic" or "daily"))
                return Results.NotFound();
            var (body, error) = await RequestBody.ReadAsync<LevelFeedbackBody>(request);
            if (error is not null)
                return error;
            store.AddLevelFeedback(kind == "classic" ? 0 : 1, body!, time.GetUtcNow());
            return Results.NoContent();
        });

        routes.MapPost("/v2/feedbacks/words", async (HttpRequest request, IGameStore store, TimeProvider time) =>
        {
            var (body, error) = await RequestBody.ReadAsync<WordFeedbackBody>(request);
            if (error is not null)
                return error;
            store.AddWordFeedback(body!, time.GetUtcNow());
            return Results.NoContent();
        });

        routes.MapPost("/v2/feedbacks/app", async (HttpRequest request, IGameStore store, TimeProvider time) =>
        {
            var (body, error) = await RequestBody.ReadAsync<AppFeedbackBody>(request);
            if (error is not null)
                return error;
            store.AddAppFeedback(body!, time.GetUtcNow());
            return Results.NoContent();
        });
    }
}
