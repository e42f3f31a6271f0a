using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.Content;

/// <summary>
/// Where the game server is and the key pieces shared with it. Read from the "server" section of
/// settings.json in the config folder, then from environment variables, which win. With no address
/// the game hosts its own server (see <see cref="ServerConnection"/>).
/// </summary>
/// <remarks>
/// settings.json: <c>{"server": {"baseUrl": "https://…", "fruit": [5 pieces], "dna": [5], "p": [8], "s": [8]}}</c>.
/// Environment: QUILLORY_SERVER_URL, and QUILLORY_KIWI_FRUIT, _DNA, _P, _S as comma-separated pieces.
/// </remarks>
public sealed class GameServerSettings
{
    public const string ConfigFolderVariable = "QUILLORY_CONFIG_DIR";
    public const string UrlVariable = "QUILLORY_SERVER_URL";
    public const string FruitVariable = "QUILLORY_KIWI_FRUIT";
    public const string DnaVariable = "QUILLORY_KIWI_DNA";
    public const string PVariable = "QUILLORY_KIWI_P";
    public const string SVariable = "QUILLORY_KIWI_S";
    public const string FileName = "settings.json";

    private static GameServerSettings? _current;

    public GameServerSettings(string? endpointBaseUrl, KiwiPieces? pieces)
    {
        EndpointBaseUrl = string.IsNullOrWhiteSpace(endpointBaseUrl) ? null : endpointBaseUrl.Trim().TrimEnd('/');
        Pieces = pieces;
    }

    /// <summary>The server's origin ("https://host" or a loopback "http://127.0.0.1:port"); none when unset.</summary>
    public string? EndpointBaseUrl { get; }

    public KiwiPieces? Pieces { get; }

    /// <summary>The settings in force: loaded on first read unless installed before.</summary>
    public static GameServerSettings Current
    {
        get => Volatile.Read(ref _current) ?? Install(Load());
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Makes <paramref name="settings"/> the settings in force and returns them.</summary>
    public static GameServerSettings Install(GameServerSettings settings)
    {
        Current = settings;
        return settings;
    }

    /// <summary>The config folder: $QUILLORY_CONFIG_DIR, else $XDG_CONFIG_HOME/quillory, else ~/.config/quillory.</summary>
    public static string ResolveConfigFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var explicitFolder = environment(ConfigFolderVariable);
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "quillory");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "quillory");
    }

    /// <summary>
    /// Reads the settings file of <paramref name="configFolder"/> and the environment. A bad file or value
    /// is logged (never its content) and left out.
    /// </summary>
    public static GameServerSettings Load(string? configFolder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        configFolder ??= ResolveConfigFolder(environment);
        string? url = null;
        string[]? fruit = null, dna = null, p = null, s = null;

        var path = Path.Combine(configFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                if (document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("server", out var server)
                    && server.ValueKind == JsonValueKind.Object)
                {
                    url = ReadString(server, "baseUrl");
                    fruit = ReadArray(server, "fruit");
                    dna = ReadArray(server, "dna");
                    p = ReadArray(server, "p");
                    s = ReadArray(server, "s");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error($"[API] Server settings in {path} cannot be read: {e.GetType().Name}");
            }
        }

        url = NonEmpty(environment(UrlVariable)) ?? url;
        fruit = Split(environment(FruitVariable)) ?? fruit;
        dna = Split(environment(DnaVariable)) ?? dna;
        p = Split(environment(PVariable)) ?? p;
        s = Split(environment(SVariable)) ?? s;

        if (url is not null && !ServerAddress.IsAcceptable(url, out var reason))
        {
            Log.Error($"[API] Server address ignored: {reason}");
            url = null;
        }

        KiwiPieces? pieces = null;
        if (fruit is not null || dna is not null || p is not null || s is not null)
        {
            try
            {
                pieces = new KiwiPieces(fruit ?? [], dna ?? [], p ?? [], s ?? []);
            }
            catch (FormatException e)
            {
                Log.Error("[API] Server key pieces ignored", e);
            }
        }
        return new GameServerSettings(url, pieces);
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();

    private static string[]? Split(string? text) =>
        NonEmpty(text)?.Split(',', StringSplitOptions.TrimEntries);

    private static string? ReadString(JsonElement parent, string key) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? NonEmpty(value.GetString()) : null;

    private static string[]? ReadArray(JsonElement parent, string key)
    {
        if (!parent.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
            return null;
        return value.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? x.GetString() ?? "" : "").ToArray();
    }

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset() => Volatile.Write(ref _current, null);
}
