/*
 * Checks how calls on the ad facade pass through the mediation engine to a scripted SDK, and how
 * the SDK's events come back. The constructor joins the three but starts nothing; a test first
 * scripts the SDK, then calls Start. After that it drives ads by hand with Close and
 * CompleteStart, and reads the SDK's Loads and Calls lists, where counts and order show what the
 * engine really asked for.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.Tests.App;
using Quillory.Tests.Support;

namespace Quillory.Tests.Advertising;

/// <summary>The facade and the mediation engine over a scripted SDK.</summary>
public sealed class AdLayerTests : IDisposable
{
    private const string Unit = "c3f8a6d0b1e94572";
    private readonly GameTestContext _context = new();
    private readonly FakeAdSdk _sdk = new() { Fill = { PlacementType.Interstitial, PlacementType.RewardedAd, PlacementType.AppOpenAd, PlacementType.Banner } };
    private readonly MediationAdEngine _engine;
    private readonly global::Quillory.Ads.Ads _ads;

    public AdLayerTests()
    {
        // The reset comes before Ads.Instance is read, so the field holds the instance in use
        // after it.
        ShellServices.Reset();
        _ads = global::Quillory.Ads.Ads.Instance;
        _engine = new MediationAdEngine("key", null, _sdk);
    }

    public void Dispose()
    {
        ShellServices.Reset();
        _context.Dispose();
    }

    /// <summary>
    /// Kept out of the constructor because some tests must set HoldStart or clear Fill before the
    /// SDK starts.
    /// </summary>
    private void Start(IReadOnlyDictionary<string, object>? options = null) => _ads.Initialize(_engine, AdConsent.Unknown, options, null);

    [Fact]
    public void BeforeTheSdkReportsItsStartEveryCallIsANoOpOrFalse()
    {
        _sdk.HoldStart = true;
        Start();

        _ads.RequestInterstitial(Unit, true, null);
        _ads.RequestRewardedAd(Unit, true, null);
        _ads.RequestBanner(Unit, PlacementSize.Banner, PlacementPosition.Bottom, null, "banner_main");
        _ads.ShowInterstitial(Unit, "x");
        Assert.Empty(_sdk.Loads);
        Assert.False(_ads.IsInterstitialReady(Unit));
        Assert.False(_ads.IsEngineAvailable(PlacementType.RewardedAd));
        Assert.Null(_ads.GetBannerSize(Unit));
        Assert.False(AdsHelper.ShowRewardedAd(Unit, "rewardedad_calendar"));
        Assert.False(AdsHelper.RequestRewardedAd(Unit, false));

        // The earlier requests were dropped, not queued: after the start, the one new request
        // accounts for the single load, although two of the dropped ones asked for autocache.
        _sdk.CompleteStart();
        Assert.True(AdsHelper.RequestRewardedAd(Unit, false));
        Assert.Single(_sdk.Loads);
    }

    [Fact]
    public void ASecondRequestOfALoadedUnitLoadsNothingButSetsAutocache()
    {
        Start();
        _ads.RequestInterstitial(Unit, false, null);
        // The unit is still loaded, so this changes its autocache flag alone. The second load
        // comes later, when the shown ad closes.
        _ads.RequestInterstitial(Unit, true, null);
        Assert.Single(_sdk.Loads);
        Assert.Contains(Unit, _engine.AutocachedPlacementIDs);

        _ads.ShowInterstitial(Unit, "interstitial_gameover");
        _sdk.Close();
        Assert.Equal(2, _sdk.Loads.Count);
        Assert.True(_ads.IsInterstitialReady(Unit));
    }

    [Fact]
    public void AnAutocachedRewardedAdReloadsAfterEachCloseUntilARequestWithoutAutocache()
    {
        Start();
        var rewards = new List<AdReward>();
        _ads.OnRewardedAdUserRewarded += rewards.Add;
        _ads.RequestRewardedAd(Unit, true, null);
        _ads.ShowRewardedAd(Unit, "rewardedad_freecoins");
        _sdk.Close(rewarded: true);
        Assert.Equal(2, _sdk.Loads.Count);
        Assert.Equal([new AdReward("coins", 25)], rewards);

        // The reload after the first close has already filled the unit, so this request loads
        // nothing and just switches autocache off. The count therefore stays at 2 after the next
        // close.
        _ads.RequestRewardedAd(Unit, false, null);
        _ads.ShowRewardedAd(Unit, "rewardedad_freecoins");
        _sdk.Close();
        Assert.Equal(2, _sdk.Loads.Count);
        Assert.False(_ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void ABannerRequestedTwiceIsDestroyedAndMadeAgainAndItsSizeIsTheDevicesOne()
    {
        Start();
        _ads.RequestBanner(Unit, PlacementSize.MediumRectangle, PlacementPosition.Bottom, null, "banner_main");
        _ads.RequestBanner(Unit, PlacementSize.Leaderboard, new PlacementPosition(PositionType.Custom), null, "");
        // A destroy comes before the first create as well. The empty placement name sends no
        // placement call, and Custom lands on BottomCenter. Consent calls are filtered out, as
        // they are not the subject here.
        Assert.Equal(["key", "init", "banner:destroy", "banner:create:BottomCenter", "banner:placement:banner_main", "banner:destroy", "banner:create:BottomCenter"],
            _sdk.Calls.Where(c => !c.StartsWith("consent")));
        // Neither requested size counts: the answer follows the device and is worked out anew when
        // Tablet changes, with no new banner request.
        Assert.Equal(new Vector2(320, 50), _ads.GetBannerSize(Unit));
        _sdk.Tablet = true;
        Assert.Equal(new Vector2(728, 90), _ads.GetBannerSize(Unit));
    }

    [Theory]
    [InlineData(PositionType.Top, BannerPosition.TopCenter)]
    [InlineData(PositionType.TopRight, BannerPosition.TopRight)]
    [InlineData(PositionType.Center, BannerPosition.Centered)]
    [InlineData(PositionType.BottomLeft, BannerPosition.BottomLeft)]
    [InlineData(PositionType.Custom, BannerPosition.BottomCenter)]
    public void BannerPositionsMapOntoTheSdksNine(PositionType type, BannerPosition expected) => Assert.Equal(expected, MediationAdEngine.Map(type));

    [Fact]
    public void FailuresCarryTheCodeAndAppOpenFailuresItsName()
    {
        _sdk.Fill.Clear();
        Start();
        var errors = new List<string>();
        _ads.OnInterstitialAdFailedToLoad += errors.Add;
        _ads.OnAppOpenAdFailedToLoad += errors.Add;
        // The request order fixes the order of the expected errors: the interstitial gives the
        // number, the app open ad the name.
        _ads.RequestInterstitial(Unit, false, null);
        _ads.RequestAppOpenAd(Unit, false, null);
        Assert.Equal(["Error: 204", "Error: NoFill"], errors);
    }

    [Fact]
    public void ConsentAndOptionsReachTheSdkAfterItsStart()
    {
        _sdk.HoldStart = true;
        Start(new Dictionary<string, object>
        {
            [MediationAdEngine.OptionApplicationMute] = true,
            [MediationAdEngine.OptionTagForUnderAgeOfConsent] = false,
            [MediationAdEngine.OptionTestDeviceIDs] = new[] { "d1" },
        });
        // Replaces the Unknown consent given to Start while the SDK is still held, so
        // CompleteStart must send the newer value.
        _ads.RefreshConsent(AdConsent.Agree);
        _sdk.Calls.Clear();
        _sdk.CompleteStart();
        // The order is the engine's own, with consent last, and not that of the options
        // dictionary, which begins with the mute setting.
        Assert.Equal(["age:False", "devices:d1", "muted:True", "consent:True"], _sdk.Calls);

        _sdk.Calls.Clear();
        // Unknown sends nothing to the SDK, so the one call recorded comes from Disagree.
        _ads.RefreshConsent(AdConsent.Unknown);
        _ads.RefreshConsent(AdConsent.Disagree);
        Assert.Equal(["consent:False"], _sdk.Calls);
    }
}
