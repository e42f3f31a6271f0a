/*
 * Translates engine requests into SDK calls and SDK callbacks into the parameterless or
 * message-carrying events of IAdEngine. StartEngine stores its arguments, subscribes and
 * initializes the SDK; OnSdkInitialized then applies options, customizers and consent before it
 * reports the engine ready. The three full-screen formats share one Request path, which records
 * whether a placement is autocached and loads only when nothing is ready. When an advertisement is
 * hidden, the handlers wired in Subscribe consult that record and request the same placement
 * again.
 */
using System.Globalization;
using System.Numerics;

namespace Quillory.Ads;

/// <summary>
/// The ad engine over a mediation SDK: maps the facade's operations onto the SDK and its callbacks
/// onto the facade's events. It knows nothing of the game.
/// </summary>
public sealed class MediationAdEngine : IAdEngine
{
    /// <summary>
    /// GetBannerSize only reports these sizes; they are not passed to the SDK when a banner is
    /// created.
    /// </summary>
    public static readonly Vector2 BannerPhoneSize = new(320, 50);
    public static readonly Vector2 BannerTabletSize = new(728, 90);

    /// <summary>
    /// Keys of the options dictionary given to StartEngine. ApplyGlobalOptions expects a string[]
    /// under this key and a bool under the other four, and ignores a value of another type.
    /// </summary>
    public const string OptionTestDeviceIDs = "testDeviceIDs";
    public const string OptionApplicationMute = "applicationMute";
    public const string OptionTagForCCPADoNotSell = "tagForCCPADoNotSell";
    public const string OptionShowMediationDebugger = "showMediationDebugger";
    public const string OptionTagForUnderAgeOfConsent = "tagForUnderAgeOfConsent";

    private const string ErrorFormat = "Error: {0}";

    private readonly IAdMediationSdk _sdk;
    private readonly List<IMediationNetworkCustomizer> _customizers;
    /// <summary>
    /// Placements to load again after they close. Interstitial, rewarded and app-open requests
    /// share this set, so an ID used for two formats would also share one autocache flag. IDs are
    /// compared case-sensitively.
    /// </summary>
    private readonly HashSet<string> _autocachedPlacementIDs = new(StringComparer.Ordinal);
    private bool _engineReady;
    /// <summary>
    /// Held from StartEngine until the SDK reports that it is initialized, and null otherwise.
    /// </summary>
    private Action<bool>? _startCompletion;
    private AdConsent _consent;
    private IReadOnlyDictionary<string, object>? _options;

    /// <summary>
    /// The key is set here so that it is in place before StartEngine calls InitializeSdk. The
    /// customizers are copied into a list, so later changes to the caller's collection have no
    /// effect; null gives an empty list.
    /// </summary>
    public MediationAdEngine(string sdkKey, IEnumerable<IMediationNetworkCustomizer>? customizers, IAdMediationSdk sdk)
    {
        _sdk = sdk;
        _sdk.SetSdkKey(sdkKey);
        _customizers = customizers?.ToList() ?? new List<IMediationNetworkCustomizer>();
    }

    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdFailedToLoad;
    public event Action? OnBannerAdOpening;
    // The SDK has no callback for this one: never raised.
    public event Action? OnBannerAdClosed
    {
        add { }
        remove { }
    }
    // The SDK has no callback for this one: never raised.
    public event Action? OnBannerAdLeavingApplication
    {
        add { }
        remove { }
    }
    public event Action? OnInterstitialAdLoaded;
    public event Action<string>? OnInterstitialAdFailedToLoad;
    public event Action? OnInterstitialAdOpening;
    public event Action? OnInterstitialAdClosed;
    // The SDK has no callback for this one: never raised.
    public event Action? OnInterstitialAdLeavingApplication
    {
        add { }
        remove { }
    }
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
    /// A live view of the set, not a snapshot, so it changes with later requests.
    /// </summary>
    internal IReadOnlySet<string> AutocachedPlacementIDs => _autocachedPlacementIDs;

    /// <summary>
    /// Subscribes before InitializeSdk, so a callback raised during that call is not lost. Call it
    /// once per engine: the handlers are never removed, and a second call would make each SDK
    /// callback raise its event twice. The options are read only once the SDK is initialized.
    /// </summary>
    public void StartEngine(AdConsent consent, IReadOnlyDictionary<string, object>? options, Action<bool> onComplete)
    {
        _consent = consent;
        _options = options;
        _startCompletion = onComplete;
        Subscribe();
        _sdk.InitializeSdk();
    }

    /// <summary>
    /// One flag covers all formats, so the type makes no difference; it turns true in
    /// OnSdkInitialized and stays true.
    /// </summary>
    public bool IsEngineAvailable(PlacementType type) => _engineReady;

    /// <summary>
    /// Only Agree and Disagree reach the SDK; another value leaves its consent flag untouched,
    /// though the customizers still hear of it. The value is stored first, so a change made while
    /// the SDK is starting is the one OnSdkInitialized applies.
    /// </summary>
    public void RefreshConsent(AdConsent consent)
    {
        _consent = consent;
        if (consent == AdConsent.Disagree)
            _sdk.SetHasUserConsent(false);
        else if (consent == AdConsent.Agree)
            _sdk.SetHasUserConsent(true);
        foreach (var customizer in _customizers)
            customizer.RefreshConsent(consent);
    }

