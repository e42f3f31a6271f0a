using Quillory.Content;

namespace Quillory.CrossPromo;

/// <summary>Deployment values of the cross-promotion service.</summary>
public static class CrosspromoSettings
{
    /// <summary>The game's own package identifier, the first part of the configuration file name.</summary>
    public const string PackageIdentifier = "app.quillory.game";

    /// <summary>The platform part of the configuration file name on this desktop.</summary>
    public static string Platform { get; set; } = "linux";

    /// <summary>The static-file folder of the configuration; default the game server's /crosspromo.</summary>
    public static string? EndpointURL { get; set; }

    /// <summary>A file name fetched instead of the per-locale one, when set.</summary>
    internal static string m_forceTargetFile { get; set; } = string.Empty;

    public static string ResolvedEndpointURL =>
        EndpointURL ?? (GameServerSettings.Current.EndpointBaseUrl is { } server ? server + "/crosspromo" : string.Empty);

    internal static void Reset()
    {
        Platform = "linux";
        EndpointURL = null;
        m_forceTargetFile = string.Empty;
    }
}
