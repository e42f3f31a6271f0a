/*
 * Forwards advertisement requests to one replaceable engine and hands the engine's events back to
 * the game under a single lasting object. Initialize registers the engine, then starts it; the
 * answer of that start opens or closes a gate that the request, show, clear and query methods pass
 * through IsEngineAvailable. Behind a closed gate actions are dropped without an event and queries
 * give false or null, so callers need no checks of their own. Events travel the other way, from
 * engine to facade to subscribers, and do not depend on the gate.
 */
using System.Numerics;

namespace Quillory.Ads;

/// <summary>
/// The one advertisement facade of the game: four formats over an exchangeable engine. Until the
/// engine reports a successful start every action does nothing and every query answers false or none.
/// </summary>
public sealed class Ads
{
    /// <summary>
    /// Created on first use and kept until Reset, so subscribers and callers meet the same object
    /// for the whole run.
    /// </summary>
    private static Ads? _instance;

    /// <summary>
    /// Set by RegisterEngine, before the engine has started; having an engine therefore does not
    /// yet mean that it can be used.
    /// </summary>
    private IAdEngine? _engine;
    /// <summary>
    /// Holds the last answer of the engine's start, so a failed start closes the gate even if an
    /// earlier one succeeded.
    /// </summary>
    private bool _initialized;

    public static Ads Instance => _instance ??= new Ads();

    /// <summary>Whether the engine reported a successful start.</summary>
    public bool Initialized => _initialized;

    /// <summary>
    /// Each event mirrors the engine event of the same name. Subscribing is possible before an
    /// engine exists, because the forwarding handlers look up the subscribers only when the engine
    /// raises something.
    /// </summary>
    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdFailedToLoad;
    public event Action? OnBannerAdOpening;
    public event Action? OnBannerAdClosed;
    public event Action? OnBannerAdLeavingApplication;
    public event Action? OnInterstitialAdLoaded;
    public event Action<string>? OnInterstitialAdFailedToLoad;
    public event Action? OnInterstitialAdOpening;
    public event Action? OnInterstitialAdClosed;
    public event Action? OnInterstitialAdLeavingApplication;
    public event Action? OnRewardedAdLoaded;
    public event Action<string>? OnRewardedAdFailedToLoad;
    public event Action<string>? OnRewardedAdFailedToShow;
    public event Action? OnRewardedAdOpening;
    public event Action<AdReward>? OnRewardedAdUserRewarded;
    public event Action? OnRewardedAdClosed;
    public event Action? OnAppOpenAdLoaded;
    public event Action<string>? OnAppOpenAdFailedToLoad;
    public event Action<string>? OnAppOpenAdFailedToShow;
    public event Action? OnAppOpenAdOpening;
    public event Action? OnAppOpenAdClosed;

    /// <summary>
    /// The result arrives through onComplete, which may come after this method has returned; until
    /// then the formats count as unavailable.
    /// </summary>
    public void Initialize(IAdEngine engine, AdConsent consent, IReadOnlyDictionary<string, object>? options, Action<bool>? onComplete)
    {
        // Registering comes before starting, so events the engine raises during its start already
        // reach the facade's subscribers.
        RegisterEngine(engine);
        engine.StartEngine(consent, options, ok =>
        {
            // The gate is set before the caller is told, so onComplete may request advertisements
            // straight away when ok is true.
            _initialized = ok;
            onComplete?.Invoke(ok);
        });
    }

    /// <summary>Re-raises every event of <paramref name="engine"/> as the facade's own.</summary>
    public void RegisterEngine(IAdEngine engine)
    {
        // These handlers are added and not removed again, so an engine should be registered once;
        // a second registration of the same engine would deliver each of its events twice.
        engine.OnBannerAdLoaded += () => OnBannerAdLoaded?.Invoke();
        engine.OnBannerAdFailedToLoad += a => OnBannerAdFailedToLoad?.Invoke(a);
        engine.OnBannerAdOpening += () => OnBannerAdOpening?.Invoke();
        engine.OnBannerAdClosed += () => OnBannerAdClosed?.Invoke();
        engine.OnBannerAdLeavingApplication += () => OnBannerAdLeavingApplication?.Invoke();
        engine.OnInterstitialAdLoaded += () => OnInterstitialAdLoaded?.Invoke();
        engine.OnInterstitialAdFailedToLoad += a => OnInterstitialAdFailedToLoad?.Invoke(a);
        engine.OnInterstitialAdOpening += () => OnInterstitialAdOpening?.Invoke();
        engine.OnInterstitialAdClosed += () => OnInterstitialAdClosed?.Invoke();
        engine.OnInterstitialAdLeavingApplication += () => OnInterstitialAdLeavingApplication?.Invoke();
        engine.OnRewardedAdLoaded += () => OnRewardedAdLoaded?.Invoke();
        engine.OnRewardedAdFailedToLoad += a => OnRewardedAdFailedToLoad?.Invoke(a);
        engine.OnRewardedAdFailedToShow += a => OnRewardedAdFailedToShow?.Invoke(a);
        engine.OnRewardedAdOpening += () => OnRewardedAdOpening?.Invoke();
        engine.OnRewardedAdUserRewarded += a => OnRewardedAdUserRewarded?.Invoke(a);
        engine.OnRewardedAdClosed += () => OnRewardedAdClosed?.Invoke();
        engine.OnAppOpenAdLoaded += () => OnAppOpenAdLoaded?.Invoke();
        engine.OnAppOpenAdFailedToLoad += a => OnAppOpenAdFailedToLoad?.Invoke(a);
        engine.OnAppOpenAdFailedToShow += a => OnAppOpenAdFailedToShow?.Invoke(a);
        engine.OnAppOpenAdOpening += () => OnAppOpenAdOpening?.Invoke();
        engine.OnAppOpenAdClosed += () => OnAppOpenAdClosed?.Invoke();
        // From here on actions go to this engine; an engine registered earlier is no longer
        // called.
        _engine = engine;
    }