    /// <summary>
    /// Destroys the placement's earlier banner first, so a new request replaces it and can move it.
    /// Size and keywords are not used, and an empty placement name is not sent.
    /// </summary>
    public void RequestBanner(string placementID, PlacementSize size, PlacementPosition position, string[]? keywords, string placementName)
    {
        ClearBanner(placementID);
        Customize(placementID);
        _sdk.CreateBanner(placementID, Map(position.Type));
        if (!string.IsNullOrEmpty(placementName))
            _sdk.SetBannerPlacement(placementID, placementName);
    }

    public void ToggleBanner(string placementID, bool display)
    {
        if (display)
            _sdk.ShowBanner(placementID);
        else
            _sdk.HideBanner(placementID);
    }

    public void ClearBanner(string placementID) => _sdk.DestroyBanner(placementID);

    public Vector2 GetBannerSize(string placementID) => _sdk.IsTablet() ? BannerTabletSize : BannerPhoneSize;

    public void RequestInterstitial(string placementID, bool autocache, string[]? keywords) =>
        Request(placementID, autocache, _sdk.IsInterstitialReady, _sdk.LoadInterstitial);

    public bool IsInterstitialReady(string placementID) => _sdk.IsInterstitialReady(placementID);

    /// <summary>
    /// Does nothing when no advertisement is ready, and raises no event to say so; callers check
    /// IsInterstitialReady first.
    /// </summary>
    public void ShowInterstitial(string placementID, string placementName)
    {
        if (_sdk.IsInterstitialReady(placementID))
            _sdk.ShowInterstitial(placementID, placementName, null);
    }

    // Clearing keeps a loaded advertisement: the SDK has no call to drop one.
    public void ClearInterstitial(string placementID)
    {
    }

    public void RequestRewardedAd(string placementID, bool autocache, string[]? keywords) =>
        Request(placementID, autocache, _sdk.IsRewardedAdReady, _sdk.LoadRewardedAd);

    public bool IsRewardedAdReady(string placementID) => _sdk.IsRewardedAdReady(placementID);

    public void ShowRewardedAd(string placementID, string placementName)
    {
        if (_sdk.IsRewardedAdReady(placementID))
            _sdk.ShowRewardedAd(placementID, placementName, null);
    }

    /// <summary>
    /// Empty for the same reason as ClearInterstitial. The placement also stays autocached; only a
    /// request with autocache false takes it out of the set.
    /// </summary>
    public void ClearRewardedAd(string placementID)
    {
    }

    public void RequestAppOpenAd(string placementID, bool autocache, string[]? keywords) =>
        Request(placementID, autocache, _sdk.IsAppOpenAdReady, _sdk.LoadAppOpenAd);

    public bool IsAppOpenAdReady(string placementID) => _sdk.IsAppOpenAdReady(placementID);

    public void ShowAppOpenAd(string placementID, string placementName)
    {
        if (_sdk.IsAppOpenAdReady(placementID))
            _sdk.ShowAppOpenAd(placementID, placementName, null);
    }

    public void ClearAppOpenAd(string placementID)
    {
    }

    /// <summary>
    /// A position type without its own case falls back to the bottom centre.
    /// </summary>
    internal static BannerPosition Map(PositionType type) => type switch
    {
        PositionType.Top => BannerPosition.TopCenter,
        PositionType.Bottom => BannerPosition.BottomCenter,
        PositionType.TopLeft => BannerPosition.TopLeft,
        PositionType.TopRight => BannerPosition.TopRight,
        PositionType.BottomLeft => BannerPosition.BottomLeft,
        PositionType.BottomRight => BannerPosition.BottomRight,
        PositionType.Center => BannerPosition.Centered,
        _ => BannerPosition.BottomCenter,
    };

    /// <summary>
    /// Shared by the three full-screen formats, which pass in their own readiness check and load
    /// call. The autocache flag is updated before the readiness check, so a request with false ends
    /// reloading even while an advertisement is waiting. If one is ready, the customizers are not
    /// called and no load starts, so this request causes no new loaded event.
    /// </summary>
    private void Request(string placementID, bool autocache, Func<string, bool> isReady, Action<string> load)
    {
        if (autocache)
            _autocachedPlacementIDs.Add(placementID);
        else
            _autocachedPlacementIDs.Remove(placementID);
        if (isReady(placementID))
            return;
        Customize(placementID);
        load(placementID);
    }

    private void Customize(string placementID)
    {
        foreach (var customizer in _customizers)
            customizer.CustomizeRequest(placementID);
    }

    /// <summary>
    /// A code that prints as 7 becomes "Error: 7". The app-open handlers build the same text from
    /// CodeName instead.
    /// </summary>
    private static string ErrorText(AdError error) => string.Format(CultureInfo.InvariantCulture, ErrorFormat, error.Code);

