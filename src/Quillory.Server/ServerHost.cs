/*
 * Turns arguments and settings into a web application that is ready to run but not yet started.
 * Build settles the options first, then the secrets, and then registers singletons whose factories
 * run only when first asked for. Once the container exists, asking for ScoreLimits pulls the whole
 * chain: it needs the LevelCatalog, whose factory imports the packs into the IGameStore.
 * Middleware and routes come last, and the order of the middleware matters.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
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
        // Done before the builder is made, because the host refuses a content root that does not
        // exist.
        if (contentRoot is not null)
            ServerFiles.CreatePrivateFolder(contentRoot);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = FlagsWithValues(args),
            ContentRootPath = contentRoot ?? AppContext.BaseDirectory,
        });
        var options = new ServerOptions();
        builder.Configuration.GetSection(ServerOptions.Section).Bind(options);
        // The short switches win over the Quillory section, but an empty value is passed over and
        // leaves the section's folder standing.
        options.DataFolder = builder.Configuration["data"] is { Length: > 0 } data ? data : options.DataFolder;
        options.ContentFolder = builder.Configuration["content"] is { Length: > 0 } content ? content : options.ContentFolder;
        // The switch can only turn the requirement on; "false" here does not undo a true from the
        // section.
        options.RequireSecrets |= string.Equals(builder.Configuration[RequireSecretsFlag], "true", StringComparison.OrdinalIgnoreCase);
        // Runs after all configuration, so the caller has the last word, and before the defaults,
        // so a folder it leaves blank is still filled in and a relative one is still made
        // absolute.
        configure?.Invoke(options);
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            options.DataFolder = ServerOptions.DefaultDataFolder();
        if (string.IsNullOrWhiteSpace(options.ContentFolder))
            options.ContentFolder = Path.Combine(Directory.GetCurrentDirectory(), "content");
        // Fixed as absolute paths once, so a later change of the current directory cannot move
        // them.
        options.DataFolder = Path.GetFullPath(options.DataFolder);
        options.ContentFolder = Path.GetFullPath(options.ContentFolder);
        ServerFiles.CreatePrivateFolder(options.DataFolder);

        // No logger exists yet, so warnings wait in this list. The secrets add to it now and the
        // store opener when the store is first resolved; both are logged after that.
        var warnings = new List<string>();
        // InProcess is tested first, so it wins even when RequireSecrets is set as well.
        var policy = options.InProcess ? SecretsFilePolicy.RebuildDamaged
            : options.RequireSecrets ? SecretsFilePolicy.Require
            : SecretsFilePolicy.Generate;
        // Secrets given by the caller skip both other sources. The database file is looked for
        // here, before the store is opened, so its presence means data from an earlier run.
        secrets ??= ServerSecrets.FromEnvironment(Environment.GetEnvironmentVariable)
            ?? ServerSecrets.LoadOrCreate(options.ResolvedSecretsFile, File.Exists(options.DatabaseFile), policy, warnings.Add);

        if (string.Equals(options.LogFormat, "json", StringComparison.OrdinalIgnoreCase))
            builder.Logging.ClearProviders().AddJsonConsole();
        if (logging is not null)
            logging(builder.Logging);
        // The clamp keeps the wait between one second and ten minutes: 0 becomes 1, and 1000
        // becomes 600.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(Math.Clamp(options.ShutdownSeconds, 1, 600)));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // Port 0 lets the system choose a free port, so the real address is known only once
            // the server has started.
            if (options.LoopbackOnly)
                kestrel.Listen(IPAddress.Loopback, 0);
        });

        if (options.InProcess)
        {
            // The container resolves the last registration of a service, so this lifetime takes
            // the place of the host's default one.
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
            // Configure actions run in the order they were added, so this deadline overrides the
            // clamped one set above; it must stay after it.
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ServerOptions.InProcessStopDeadline);
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton(sp => GameStoreFactory.Open(
            options, Environment.GetEnvironmentVariable, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Quillory.Server.Storage"),
            () => StoreOpener.Open(options, time ?? TimeProvider.System, warnings.Add)));
        AddForwardedClients(builder.Services, options);
        AddPostRateLimit(builder.Services, options);
        builder.Services.AddSingleton<ScoreChecksum>();
        builder.Services.AddSingleton<ScorePace>();
        // The catalogue is resolved for its side effect: its factory imports the packs. Without
        // that call the limits would be worked out from whatever the store held before the import.
        builder.Services.AddSingleton(sp =>
        {
            sp.GetRequiredService<LevelCatalog>();
            return new ScoreLimits(sp.GetRequiredService<IGameStore>());
        });
        builder.Services.AddSingleton<LevelPackImporter>();
        // The import must come before the catalogue is constructed on the same store, so that the
        // catalogue finds the imported levels there.
        builder.Services.AddSingleton(sp =>
        {
            sp.GetRequiredService<LevelPackImporter>().ImportAll(options.ContentFolder);
            return new LevelCatalog(sp.GetRequiredService<IGameStore>(), secrets, onRequest: options.InProcess);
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
        // Must follow the resolution of ScoreLimits, which opens the store; a warning added to the
        // list after this loop is not logged.
        var startLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillory.Server");
        foreach (var warning in warnings)
            startLog.LogWarning("{Warning}", warning);
        // Forwarded headers come first, so the limiter sees the client's address and not the
        // proxy's. The limiter stands before the token check, so posts with a wrong token use up
        // the sender's allowance too.
        app.UseForwardedHeaders();
        app.UseRateLimiter();
        CrosspromoEndpoints.Map(app, options);
        // The health check answers load balancers, which hold no token.
        app.UseWhen(context => !HealthEndpoints.IsHealthCheck(context.Request), branch => branch.UseMiddleware<BearerTokenMiddleware>());
        HealthEndpoints.Map(app);
        LevelEndpoints.Map(app);
        StatisticsEndpoints.Map(app);
        FeedbackEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        CountryEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        AdEndpoints.Map(app);
        return app;
    }

    /// <summary>Behind a trusted reverse proxy the client is the address it forwards.</summary>
    private static void AddForwardedClients(IServiceCollection services, ServerOptions options) =>
        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // With no list configured, the framework's own known proxies, the loopback addresses,
            // stay in force.
            if (options.TrustedProxies is not { Length: > 0 } proxies)
                return;
            forwarded.KnownProxies.Clear();
            foreach (var proxy in proxies)
            {
                // Only literal addresses parse, so a host name is refused just as a typing error
                // is.
                if (!IPAddress.TryParse(proxy, out var address))
                    throw new InvalidOperationException($"Quillory:TrustedProxies holds '{proxy}', which is not an IP address.");
                forwarded.KnownProxies.Add(address);
            }
        });

    /// <summary>POST requests of one client (by address) go through a token bucket: a burst, then a pace.</summary>
    private static void AddPostRateLimit(IServiceCollection services, ServerOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, cancel) =>
            {
                // The header has to be set before the body is written, since writing starts the
                // response.
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                return new ValueTask(rejected.HttpContext.Response.WriteAsync("too many requests; try again later", cancel));
            };
            // With PostsPerMinute 30 and PostBurst 10, ten posts pass at once, the eleventh is
            // refused without queuing, and one token returns every two seconds. A pace of zero or
            // less turns the limit off, and testing it first keeps the division below from meeting
            // a zero. Other methods than POST are not limited.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                options.PostsPerMinute <= 0 || !HttpMethods.IsPost(context.Request.Method)
                    ? RateLimitPartition.GetNoLimiter("")
                    : RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = Math.Max(1, options.PostBurst),
                        TokensPerPeriod = 1,
                        ReplenishmentPeriod = TimeSpan.FromMinutes(1.0 / options.PostsPerMinute),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
        });

    /// <summary>
    /// Serves both as the switch's name and as the configuration key Build reads, so the two cannot
    /// drift apart.
    /// </summary>
    private const string RequireSecretsFlag = "require-secrets";

    // The command-line configuration wants a value after every switch; a bare --require-secrets means true.
    private static string[] FlagsWithValues(string[] args) =>
        args.Select(a => a == "--" + RequireSecretsFlag ? $"--{RequireSecretsFlag}=true" : a).ToArray();
}
