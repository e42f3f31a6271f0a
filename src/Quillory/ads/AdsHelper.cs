/*
 * Decides when the game may ask for or show advertisements and passes the allowed calls to the Ads
 * facade. InitializeAds builds the engine around Sdk and subscribes the handlers that stop and
 * restart game time, restart the capping clock, reload interstitials and report revenue. Show
 * methods check ad removal, level, capping and readiness, then count the display; closing events
 * later restart the clock that the next check reads. The state is static and lasts for the run, so
 * Sdk must be chosen before InitializeAds, and Reset is needed before a new run in the same
 * process.
 */
using System.Numerics;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Services;
using static Quillory.Players.RemoteConfigKeys;

namespace Quillory.Ads;

/// <summary>
/// The game's advertising policy: whether an advertisement may be requested or shown (ad removal,
/// minimum level, capping interval), the banner's state for the layout, a promotion video in place
/// of an interstitial when it pays better, game time stopped under full-screen advertisements, and
/// revenue reported to analytics and attribution.
/// </summary>
public static class AdsHelper
{
    /// <summary>The house network's key (86 characters, as mediation services issue them).</summary>
    public const string ADS_MEDIATION_SDK_KEY = "qH7-Lk2_vR9xTa4mWc8Nf3Zp6Ys1Ud5Gb0Je7Oi2Kq9Xl4Vt8Hr3Mn6Bw1Ca5Fd0Sg7Py2Eu9Iz4Lo8Tj3Rk6";

    /// <summary>
    /// Identifiers of the ad units, one per format. The handlers in this class use them directly to
    /// show, reload or clear, while the public methods take the identifier from the caller.
    /// </summary>
    public const string ADS_BANNER_PID = Constants.AdUnitBanner;
    public const string ADS_INTERSTITIAL_PID = Constants.AdUnitInterstitial;
    public const string ADS_REWARDED_AD_PID = Constants.AdUnitRewarded;
    public const string ADS_APPOPEN_AD_PID = Constants.AdUnitAppOpen;

    /// <summary>
    /// Placement names tell where in the game an advertisement appears. They travel with the
    /// request or show call and play no part in whether a unit is ready.
    /// </summary>
    public const string ADS_BANNER_PNAME_MAIN = Constants.PlacementBannerMain;
    public const string ADS_INTERSTITIAL_PNAME_GAMEOVER = Constants.PlacementInterstitialGameOver;
    public const string ADS_INTERSTITIAL_PNAME_REENTRY_V2 = Constants.PlacementInterstitialReentry2;
    public const string ADS_INTERSTITIAL_PNAME_REENTRY = Constants.PlacementInterstitialReentry;
    public const string ADS_APPOPEN_AD_PNAME_REENTRY = Constants.PlacementAppOpenReentry;
    public const string ADS_REWARDED_AD_PNAME_CALENDAR = Constants.PlacementRewardedCalendar;
    public const string ADS_REWARDED_AD_PNAME_FREECOINS = Constants.PlacementRewardedFreeCoins;
    public const string ADS_REWARDED_AD_PNAME_DAILYREWARD = Constants.PlacementRewardedDailyReward;

    /// <summary>The mediation platform named in "ad_impression" events.</summary>
    public const string AdPlatformName = "Larkspan House Ads";

    /// <summary>Capping intervals while the remote configuration has not been obtained.</summary>
    public static readonly IReadOnlyDictionary<string, float> DefaultCapping = new Dictionary<string, float>
    {
        [RC_ADS_INTERSTITIAL_CAP_TIER1] = 180,
        [RC_ADS_INTERSTITIAL_CAP_TIER2] = 120,
        [RC_ADS_INTERSTITIAL_CAP_TIER3] = 60,
    };

    /// <summary>
    /// Stays null until Sdk is first read, unless one was set before.
    /// </summary>
    private static IAdMediationSdk? _sdk;
    private static bool m_bannerDisplayed;
    /// <summary>
    /// Reading of the capping clock at its last restart. It begins at 0, so the first interstitial
    /// also has to wait a full interval from the start of the run.
    /// </summary>
    private static double m_lastCappingTime;
    /// <summary>
    /// Set by the first banner request that passes the checks and cleared only by Reset, which
    /// keeps a run to one request.
    /// </summary>
    private static bool m_hasRequestedBanner;
    /// <summary>
    /// Earnings per thousand displays of the loaded interstitial, used to weigh it against a
    /// promotion video; 0 means that none is known.
    /// </summary>
    private static float m_lastInterEcpm;
    /// <summary>
    /// Guards the handlers in InitializeAds against being added twice, which would double revenue
    /// reports.
    /// </summary>
    private static bool _subscribed;