    /// <summary>
    /// Global options go first, then all customizers are initialized before any of them receives
    /// the options, which may be null. Consent follows through RefreshConsent, so it reaches
    /// customizers that are already initialized.
    /// </summary>
    private void OnSdkInitialized()
    {
        ApplyGlobalOptions();
        foreach (var customizer in _customizers)
            customizer.InitializeNetwork();
        foreach (var customizer in _customizers)
            customizer.HandleOptions(_options);
        RefreshConsent(_consent);
        // Set before the completion runs, so a caller that asks IsEngineAvailable from inside it
        // gets true.
        _engineReady = true;
        var completion = _startCompletion;
        // Cleared before the call, so a repeated initialization callback does not report
        // completion twice.
        _startCompletion = null;
        completion?.Invoke(true);
    }

    private void ApplyGlobalOptions()
    {
        // Null and empty options both end here, leaving the SDK's own settings as they are.
        if (_options is not { Count: > 0 } options)
            return;
        if (options.TryGetValue(OptionTagForUnderAgeOfConsent, out var underAge) && underAge is bool restricted)
            _sdk.SetIsAgeRestrictedUser(restricted);
        if (options.TryGetValue(OptionTagForCCPADoNotSell, out var dns) && dns is bool doNotSell)
            _sdk.SetDoNotSell(doNotSell);
        if (options.TryGetValue(OptionTestDeviceIDs, out var ids) && ids is string[] devices)
            _sdk.SetTestDeviceAdvertisingIdentifiers(devices);
        // An explicit false is passed on too, unlike the debugger option below, which acts only on
        // true.
        if (options.TryGetValue(OptionApplicationMute, out var mute) && mute is bool muted)
            _sdk.SetMuted(muted);
        if (options.TryGetValue(OptionShowMediationDebugger, out var debug) && debug is true)
            _sdk.ShowMediationDebugger();
    }

    private void Subscribe()
    {
        _sdk.OnSdkInitialized += OnSdkInitialized;

        _sdk.OnBannerLoaded += (_, _) => OnBannerAdLoaded?.Invoke();
        _sdk.OnBannerLoadFailed += (_, error) => OnBannerAdFailedToLoad?.Invoke(ErrorText(error));
        // A banner's opening event stands for a click, whereas the full-screen formats raise
        // theirs when the advertisement is displayed.
        _sdk.OnBannerClicked += (_, _) => OnBannerAdOpening?.Invoke();

        _sdk.OnInterstitialLoaded += (_, _) => OnInterstitialAdLoaded?.Invoke();
        _sdk.OnInterstitialLoadFailed += (_, error) => OnInterstitialAdFailedToLoad?.Invoke(ErrorText(error));
        _sdk.OnInterstitialDisplayed += (_, _) => OnInterstitialAdOpening?.Invoke();
        // Listeners hear of the close before the set is checked, so one that requests the
        // placement with autocache false in its handler prevents the reload. The rewarded and
        // app-open handlers keep the same order.
        _sdk.OnInterstitialHidden += (id, _) =>
        {
            OnInterstitialAdClosed?.Invoke();
            if (_autocachedPlacementIDs.Contains(id))
                RequestInterstitial(id, true, null);
        };

        _sdk.OnRewardedAdLoaded += (_, _) => OnRewardedAdLoaded?.Invoke();
        // A failed load is only reported; autocaching does not retry it, because reloads start
        // from the hidden callbacks.
        _sdk.OnRewardedAdLoadFailed += (_, error) => OnRewardedAdFailedToLoad?.Invoke(ErrorText(error));
        _sdk.OnRewardedAdDisplayFailed += (_, error, _) => OnRewardedAdFailedToShow?.Invoke(ErrorText(error));
        _sdk.OnRewardedAdDisplayed += (_, _) => OnRewardedAdOpening?.Invoke();
        _sdk.OnRewardedAdReceivedReward += (_, label, amount, _) => OnRewardedAdUserRewarded?.Invoke(new AdReward(label, amount));
        _sdk.OnRewardedAdHidden += (id, _) =>
        {
            OnRewardedAdClosed?.Invoke();
            if (_autocachedPlacementIDs.Contains(id))
                RequestRewardedAd(id, true, null);
        };

        _sdk.OnAppOpenAdLoaded += (_, _) => OnAppOpenAdLoaded?.Invoke();
        _sdk.OnAppOpenAdLoadFailed += (_, error) => OnAppOpenAdFailedToLoad?.Invoke(string.Format(CultureInfo.InvariantCulture, ErrorFormat, error.CodeName));
        _sdk.OnAppOpenAdDisplayFailed += (_, error, _) => OnAppOpenAdFailedToShow?.Invoke(string.Format(CultureInfo.InvariantCulture, ErrorFormat, error.CodeName));
        _sdk.OnAppOpenAdDisplayed += (_, _) => OnAppOpenAdOpening?.Invoke();
        _sdk.OnAppOpenAdHidden += (id, _) =>
        {
            OnAppOpenAdClosed?.Invoke();
            if (_autocachedPlacementIDs.Contains(id))
                RequestAppOpenAd(id, true, null);
        };
    }
}
