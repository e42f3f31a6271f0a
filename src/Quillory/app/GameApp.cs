using Quillory.Content;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.App;

/// <summary>
/// One run of the game: the platform services over the data folder, the connection to the game
/// server (the in-process one unless an address is given), the persistent managers and the
/// start-up scene. The window or the headless host is the caller's.
/// </summary>
public sealed class GameApp : IAsyncDisposable
{
    private readonly Func<Task<ServerConnection?>> _connect;
    private Task<ServerConnection?>? _connecting;
    private readonly HttpClient _http = new();
    private ServerConnection? _connection;
    private bool _connected;

    private GameApp(GameHost host, Func<Task<ServerConnection?>> connect)
    {
        Host = host;
        _connect = connect;
    }

    public GameHost Host { get; }

    public AppLifecycle Lifecycle { get; private set; } = null!;

    public StartupSceneController Startup { get; private set; } = null!;

    /// <summary>The connection once made (none when it failed).</summary>
    public ServerConnection? Connection => _connection;

    /// <summary>The frame the main scene opened its first view at (none before).</summary>
    public long? FirstViewFrame { get; private set; }

    /// <summary>When the home screen first became interactive, measured from process start.</summary>
    public TimeSpan? HomeInteractiveAfter => Timeline[StartupTimeline.HomeInteractive];

    /// <summary>The run's start-up milestones.</summary>
    public StartupTimeline Timeline { get; private set; } = null!;

