namespace Quillory.Server;

/// <summary>
/// Settings of the server, from the "Quillory" section of appsettings.json, environment variables
/// (Quillory__MaxBodyBytes …) or the command line (--data, --content, --urls).
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "Quillory";

    /// <summary>Where the database, the secrets file and the remote configuration live.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The folder holding levels/{lang}/thematic.json and daily.json.</summary>
    public string ContentFolder { get; set; } = "";

    /// <summary>The secrets file; default {DataFolder}/secrets.json, created (mode 0600) when missing.</summary>
    public string? SecretsFile { get; set; }

    /// <summary>The published remote configuration; default {DataFolder}/remote-config.json.</summary>
    public string? RemoteConfigFile { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 32 * 1024;

    /// <summary>How far the time inside a score checksum may be from the server's clock, in seconds.</summary>
    public int ChecksumWindowSeconds { get; set; } = 300;

    /// <summary>Shortest time between two accepted scores of one player, in seconds (a level takes longer).</summary>
    public int ScoreIntervalSeconds { get; set; } = 5;

    /// <summary>
    /// How far a level pack may shrink on import: a new pack with fewer than this fraction of the stored
    /// pack's levels is refused and the stored pack kept. A pack with no level is always refused.
    /// </summary>
    public double PackShrinkFraction { get; set; } = 0.5;

    /// <summary>Refuse to start when the secrets file is missing instead of generating new secrets (--require-secrets).</summary>
    public bool RequireSecrets { get; set; }

    /// <summary>Rows of a leaderboard answer.</summary>
    public int LeaderboardSize { get; set; } = 50;

    /// <summary>The locales listed by countries/prod; default: every language of the packs with its usual countries.</summary>
    public string[]? Locales { get; set; }

    /// <summary>
    /// Hosted inside the game: no signal handlers of its own (the game owns the process), a stop cut
    /// after <see cref="InProcessStopDeadline"/>, and damaged secrets and database files set aside and
    /// made anew instead of refusing to start, since it holds nothing the game cannot rebuild.
    /// </summary>
    public bool InProcess { get; set; }

    /// <summary>How long an in-process stop waits for open requests before cutting them.</summary>
    public static readonly TimeSpan InProcessStopDeadline = TimeSpan.FromSeconds(1);

    /// <summary>The locales published as having daily levels; default: the locales of content/locales.json whose language has a daily pack.</summary>
    public string[]? DailyChallengeLocales { get; set; }

    /// <summary>Listen on 127.0.0.1 with a free port, whatever the URL settings say.</summary>
    public bool LoopbackOnly { get; set; }

    /// <summary>
    /// A PostgreSQL connection string (Host=…;Port=…;Database=…;Username=…) to keep everything there
    /// instead of the SQLite file; the password comes from QUILLORY_DATABASE_PASSWORD or <see cref="DatabasePasswordFile"/>.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>A file whose first line is the PostgreSQL password.</summary>
    public string? DatabasePasswordFile { get; set; }

    /// <summary>POST requests one client (by address) may make a minute; 0 lets every request through.</summary>
    public int PostsPerMinute { get; set; } = 120;

    /// <summary>POST requests one client may send at once before the per-minute pace applies.</summary>
    public int PostBurst { get; set; } = 30;

    /// <summary>Addresses of the reverse proxies whose X-Forwarded-For names the client (default: loopback).</summary>
    public string[]? TrustedProxies { get; set; }

    /// <summary>"json" writes the log as one JSON object a line (for a log collector); otherwise plain lines.</summary>
    public string? LogFormat { get; set; }

    /// <summary>How long a stop (SIGTERM) waits for the requests in flight, in seconds.</summary>
    public int ShutdownSeconds { get; set; } = 20;

    /// <summary>The data folder when none is set: ~/.local/share/quillory-server.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "quillory-server");

    public string ResolvedSecretsFile => SecretsFile is { Length: > 0 } file ? file : Path.Combine(DataFolder, "secrets.json");

    public string ResolvedRemoteConfigFile => RemoteConfigFile is { Length: > 0 } file ? file : Path.Combine(DataFolder, "remote-config.json");

    public string DatabaseFile => Path.Combine(DataFolder, "quillory-server.db");
}
