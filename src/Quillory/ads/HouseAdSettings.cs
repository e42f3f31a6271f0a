using System.Text.Json;
using Quillory.Content;
using Quillory.Engine.Platform;

namespace Quillory.Ads;

/// <summary>
/// Whether the house-ad network serves anything: off with QUILLORY_ADS=off in the environment or
/// "ads": false in settings.json; then every load answers "no fill" and the game plays on without.
/// </summary>
public static class HouseAdSettings
{
    public const string Variable = "QUILLORY_ADS";

    public static bool Enabled(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (string.Equals(environment(Variable)?.Trim(), "off", StringComparison.OrdinalIgnoreCase))
            return false;
        var file = Path.Combine(GameServerSettings.ResolveConfigFolder(environment), GameServerSettings.FileName);
        try
        {
            if (!File.Exists(file))
                return true;
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return !(document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("ads", out var ads) && ads.ValueKind == JsonValueKind.False);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Larkspan.Advertise] {file} cannot be read ({e.Message}); advertisements stay on", e);
            return true;
        }
    }
}
