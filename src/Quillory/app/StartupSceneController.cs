using System.Collections;
using Quillory.Ads;
using Quillory.Content;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Options;
using Quillory.Services;

namespace Quillory.App;

/// <summary>
/// The start-up scene: starts every service in order under a loading bar while the main scene loads
/// in the background, and lets the main scene in once both are done and at least a second has passed.
/// </summary>
public sealed class StartupSceneController : Behaviour
{
    public const string MainSceneName = "Main";
    public const float MinimumLoadSeconds = 1f;
    public const float BarSeconds = 0.2f;

    internal ProgressBar? _loadingBar { get; init; }
    internal BackgroundScenery? _scenery { get; init; }

    /// <summary>Asks for consent on a first run, before analytics and attribution start (layout value).</summary>
    public PrivacyView? _privacyView { get; init; }

    /// <summary>Builds the main scene a step a frame, its root last (layout value).</summary>
    public Func<IEnumerable<Node?>>? BuildMainScene { get; init; }

    /// <summary>Holds the service start until the game server is reachable (the in-process server starts meanwhile).</summary>
    public Func<bool>? ServerReady { get; init; }

    /// <summary>
    /// Time since the player launched the game; the minimum counts from then, so the process's own
    /// start-up is part of the wait. Without it, the minimum counts from the scene's start.
    /// </summary>
    public Func<TimeSpan>? SinceLaunch { get; init; }

    internal bool _initStackReady { get; private set; }
    internal bool _sceneLoadReady { get; private set; }
    internal SceneLoad? _sceneLoadOP { get; private set; }

    /// <summary>Raised once the main scene has been let in.</summary>
    public static event Action? OnLoadingCompleted;

    protected override void Start()
    {
        LocaleManager.Warmup();
        if (Host is { } host)
            host.TargetFrameRate = 60;
        SetupUI();
        StartRoutine(StackInitializationAsync(LoadingCompleted));
        StartRoutine(SceneLoadingAsync(LoadingCompleted));
    }

    public void SetupUI()
    {
        _loadingBar?.SetProgress(0f, true, BarSeconds);
        _scenery?.Setup(Player.GetCurrentSubchapter()?.Scenery);
        if (_scenery is { Texture: null })
            _scenery.Texture = ScreenKit.Texture(GameScenes.DefaultScenery);
    }

    public IEnumerator StackInitializationAsync(Action onComplete)
    {
        if (ServerReady is { } ready && !ready())
            yield return Wait.Until(ready);
        AppToolkit.TrackAppLaunch();
        HapticManager.Instance?.SetHapticsActive(Settings.Haptics);
        SoundManager.Instance?.SetSoundActive(Settings.Music);
        Settings.ApplyMotion();
        Player.Warmup();
        Wallet.CreditInitialCurrenciesEventually();
        JokerPayment.GiveBackUnlanded();
        BonusDB.Instance.Load(LocaleManager.GameLocale);
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
        _loadingBar?.SetProgress(0.25f, true, BarSeconds);
        AdsHelper.SetUserId(Player.UserID);
        AdsHelper.InitializeAds(_ => OnAdsInitialized(onComplete));
        yield return null;
    }

    private void OnAdsInitialized(Action onComplete)
    {
        _loadingBar?.SetProgress(0.5f, true, BarSeconds);
        if (_privacyView is { } privacy && !Privacy.HasChosenConsent())
        {
            privacy.OpenFromStartup(() => StartConsentedServices(onComplete));
            return;
        }
        StartConsentedServices(onComplete);
    }

    /// <summary>The services that follow the player's consent, once it is known.</summary>
    private void StartConsentedServices(Action onComplete)
    {
        // A choice the player has made stays; only a first run starts with the (local) analytics on.
        if (Privacy.GetConsent(ConsentType.Analytics) == Consent.Unknown)
            Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, true);
        // A stored choice raises no consent event: the facade gets it here, before attribution reads it.
        Analytics.SetAnalyticsConsent(Privacy.GetRawAnalyticsConsent());
        AttributionManager.Startup(LocaleManager.GameLocale.CountryCode, Player.UserID);
        InitializeAnalyticsAndRemoteConfig();
        StoreManager.Instance.Warmup(new StoreCatalog());
        LevelProvider.Instance.StartCache();
        AdsHelper.RequestBanner(AdsHelper.ADS_BANNER_PID, AdsHelper.ADS_BANNER_PNAME_MAIN);
        _initStackReady = true;
        onComplete();
    }

    public static void InitializeAnalyticsAndRemoteConfig()
    {
        var userId = Player.UserID;
        var engines = new IAnalyticsEngine[] { new EventAnalyticsEngine(), new PlatformAnalyticsEngine() };
        foreach (var engine in engines)
            engine.SetUserId(userId);
        Analytics.Setup(Privacy.GetRawAnalyticsConsent(), engines, id =>
        {
            if (id != PlatformAnalyticsEngine.EngineId)
                return;
            CrashReporter.UserId = userId;
            RemoteConfig.Initialize(true);
            if (Settings.Notifications)
                Notifications.Initialize();
            AppToolkit.RefreshUserProperties();
            SocialAdNetworkManager.RefreshATEFlag();
            SocialAdNetworkManager.RefreshDataProcessingOptions();
        });
    }

    public IEnumerator SceneLoadingAsync(Action onComplete)
    {
        if (Host is { } host && BuildMainScene is { } build)
            _sceneLoadOP = host.LoadScene(MainSceneName, build, allowActivation: false);
        // Wall-clock time: the frame that builds the main scene is long, and frame steps are capped.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var elapsed = SinceLaunch ?? (() => clock.Elapsed);
        yield return Wait.Until(() => elapsed().TotalSeconds >= MinimumLoadSeconds);
        _sceneLoadReady = true;
        onComplete();
    }

    public void LoadingCompleted()
    {
        if (!_initStackReady || !_sceneLoadReady)
            return;
        _loadingBar?.SetProgress(1f, true, BarSeconds);
        if (_sceneLoadOP is not null)
            _sceneLoadOP.AllowActivation = true;
        SoundManager.Instance?.PlaySound(Settings.MainThemeSound);
        OnLoadingCompleted?.Invoke();
    }

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset() => OnLoadingCompleted = null;
}
