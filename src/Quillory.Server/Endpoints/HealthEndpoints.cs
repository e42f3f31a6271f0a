/*
 * Turns the result of the store's Ping into a status code, and lets other code recognise the
 * health request by its path.
 */
using Quillory.Server.Storage;

namespace Quillory.Server.Endpoints;

/// <summary>GET /healthz: 200 while the store answers, 503 otherwise. It needs no token.</summary>
public static class HealthEndpoints
{
    public const string Path = "/healthz";

    /// <summary>
    /// The match is exact, case included: "/Healthz" does not count.
    /// </summary>
    public static bool IsHealthCheck(HttpRequest request) => request.Path.Equals(Path, StringComparison.Ordinal);

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, (IGameStore store) => store.Ping()
            ? Results.Text("ok")
            : Results.Text("the store does not answer", statusCode: StatusCodes.Status503ServiceUnavailable));
    }
}
