using Quillory.Server.Configuration;

namespace Quillory.Server.Endpoints;

/// <summary>GET /v2/config: the published remote-configuration values as one flat JSON object.</summary>
public static class ConfigEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v2/config", (RemoteConfigFile config) => Results.Bytes(config.Current(), "application/json"));
    }
}
