/*
 * Tests the rules that decide when an ad may be requested and shown: the level threshold, the
 * capping interval, ad removal, force and the choice between an interstitial and a promotion
 * video. AdsHelper keeps its state in static members, so the constructor resets the services,
 * plugs in the scripted SDK and a clock that reads _now, and then initializes the ads. It ends at
 * level 11, the first level that allows interstitials. Tests move _now to pass time; Dispose
 * resets the shared state for the next test.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine.Backends.Headless;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.App;
using Quillory.Tests.CrossPromo;
using Quillory.Tests.Support;
using static Quillory.Ads.AdsHelper;

namespace Quillory.Tests.Advertising;

/// <summary>The ad policy over a scripted SDK, with the capping clock set by the test.</summary>
public sealed class AdsHelperTests : IDisposable
{
    private readonly GameTestContext _context = new();
    private readonly HeadlessDriver _driver;
    private readonly FakeAdSdk _sdk = new() { Fill = { PlacementType.Interstitial, PlacementType.RewardedAd, PlacementType.AppOpenAd, PlacementType.Banner } };
    /// <summary>
    /// Seconds on the capping clock. It starts far above the longest interval, 180, so a first
    /// interstitial is not held back.
    /// </summary>
    private double _now = 1000;

    public AdsHelperTests()
    {
        ShellServices.Reset();
        Analytics.Setup(AnalyticsConsent.Agree, new IAnalyticsEngine[] { _context.AnalyticsEngine }, null);
        _driver = HeadlessDriver.Create();
        // The SDK and the clock must be in place before InitializeAds, which starts the ad layer
        // on them.
        Sdk = _sdk;
        RealTimeSinceStartup = () => _now;
        InitializeAds(_ => { });
        ShellHarness.Reach(11);
    }

    public void Dispose()
    {
        ShellServices.Reset();
        _driver.Host.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// Plays the ad part of a finished level and tells whether something was shown. Close is called
    /// even after a refusal, so a shown ad is not left open for the next step.
    /// </summary>
    private bool FinishLevel()
    {
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
        var shown = ShowInterstitialOrCrosspromoIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, false);
        _sdk.Close();
        return shown;
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void InterstitialsAndAppOpenAdsWaitForTheLevelThreshold(int level, bool allowed)
    {
        // The constructor has already reached level 11, so the first case steps back to 10 to fall
        // below the threshold.
        ShellHarness.Reach(level);
        Assert.Equal(allowed, CanShowInterstitialOrCrosspromo(ADS_INTERSTITIAL_PID, false));
        Assert.Equal(allowed, RequestAppOpenAd(ADS_APPOPEN_AD_PID, false));
        Assert.Equal(allowed, ShowAppOpenAd(ADS_APPOPEN_AD_PID, ADS_APPOPEN_AD_PNAME_REENTRY));
    }

    [Fact]
    public void TwoLevelsInsideTheCappingIntervalShowOneInterstitialAndARewardedAdRestartsIt()
    {
        Assert.True(FinishLevel());
        _now += 100;
        Assert.False(FinishLevel());
        // 100 + 81 = 181 seconds since the first interstitial, just past the 180 of the starting
        // launch day count.
        _now += 81;
        Assert.True(FinishLevel());

        _now += 181;
        RequestRewardedAd(ADS_REWARDED_AD_PID, false);
        Assert.True(ShowRewardedAd(ADS_REWARDED_AD_PID, ADS_REWARDED_AD_PNAME_CALENDAR));
        Assert.Equal(0f, _driver.Host.Time.TimeScale);
        _sdk.Close(rewarded: true);
        Assert.Equal(1f, _driver.Host.Time.TimeScale);
        // 281 seconds after the last interstitial but 100 after the rewarded ad: the refusal shows
        // that the rewarded ad restarted the interval. The display count of 2 leaves out the
        // rewarded ad and the refusals.
        _now += 100;
        Assert.False(FinishLevel());
        Assert.Equal(2, PrefStorage.GetInt(AppConstants.PF_ADS_INTERSTITIAL_DISPLAY_COUNT));
    }

    [Theory]
    [InlineData(1, 180)]
    [InlineData(2, 120)]
    [InlineData(3, 120)]
    [InlineData(4, 60)]
    public void TheCappingIntervalShrinksWithLaunchDays(int launchDays, float seconds)
    {
        PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, launchDays);
        Assert.Equal(seconds, CappingInterval());
        // The comparison is strict. No ad has been shown, so time counts from the clock's zero: on
        // day 4, 60 seconds are not enough and 60.5 are.
        _now = seconds;
        Assert.False(IsCappingTimeElapsed());
        _now = seconds + 0.5;
        Assert.True(IsCappingTimeElapsed());
    }

    [Fact]
    public void AdRemovalDropsTheBannerAtOnceAndEveryNonRewardedFormatButNotRewardedAds()
    {
        ShellHarness.Reach(20);
        var layout = new List<bool>();
        OnBannerLayoutDidChange += (shown, _) => layout.Add(shown);
        RequestBanner(ADS_BANNER_PID, ADS_BANNER_PNAME_MAIN);
        Assert.True(BannerDisplayed && _sdk.BannerVisible);

        // The purchase is recorded first, then ToggleNoAds applies it. The visible banner must go
        // without another request, which gives the layout events true, then false.
        StoreCatalog.IncrementPurchaseCount(ProductRefs.NoAds);
        PurchaseEffects.Current.ToggleNoAds();

        Assert.False(BannerDisplayed || _sdk.BannerVisible);
        Assert.Equal([true, false], layout);
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
        // Force does not get past ad removal.
        Assert.False(ShowInterstitialOrCrosspromoIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, force: true));
        Assert.False(RequestAppOpenAd(ADS_APPOPEN_AD_PID, false));
        RequestRewardedAd(ADS_REWARDED_AD_PID, false);
        Assert.True(ShowRewardedAd(ADS_REWARDED_AD_PID, ADS_REWARDED_AD_PNAME_FREECOINS));
    }

    [Fact]
    public void ForceSkipsOnlyTheLevelAndCappingRules()
    {
        ShellHarness.Reach(1);
        // At level 1 and one second both rules refuse. The first forced call still fails because
        // nothing has been requested; after the request, the unforced call fails and the forced
        // one succeeds.
        _now = 1;
        Assert.False(ShowInterstitialIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, force: true));
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
        Assert.False(ShowInterstitialIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, force: false));
        Assert.True(ShowInterstitialIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, force: true));
    }

    /// <summary>
    /// Negative, NaN and infinite amounts are reported as 0, while an ordinary amount passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    [InlineData(0.0125, 0.0125)]
    public void RevenueReachesAnalyticsAndAttributionNeverNegative(double revenue, double reported)
    {
        _sdk.PayRevenue(ADS_INTERSTITIAL_PID, revenue);

        var parameters = _context.AnalyticsEngine.GetLastParameters(AnalyticsEvents.AdImpression)!;
        // The cast unboxes, so the parameter must be stored as a double; a float or decimal would
        // throw here.
        Assert.Equal(reported, (double)parameters["value"]);
        Assert.Equal("USD", parameters["currency"]);
        Assert.Equal(ADS_INTERSTITIAL_PID, parameters["ad_unit_name"]);
    }

    [Fact]
    public void APromotionVideoWorthMoreThanTheInterstitialIsShownInItsPlace()
    {
        using var promo = new CrosspromoFixture();
        GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_CROSSPROMO_ENABLE, true));
        ShellHarness.Reach(20);
        var view = CrosspromoVideoInterstitial.Install(promo.Driver.Host);
        promo.Configure(CrosspromoFixture.Config(
            [CrosspromoFixture.Placement(Constants.CrossPromoPlacementInterstitialVideo, "video", false, ("A", 0))],
            [CrosspromoFixture.AppJson("A", ecpm: 5)]));
        Assert.True(promo.Service.RequestVideo(Constants.CrossPromoPlacementInterstitialVideo, 0));
        // The video must be cached and the loader idle before the choice, or the promotion could
        // not compete.
        promo.Driver.MustRunUntil(() => promo.Service.IsVideoReady() && !promo.Service.MediaLoader._currentVideosRoutine, "video cached", 5);
        // 0.004 × 1000 = 4, below the promotion's ecpm of 5, so the promotion wins.
        _sdk.Revenue = 0.004; // an interstitial worth 4 per thousand
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);

        Assert.True(ShowInterstitialOrCrosspromoIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, false));
        Assert.Empty(_sdk.Shown);
        Assert.True(view.Active);
        Assert.Equal("A", view._appId);

        view.OnCloseClicked();
        // The clock has not moved from 1000, so the promotion itself must have restarted the
        // capping interval.
        Assert.False(IsCappingTimeElapsed());
    }
}