    /// <summary>Raised with (displayed, size in the SDK's units) when the banner comes or goes.</summary>
    public static event Action<bool, Vector2?>? OnBannerLayoutDidChange;

    /// <summary>The ad mediation SDK: the house network unless a test or another build sets one.</summary>
    public static IAdMediationSdk Sdk
    {
        // The overlay is passed as a function, not as a value, so the SDK may be created before
        // the overlay is installed and still finds it later.
        get => _sdk ??= new HouseAdSdk(() => HouseAdOverlay.Presenter);
        set => _sdk = value;
    }

    /// <summary>Real-time seconds since the run started (the capping clock).</summary>
    public static Func<double> RealTimeSinceStartup { get; set; } = () => GameHost.Current?.Time.RealTime ?? 0;

    public static bool BannerDisplayed
    {
        get => m_bannerDisplayed;
        // Setting the value tells the listeners and the layout each time, even if it did not
        // change. The height goes to the layout scaled to the design width: a banner of 320 by 50
        // becomes 50 * 1080 / 320 = 168.75 units. A hidden banner, an unknown size or a width of 0
        // is reported as null.
        set
        {
            m_bannerDisplayed = value;
            Vector2? size = value ? Ads.Instance.GetBannerSize(ADS_BANNER_PID) : null;
            OnBannerLayoutDidChange?.Invoke(value, size);
            // The screens leave room for the banner in design units; the banner is drawn full width.
            BannerLayout.Report(value, size is { } s && s.X > 0 ? s.Y * HouseAdOverlay.DesignWidth / s.X : null);
        }
    }

    /// <summary>Whether the banner was asked for in this run.</summary>
    public static bool BannerRequested => m_hasRequestedBanner;

    /// <summary>
    /// Zero after a failed load and after an interstitial has closed, until the next load reports
    /// its revenue.
    /// </summary>
    public static float LastInterstitialEcpm => m_lastInterEcpm;

    public static void SetUserId(string userId) => Sdk.SetUserId(userId);

    /// <summary>
    /// May be called again to start a new engine; the subscriptions below are made only the first
    /// time. onComplete receives false when the engine did not start.
    /// </summary>
    public static void InitializeAds(Action<bool> onComplete)
    {
        var engine = new MediationAdEngine(ADS_MEDIATION_SDK_KEY, null, Sdk);
        Ads.Instance.Initialize(engine, MapConsent(), null, initialized =>
        {
            // Consent is read a second time because the player may have answered while the engine
            // was starting.
            Ads.Instance.RefreshConsent(MapConsent());
            onComplete(initialized);
        });
        // The guard stands after the start, so a repeated call still starts an engine but adds no
        // second set of handlers.
        if (_subscribed)
            return;
        _subscribed = true;
        var ads = Ads.Instance;
        ads.OnBannerAdLoaded += OnBannerLoaded;
        // A failed load also sets time running, so the game cannot stay stopped when no closing
        // event will follow.
        ads.OnInterstitialAdFailedToLoad += _ => ToggleTime(true);
        ads.OnInterstitialAdOpening += () => ToggleTime(false);
        ads.OnInterstitialAdClosed += OnInterstitialClosed;
        ads.OnRewardedAdFailedToLoad += _ => ToggleTime(true);
        ads.OnRewardedAdClosed += OnRewardedClosed;
        ads.OnRewardedAdFailedToShow += _ => ToggleTime(true);
        ads.OnRewardedAdOpening += () => ToggleTime(false);
        // Earning the reward restarts the capping clock, and closing the advertisement restarts it
        // again; the interval thus counts from the later of the two.
        ads.OnRewardedAdUserRewarded += _ => ResetCappingTime();
        ads.OnAppOpenAdClosed += ResetCappingTime;
        Privacy.OnConsentUpdated += OnConsentUpdated;
        // Revenue and load details come straight from the SDK, because the facade's events do not
        // carry an AdInfo.
        var sdk = Sdk;
        sdk.OnMRecRevenuePaid += OnRevenuePaid;
        sdk.OnBannerRevenuePaid += OnRevenuePaid;
        sdk.OnAppOpenAdRevenuePaid += OnRevenuePaid;
        sdk.OnRewardedAdRevenuePaid += OnRevenuePaid;
        sdk.OnInterstitialRevenuePaid += OnRevenuePaid;
        sdk.OnRewardedInterstitialRevenuePaid += OnRevenuePaid;
        // Revenue is per display, so it is multiplied by 1000 to compare as earnings per thousand:
        // 0.0025 becomes 2.5.
        sdk.OnInterstitialLoaded += (_, info) => m_lastInterEcpm = (float)(info.Revenue * 1000);
        sdk.OnInterstitialLoadFailed += (_, _) => m_lastInterEcpm = 0;
    }