    /// <summary>
    /// The platform context for a data folder: the preference store in it, the console and a rolling
    /// log file. Made current. With <paramref name="storeInBackground"/>, the store opens on a pool
    /// thread (its first use waits for it); <see cref="SettlePreferences"/> takes it in once open.
    /// </summary>
    public static PlatformContext CreateContext(string? dataDir, ILogSink? console = null, bool storeInBackground = false)
    {
        var folder = DataFolder.Resolve(dataDir);
        Directory.CreateDirectory(folder);
        var sinks = new List<ILogSink> { console ?? new ConsoleLogSink() };
        try
        {
            sinks.Add(new FileLogSink(Path.Combine(folder, "quillory.log")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillory: no log file in {folder} ({e.Message})");
        }
        var context = new PlatformContext(dataFolder: folder, logSinks: sinks);
        PlatformContext.Current = context;
        if (storeInBackground)
        {
            context.Preferences = new PendingPreferenceStore(Task.Run(() => SqlitePreferenceStore.OpenOrFallback(folder)));
            return context;
        }
        context.Preferences = SqlitePreferenceStore.OpenOrFallback(folder);
        SetAsideNotice.Remember(context.Preferences);
        return context;
    }

    /// <summary>Waits for a store opening in the background and puts it in the context.</summary>
    public static void SettlePreferences(PlatformContext context)
    {
        if (context.Preferences is not PendingPreferenceStore pending)
            return;
        context.Preferences = pending.Store;
        SetAsideNotice.Remember(context.Preferences);
    }

    /// <summary>
    /// Starts the game on <paramref name="host"/> (already open): connects to the server in the
    /// background, places the persistent managers and builds the start-up scene.
    /// </summary>
    public static GameApp Start(GameHost host, AppOptions options, string? contentFolder = null, GameServerSettings? configured = null, StartupTimeline? timeline = null)
    {
        var context = PlatformContext.Current;
        if (options.Locale is { } locale)
            ChooseLocale(locale);
        if (options.View is not null)
        {
            ViewGallery.SeedFixtureData();
            configured = new GameServerSettings(null, null);
        }
        // The start-up scenery is read off the main thread while the rest of the start-up is built.
        host.Backend.Prefetch(GameScenes.StartupSceneryResource());
        configured ??= GameServerSettings.Load();
        if (options.Server is { } server)
            configured = new GameServerSettings(server, configured.Pieces);
        // The server builds and starts on a pool thread while the start-up scene shows; it starts once
        // the first frame is up, so that its own start-up does not hold that frame back.
        var dataFolder = context.DataFolderPath;
        var app = new GameApp(host, () => Task.Run(() => Connect(dataFolder, contentFolder, configured))) { Timeline = timeline ?? new StartupTimeline() };
        host.FrameDrawn += app.StartConnecting;
        // Ad removal stays with whatever the ad layer installed; the flights go to the main scene.
        PurchaseEffects.Current = new GamePurchaseEffects(PurchaseEffects.Current.ToggleNoAds);
        app.Lifecycle = GameScenes.BuildPersistent(host, afterFirstFrame: true);
        app.Lifecycle.ServerReady = app.ServerReady;
        // A launched game's loading screen counts its minimum from the launch; a host made by a test, from the scene's start.
        app.Startup = GameScenes.BuildStartupScene(host, app.ServerReady, () => GameScenes.BuildMainSceneInSteps(options.View, app.OnFirstViewOpened), timeline is null ? null : timeline.SinceProcessStart);
        host.Quitting += () => app.Lifecycle.OnApplicationPause(true);
        // A minimised window is the game going to the background, and its return coming back.
        host.BackgroundChanged += background => app.Lifecycle.OnApplicationPause(background);
        host.InputRead += input =>
        {
            if (input.WasPressed(Key.F12))
                app.CaptureScreenshot();
            if (input.WasPressed(Key.F11))
                host.Backend.ToggleFullscreen();
        };
        Screens.HomeView.OnInteractive += app.OnHomeInteractive;
        // The next launch decodes this scenery before it has read the chapter layout.
        AppLifecycle.OnAppPaused += GameScenes.RememberStartupScenery;
        return app;
    }

    /// <summary>Writes the next frame to screenshots/ in the data folder (the F12 key).</summary>
    public string? CaptureScreenshot()
    {
        var folder = Path.Combine(PlatformContext.Current.DataFolderPath, "screenshots");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[App] No screenshot folder in {folder}", e);
            return null;
        }
        var path = Path.Combine(folder, $"quillory-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (!Host.Backend.CaptureNextFrame(path))
            return null;
        Log.Info($"[App] Screenshot {path}");
        return path;
    }

    // Real seconds the first view is given to settle: its level, pictures, first fetches and the first run's installs.
    private const double SettleSeconds = 5;

    private double _firstViewAt;

    private void OnFirstViewOpened()
    {
        if (FirstViewFrame is not null)
            return;
        FirstViewFrame = Host.Time.FrameCount;
        _firstViewAt = Host.Time.RealTime;
        Host.FrameDrawn += ReleaseOnceSettled;
    }

    // The start-up's last garbage goes back once, after the first view has settled: the game then
    // allocates too little for the collector to ever reach it.
    private void ReleaseOnceSettled()
    {
        if (Host.Time.RealTime < _firstViewAt + SettleSeconds)
            return;
        Host.FrameDrawn -= ReleaseOnceSettled;
        _ = Task.Run(ServerConnection.ReleaseStartupMemory);
    }

    private void OnHomeInteractive()
    {
        SetAsideNotice.ShowIfPending(UIManager.Instance);
        Timeline.Mark(StartupTimeline.HomeInteractive);
    }

    /// <summary>Null when the game is offered in <paramref name="locale"/>, else a message naming the locales it is offered in.</summary>
    public static string? LocaleProblem(Locale locale)
    {
        var offered = LocaleManager.GetEmbeddedLocales();
        return offered.Count == 0 || offered.Contains(locale)
            ? null
            : $"the game is not offered in {locale.Identifier}; choose one of {string.Join(", ", offered.Select(l => l.Identifier))}";
    }

    /// <summary>Stores the chosen game locale before the locale manager starts; a locale the game does not offer is left aside.</summary>
    private static void ChooseLocale(Locale locale)
    {
        if (LocaleProblem(locale) is { } problem)
        {
            Log.Warning("[App] " + problem);
            return;
        }
        PrefStorage.SetString(AppConstants.PF_APP_GAME_LOCALE, locale.Identifier);
    }

    private static async Task<ServerConnection?> Connect(string dataFolder, string? contentFolder, GameServerSettings configured)
    {
        try
        {
            return await ServerConnection.OpenAsync(dataFolder, contentFolder, configured).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error($"[App] The game server could not be started: {e.GetType().Name}: {e.Message}. Levels cannot be loaded in this run.", e);
            return null;
        }
    }

    private void StartConnecting()
    {
        Host.FrameDrawn -= StartConnecting;
        _connecting ??= _connect();
    }

    /// <summary>True once the connection attempt is over; the first time, the remote configuration is pointed at the server.</summary>
    private bool ServerReady()
    {
        if (_connecting is not { IsCompleted: true })
            return false;
        if (_connected)
            return true;
        _connected = true;
        _connection = _connecting.Result;
        if (_connection?.Settings.EndpointBaseUrl is { } url && Uri.TryCreate(url, UriKind.Absolute, out var address))
            RemoteConfig.Service = new RemoteConfigService(_http, address, Kiwi.GetFruit(), action => Host.Dispatcher.Post(action));
        return true;
    }

    /// <summary>
    /// Ends the run from the game loop's thread: stops the server, waiting at most <paramref name="limit"/>.
    /// A server still starting is not waited for: it ends with the process.
    /// </summary>
    public void Shutdown(TimeSpan limit)
    {
        if (_connection is null && _connecting is not { IsCompleted: true })
        {
            Screens.HomeView.OnInteractive -= OnHomeInteractive;
            Log.Info("[App] The game server was still starting; it ends with the process.");
            return;
        }
        try
        {
            if (!Task.Run(() => DisposeAsync().AsTask()).Wait(limit))
                Log.Warning($"[App] The game server did not stop within {limit.TotalSeconds:0} s; leaving it to the process exit.");
        }
        catch (AggregateException e)
        {
            Log.Error("[App] Stopping the game server failed", e.InnerException ?? e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Screens.HomeView.OnInteractive -= OnHomeInteractive;
        AppLifecycle.OnAppPaused -= GameScenes.RememberStartupScenery;
        Host.FrameDrawn -= StartConnecting;
        Host.FrameDrawn -= ReleaseOnceSettled;
        var connection = _connection ?? (_connecting is null ? null : await _connecting.ConfigureAwait(false));
        if (connection is not null)
            await connection.DisposeAsync().ConfigureAwait(false);
        _http.Dispose();
    }
}