    /// <summary>
    /// Goes past the availability check on purpose of its effect: consent reaches a registered
    /// engine even when its start is pending or has failed. Without an engine the call does
    /// nothing.
    /// </summary>
    public void RefreshConsent(AdConsent consent) => _engine?.RefreshConsent(consent);

    /// <summary>
    /// Needs a registered engine, a successful start and the engine's own yes for the format. The
    /// methods below rely on the first condition when they use the engine without a null check.
    /// </summary>
    public bool IsEngineAvailable(PlacementType type) => _engine is not null && _initialized && _engine.IsEngineAvailable(type);

    public void RequestBanner(string placementID, PlacementSize size, PlacementPosition position, string[]? keywords, string placementName)
    {
        // A dropped request raises no failure event, so a caller that must know whether it was
        // passed on asks IsEngineAvailable first.
        if (IsEngineAvailable(PlacementType.Banner))
            _engine!.RequestBanner(placementID, size, position, keywords, placementName);
    }

    public void ToggleBanner(string placementID, bool display)
    {
        if (IsEngineAvailable(PlacementType.Banner))
            _engine!.ToggleBanner(placementID, display);
    }

    /// <summary>
    /// Null stands for no available banner format as well as for whatever case the engine itself
    /// answers with null.
    /// </summary>
    public Vector2? GetBannerSize(string placementID) => IsEngineAvailable(PlacementType.Banner) ? _engine!.GetBannerSize(placementID) : null;

    public void ClearBanner(string placementID)
    {
        if (IsEngineAvailable(PlacementType.Banner))
            _engine!.ClearBanner(placementID);
    }

    public void RequestInterstitial(string placementID, bool autocache, string[]? keywords)
    {
        if (IsEngineAvailable(PlacementType.Interstitial))
            _engine!.RequestInterstitial(placementID, autocache, keywords);
    }

    /// <summary>
    /// False covers both an unavailable format and an advertisement that is not loaded; the two
    /// cannot be told apart here.
    /// </summary>
    public bool IsInterstitialReady(string placementID) => IsEngineAvailable(PlacementType.Interstitial) && _engine!.IsInterstitialReady(placementID);

    public void ShowInterstitial(string placementID, string placementName)
    {
        if (IsEngineAvailable(PlacementType.Interstitial))
            _engine!.ShowInterstitial(placementID, placementName);
    }

    public void ClearInterstitial(string placementID)
    {
        if (IsEngineAvailable(PlacementType.Interstitial))
            _engine!.ClearInterstitial(placementID);
    }

    public void RequestRewardedAd(string placementID, bool autocache, string[]? keywords)
    {
        if (IsEngineAvailable(PlacementType.RewardedAd))
            _engine!.RequestRewardedAd(placementID, autocache, keywords);
    }

    /// <summary>
    /// Checked per placement: the gate decides on the format, then the engine on this one
    /// identifier.
    /// </summary>
    public bool IsRewardedAdReady(string placementID) => IsEngineAvailable(PlacementType.RewardedAd) && _engine!.IsRewardedAdReady(placementID);

    public void ShowRewardedAd(string placementID, string placementName)
    {
        if (IsEngineAvailable(PlacementType.RewardedAd))
            _engine!.ShowRewardedAd(placementID, placementName);
    }

    public void RequestAppOpenAd(string placementID, bool autocache, string[]? keywords)
    {
        if (IsEngineAvailable(PlacementType.AppOpenAd))
            _engine!.RequestAppOpenAd(placementID, autocache, keywords);
    }

    /// <summary>
    /// Follows the same two steps as the interstitial and rewarded queries, with the app-open
    /// format deciding the gate.
    /// </summary>
    public bool IsAppOpenAdReady(string placementID) => IsEngineAvailable(PlacementType.AppOpenAd) && _engine!.IsAppOpenAdReady(placementID);

    public void ShowAppOpenAd(string placementID, string placementName)
    {
        if (IsEngineAvailable(PlacementType.AppOpenAd))
            _engine!.ShowAppOpenAd(placementID, placementName);
    }

    /// <summary>
    /// Passes the gate like a request does, so clearing before a successful start leaves the engine
    /// untouched.
    /// </summary>
    public void ClearAppOpenAd(string placementID)
    {
        if (IsEngineAvailable(PlacementType.AppOpenAd))
            _engine!.ClearAppOpenAd(placementID);
    }

    /// <summary>A fresh facade (tests).</summary>
    internal static void Reset() => _instance = null;
}