    // ---- banner ----

    public static void RequestBanner(string pid, string placementName)
    {
        // The player must be past the configured level, not merely at it: with a minimum of 5,
        // level 5 gets no banner and level 6 does.
        if (m_hasRequestedBanner || StoreCatalog.HasNoADS() || RemoteConfig.GetInt(RC_ADS_BANNER_MIN_LEVEL) >= Player.CurrentReachedLevel)
            return;
        // Set whatever becomes of the request, so later calls in the same run do nothing.
        m_hasRequestedBanner = true;
        Ads.Instance.RequestBanner(pid, PlacementSize.Adaptive, PlacementPosition.Bottom, null, placementName);
    }

    public static Vector2? GetBannerSize() => Ads.Instance.GetBannerSize(ADS_BANNER_PID);

    /// <summary>Ad removal was bought: every non-rewarded format goes, a shown banner at once.</summary>
    public static void ToggleNoAds()
    {
        // Rewarded advertisements are left alone, since ad removal does not cover them.
        Ads.Instance.ClearInterstitial(ADS_INTERSTITIAL_PID);
        Ads.Instance.ClearAppOpenAd(ADS_APPOPEN_AD_PID);
        Ads.Instance.ClearBanner(ADS_BANNER_PID);
        // Goes through the property so that the screens take back the room they kept for the
        // banner.
        BannerDisplayed = false;
    }

    private static void OnBannerLoaded()
    {
        // A banner that loads after ad removal was bought is never shown.
        if (StoreCatalog.HasNoADS())
        {
            Ads.Instance.ClearBanner(ADS_BANNER_PID);
            return;
        }
        // The engine is asked to show the banner before the property is set, because the property
        // reads the size from the engine and announces it.
        Ads.Instance.ToggleBanner(ADS_BANNER_PID, true);
        BannerDisplayed = true;
    }

    // ---- capping ----

    public static string CappingTierKey()
    {
        // The interval shrinks as launch days add up. Days 0 and 1 use tier 1, days 2 and 3 tier
        // 2, and day 4 onwards tier 3; by default these are 180, 120 and 60 seconds.
        var days = AppToolkit.GetLaunchDays();
        return days >= 4 ? RC_ADS_INTERSTITIAL_CAP_TIER3 : days < 2 ? RC_ADS_INTERSTITIAL_CAP_TIER1 : RC_ADS_INTERSTITIAL_CAP_TIER2;
    }

    /// <summary>
    /// In seconds, like the capping clock. The remote value is used only when the service is
    /// available; the default table holds an entry for each key CappingTierKey can return, so the
    /// lookup cannot miss.
    /// </summary>
    public static float CappingInterval()
    {
        var key = CappingTierKey();
        return RemoteConfig.IsServiceAvailable() ? RemoteConfig.GetFloat(key) : DefaultCapping[key];
    }

    /// <summary>
    /// The interval must be exceeded, not just reached: with a restart at 300 and an interval of
    /// 120, the answer is still false at 420 and turns true just after.
    /// </summary>
    public static bool IsCappingTimeElapsed() => CappingInterval() < RealTimeSinceStartup() - m_lastCappingTime;

    /// <summary>
    /// Uses real time, because game time stands still under interstitial and rewarded
    /// advertisements.
    /// </summary>
    public static void ResetCappingTime() => m_lastCappingTime = RealTimeSinceStartup();

    // ---- interstitial ----

    public static void RequestInterstitial(string pid, bool autocache)
    {
        // Ad removal stops the loading too, not only the display.
        if (!StoreCatalog.HasNoADS())
            Ads.Instance.RequestInterstitial(pid, autocache, null);
    }

