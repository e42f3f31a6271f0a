using Quillory.Server.Model;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>POST /v2/scores: a player's new total, accepted only with a fresh, unused time checksum.</summary>
public static class ScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v2/scores", async (HttpRequest request, IGameStore store, ScoreChecksum checksums, TimeProvider time) =>
        {
            var (body, error) = await RequestBody.ReadAsync<ScoreBody>(request);
            if (error is not null)
                return error;
            var now = time.GetUtcNow();
            var reason = checksums.Verify(body!.Checksum!, now);
            if (reason is not null)
                return RequestBody.BadRequest(reason);
            var outcome = store.SubmitScore(body, now, now - (2 * checksums.Window));
            return outcome == ScoreOutcome.Accepted
                ? Results.NoContent()
                : Results.Text("this checksum was already used", statusCode: StatusCodes.Status409Conflict);
        });
    }
}
