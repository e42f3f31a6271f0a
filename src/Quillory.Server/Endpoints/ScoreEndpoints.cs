using System.Globalization;
using Quillory.Protocol;
using Quillory.Server.Levels;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>
/// POST /v2/scores: a player's new total, accepted only with a fresh, unused time checksum, within what
/// the served levels can give, and not sooner than the pace allows.
/// </summary>
public static class ScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v2/scores", async (HttpRequest request, IGameStore store, ScoreChecksum checksums, ScoreLimits limits, ScorePace pace, TimeProvider time, ILoggerFactory loggers) =>
        {
            var (body, error) = await RequestBody.ReadAsync<ScoreBody>(request);
            if (error is not null)
                return error;
            var now = time.GetUtcNow();
            var reason = checksums.Verify(body!.Checksum!, now, out var seconds);
            if (reason is not null)
                return RequestBody.BadRequest(reason);
            if (body.LevelScore > limits.MaxLevelScore || body.Score > limits.MaxTotalScore)
            {
                loggers.CreateLogger(typeof(ScoreEndpoints)).LogWarning(
                    "Score of player {Player} refused: level {Level} (most {MaxLevel}), total {Total} (most {MaxTotal})",
                    body.UniqueId, body.LevelScore, limits.MaxLevelScore, body.Score, limits.MaxTotalScore);
                return RequestBody.BadRequest("the score is more than the levels can give");
            }
            if (!pace.TryTake(body.UniqueId!, now))
                return Results.Text("scores come too fast", statusCode: StatusCodes.Status429TooManyRequests);
            // The replay record holds the time the checksum carries, not its text: one time, one score.
            var record = new ScoreBody
            {
                UniqueId = body.UniqueId,
                Country = body.Country,
                Score = body.Score,
                LevelScore = body.LevelScore,
                Checksum = seconds.ToString(CultureInfo.InvariantCulture),
            };
            var outcome = store.SubmitScore(record, now, now - (2 * checksums.Window));
            if (outcome == ScoreOutcome.Accepted)
                return Results.NoContent();
            pace.Release(body.UniqueId!, now);
            return Results.Text("this checksum was already used", statusCode: StatusCodes.Status409Conflict);
        });
    }
}