    /// <summary>
    /// Answers for policy alone, not for whether anything is loaded. The level must lie above the
    /// configured minimum, as for the banner.
    /// </summary>
    public static bool CanShowInterstitialOrCrosspromo(string pid, bool reentry) =>
        !StoreCatalog.HasNoADS() && RemoteConfig.GetInt(RC_ADS_INTERSTITIAL_MIN_LEVEL) < Player.CurrentReachedLevel && IsCappingTimeElapsed();

    /// <summary>
    /// Shows only an interstitial, never a promotion. With force the level and capping checks are
    /// skipped, but ad removal and readiness still decide; false means that nothing was shown.
    /// </summary>
    public static bool ShowInterstitialIfNeeded(string pid, string placementName, bool reentry, bool force)
    {
        if (StoreCatalog.HasNoADS() || (!force && !CanShowInterstitialOrCrosspromo(pid, reentry)) || !Ads.Instance.IsInterstitialReady(pid))
            return false;
        Ads.Instance.ShowInterstitial(pid, placementName);
        // Counted once the show call has been passed on, not when the advertisement reports that
        // it opened.
        CountDisplay(AppConstants.PF_ADS_INTERSTITIAL_DISPLAY_COUNT);
        return true;
    }

    /// <summary>
    /// Readiness is checked after the promotion, not at the start, so a promotion video can run
    /// even when no interstitial is loaded.
    /// </summary>
    public static bool ShowInterstitialOrCrosspromoIfNeeded(string pid, string placementName, bool reentry, bool force)
    {
        if (StoreCatalog.HasNoADS() || (!force && !CanShowInterstitialOrCrosspromo(pid, reentry)))
            return false;
        // The promotion side receives the earnings of the loaded interstitial and answers with the
        // apps to promote. The first one is taken; an empty answer leads on to the interstitial.
        if (CrosspromoHelper.VideoAvailable && Crosspromo.Instance.ShowVideo(m_lastInterEcpm).FirstOrDefault() is { } app)
        {
            // Without a view the promotion is given up and the code falls through to the
            // interstitial, so the opportunity is not lost.
            if (CrosspromoVideoInterstitial.Current is { } view)
            {
                view.Show(app);
                CountDisplay(AppConstants.PF_ADS_INTERSTITIAL_DISPLAY_COUNT);
                return true;
            }
            Log.Error("[Larkspan.Advertise] No promotion video view to show the promotion in; showing the interstitial instead");
        }
        if (!Ads.Instance.IsInterstitialReady(pid))
            return false;
        Ads.Instance.ShowInterstitial(pid, placementName);
        CountDisplay(AppConstants.PF_ADS_INTERSTITIAL_DISPLAY_COUNT);
        return true;
    }

    /// <summary>
    /// Prepares the next round: time runs, the capping interval starts over and a new interstitial
    /// is requested.
    /// </summary>
    private static void OnInterstitialClosed()
    {
        ToggleTime(true);
        ResetCappingTime();
        // The shown advertisement no longer counts in the comparison with promotions. Clearing
        // comes before the new request, so it cannot wipe out the value that request brings.
        m_lastInterEcpm = 0;
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
    }

    // ---- rewarded ----

    /// <summary>Asks for a rewarded advertisement (ad removal does not stop them); false when the ad layer is not available.</summary>
    public static bool RequestRewardedAd(string pid, bool autocache)
    {
        // Checked here because the facade would drop the request silently, while this caller is
        // told by the return value.
        if (!Ads.Instance.IsEngineAvailable(PlacementType.RewardedAd))
            return false;
        Ads.Instance.RequestRewardedAd(pid, autocache, null);
        return true;
    }

    public static bool CanShowRewardedAd(string pid) => Ads.Instance.IsRewardedAdReady(pid);

    /// <summary>Shows a rewarded advertisement when one is ready; whether one was. The caller credits the reward on OnRewardedAdUserRewarded.</summary>
    public static bool ShowRewardedAd(string pid, string placementName)
    {
        if (!CanShowRewardedAd(pid))
            return false;
        // True means that the show call was made, not that the reward was earned; the countdown
        // can still be cut short by the player.
        Ads.Instance.ShowRewardedAd(pid, placementName);
        return true;
    }

    private static void OnRewardedClosed()
    {
        ToggleTime(true);
        ResetCappingTime();
    }

    // ---- app-open ----

