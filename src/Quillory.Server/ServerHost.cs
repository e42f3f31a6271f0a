using System.Net;
using Quillory.Server.Configuration;
using Quillory.Server.Endpoints;
using Quillory.Server.Levels;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server;

/// <summary>Builds the game server: settings, secrets, store, imported levels and every route.</summary>
public static class ServerHost
{
    /// <summary>
    /// Builds the server from <paramref name="args"/> (appsettings.json, environment, command line),
    /// then lets <paramref name="configure"/> adjust the options. Secrets come from <paramref name="secrets"/>,
    /// else the environment, else the secrets file (generated when missing).
    /// </summary>
    public static WebApplication Build(
        string[] args,
        Action<ServerOptions>? configure = null,
        ServerSecrets? secrets = null,
        TimeProvider? time = null,
        Action<ILoggingBuilder>? logging = null,
        string? contentRoot = null)
    {
        if (contentRoot is not null)
            ServerFiles.CreatePrivateFolder(contentRoot);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = FlagsWithValues(args),
            ContentRootPath = contentRoot ?? AppContext.BaseDirectory,
        });
        var options = new ServerOptions();
        builder.Configuration.GetSection(ServerOptions.Section).Bind(options);
        options.DataFolder = builder.Configuration["data"] is { Length: > 0 } data ? data : options.DataFolder;
        options.ContentFolder = builder.Configuration["content"] is { Length: > 0 } content ? content : options.ContentFolder;
        options.RequireSecrets |= string.Equals(builder.Configuration[RequireSecretsFlag], "true", StringComparison.OrdinalIgnoreCase);
        configure?.Invoke(options);
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            options.DataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "quillory-server");
        if (string.IsNullOrWhiteSpace(options.ContentFolder))
            options.ContentFolder = Path.Combine(Directory.GetCurrentDirectory(), "content");
        options.DataFolder = Path.GetFullPath(options.DataFolder);
        options.ContentFolder = Path.GetFullPath(options.ContentFolder);
        ServerFiles.CreatePrivateFolder(options.DataFolder);

        var warnings = new List<string>();
        var policy = options.InProcess ? SecretsFilePolicy.RebuildDamaged
            : options.RequireSecrets ? SecretsFilePolicy.Require
            : SecretsFilePolicy.Generate;
        secrets ??= ServerSecrets.FromEnvironment(Environment.GetEnvironmentVariable)
            ?? ServerSecrets.LoadOrCreate(options.ResolvedSecretsFile, File.Exists(options.DatabaseFile), policy, warnings.Add);

        if (logging is not null)
            logging(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            if (options.LoopbackOnly)
                kestrel.Listen(IPAddress.Loopback, 0);
        });

        if (options.InProcess)
        {
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ServerOptions.InProcessStopDeadline);
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton<IGameStore>(sp => StoreOpener.Open(options, time ?? TimeProvider.System, warnings.Add));
        builder.Services.AddSingleton<ScoreChecksum>();
        builder.Services.AddSingleton<ScorePace>();
        builder.Services.AddSingleton(sp =>
        {
            sp.GetRequiredService<LevelCatalog>();
            return new ScoreLimits(sp.GetRequiredService<IGameStore>());
        });
        builder.Services.AddSingleton<LevelPackImporter>();
        builder.Services.AddSingleton(sp =>
        {
            sp.GetRequiredService<LevelPackImporter>().ImportAll(options.ContentFolder);
            return new LevelCatalog(sp.GetRequiredService<IGameStore>(), secrets);
        });
        builder.Services.AddSingleton(sp =>
        {
            var logger = sp.GetRequiredService<ILogger<RemoteConfigFile>>();
            var defaults = RemoteConfigDefaults.For(sp.GetRequiredService<LevelCatalog>(), options, logger);
            return new RemoteConfigFile(options.ResolvedRemoteConfigFile, logger, defaults);
        });

        var app = builder.Build();
        // Import and encipher the levels before the first request arrives.
        app.Services.GetRequiredService<ScoreLimits>();
        var startLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillory.Server");
        foreach (var warning in warnings)
            startLog.LogWarning("{Warning}", warning);
        app.UseMiddleware<BearerTokenMiddleware>();
        LevelEndpoints.Map(app);
        StatisticsEndpoints.Map(app);
        FeedbackEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        CountryEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        return app;
    }

    private const string RequireSecretsFlag = "require-secrets";

    // The command-line configuration wants a value after every switch; a bare --require-secrets means true.
    private static string[] FlagsWithValues(string[] args) =>
        args.Select(a => a == "--" + RequireSecretsFlag ? $"--{RequireSecretsFlag}=true" : a).ToArray();
}
