/*
 * Stores feedback on levels, words and the app; the routes pass a store call to
 * RequestBody.StoreAsync, which runs it only for a valid body and then answers 204.
 */
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/feedbacks/levels/{classic|daily}, /v2/feedbacks/words and /v2/feedbacks/app.</summary>
public static class FeedbackEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // The kind becomes the store's mode, 0 for classic and 1 for daily. Another spelling, even
        // "Classic", gets 404 before the body is read.
        routes.MapPost("/v2/feedbacks/levels/{kind}", async (string kind, HttpRequest request, IGameStore store, TimeProvider time) =>
            kind is "classic" or "daily"
                ? await RequestBody.StoreAsync<LevelFeedbackBody>(request, body => store.AddLevelFeedback(kind == "classic" ? 0 : 1, body, time.GetUtcNow()))
                : Results.NotFound());

        routes.MapPost("/v2/feedbacks/words", (HttpRequest request, IGameStore store, TimeProvider time) =>
            RequestBody.StoreAsync<WordFeedbackBody>(request, body => store.AddWordFeedback(body, time.GetUtcNow())));

        routes.MapPost("/v2/feedbacks/app", (HttpRequest request, IGameStore store, TimeProvider time) =>
            RequestBody.StoreAsync<AppFeedbackBody>(request, body => store.AddAppFeedback(body, time.GetUtcNow())));
    }
}