    public static bool HasMinimumConditionsForAppOpenAd() =>
        !StoreCatalog.HasNoADS() && RemoteConfig.GetInt(RC_ADS_INTERSTITIAL_MIN_LEVEL) < Player.CurrentReachedLevel;

    /// <summary>
    /// Uses the interstitial's minimum level, as there is no separate one here. False means that no
    /// request was passed on.
    /// </summary>
    public static bool RequestAppOpenAd(string pid, bool autocache)
    {
        if (!HasMinimumConditionsForAppOpenAd() || !Ads.Instance.IsEngineAvailable(PlacementType.AppOpenAd))
            return false;
        Ads.Instance.RequestAppOpenAd(pid, autocache, null);
        return true;
    }

    public static bool IsAppOpenReady(string pid) => Ads.Instance.IsAppOpenAdReady(pid);

    /// <summary>
    /// Shares the capping clock with interstitials and rewarded advertisements, so closing any of
    /// these formats delays the next app-open one too.
    /// </summary>
    public static bool CanShowAppOpenAd(string pid) => HasMinimumConditionsForAppOpenAd() && IsCappingTimeElapsed();

    public static bool ShowAppOpenAd(string pid, string placementName)
    {
        // Policy and readiness are separate questions, and both must hold before the display is
        // counted.
        if (!CanShowAppOpenAd(pid) || !IsAppOpenReady(pid))
            return false;
        Ads.Instance.ShowAppOpenAd(pid, placementName);
        CountDisplay(AppConstants.PF_ADS_APPOPEN_AD_DISPLAY_COUNT);
        return true;
    }

    // ---- time, consent, revenue ----

    public static void ToggleTime(bool enable)
    {
        // Only the time scale changes, so timers that run in real time carry on at 0. Without a
        // running host there is nothing to stop.
        if (GameHost.Current is { } host)
            host.Time.TimeScale = enable ? 1f : 0f;
    }

    /// <summary>
    /// Anything other than a clear yes or no is passed on as unknown, so a missing answer is not
    /// taken for either.
    /// </summary>
    public static AdConsent MapConsent() => Privacy.GetConsent(ConsentType.Ads) switch
    {
        Services.Consent.Agree => AdConsent.Agree,
        Services.Consent.Disagree => AdConsent.Disagree,
        _ => AdConsent.Unknown,
    };

    private static void OnConsentUpdated(ConsentType type, Services.Consent consent)
    {
        // Changes to the consent types that do not concern advertisements are ignored. The value
        // is read afresh through MapConsent to keep the translation in one place.
        if (type == ConsentType.Ads)
            Ads.Instance.RefreshConsent(MapConsent());
    }

    internal static void OnRevenuePaid(string adUnit, AdInfo info)
    {
        // Attribution receives the details as the SDK gave them; the correction below concerns
        // only the analytics event.
        AttributionManager.TrackAdRevenue(info);
        var value = info.Revenue;
        // A revenue that is not a finite number of at least 0 is logged as 0, so one bad value
        // cannot spoil the sums: -0.01 becomes 0, while 0.0025 is kept.
        if (double.IsNaN(value) || double.IsInfinity(value) || value < 0)
            value = 0;
        Analytics.LogEvent(AnalyticsEvents.AdImpression, new Dictionary<string, object>
        {
            ["ad_platform"] = AdPlatformName,
            ["ad_source"] = info.NetworkName,
            ["ad_unit_name"] = info.AdUnitIdentifier,
            ["ad_format"] = info.AdFormat,
            ["value"] = value,
            ["currency"] = "USD",
        });
    }

    /// <summary>
    /// The count is kept in preference storage, separately for each key.
    /// </summary>
    private static void CountDisplay(PrefStorageKey<int> key) => PrefStorage.SetInt(key, PrefStorage.GetInt(key) + 1);

    /// <summary>Forgets the run's state (tests, or a new run in the same process).</summary>
    internal static void Reset()
    {
        // Privacy holds a reference to the handler beyond this class's own state; leaving it there
        // would run it twice per change after the next InitializeAds.
        if (_subscribed)
            Privacy.OnConsentUpdated -= OnConsentUpdated;
        _sdk = null;
        m_bannerDisplayed = false;
        m_lastCappingTime = 0;
        m_hasRequestedBanner = false;
        m_lastInterEcpm = 0;
        _subscribed = false;
        OnBannerLayoutDidChange = null;
        RealTimeSinceStartup = () => GameHost.Current?.Time.RealTime ?? 0;
    }
}
