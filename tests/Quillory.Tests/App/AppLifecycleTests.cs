/*
 * Checks how app-wide events turn into stored state, analytics and coins. The first class builds
 * the persistent lifecycle on a headless shell and drives it through the wallet, the consents and
 * direct pause calls. The second needs no scene: it calls the static install handler and compares
 * the wallet before and after.
 */
using Quillory.App;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.App;

public sealed class AppLifecycleTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private readonly PlatformAnalyticsEngine _analytics = new();
    private readonly AppLifecycle _lifecycle;

    public AppLifecycleTests()
    {
        // The recording engine is registered with consent given before the lifecycle is built; the
        // two frames stepped afterwards let the new objects start.
        Analytics.Setup(AnalyticsConsent.Agree, new IAnalyticsEngine[] { _analytics }, null);
        _lifecycle = GameScenes.BuildPersistent(_shell.Driver.Host);
        _shell.Driver.Step(2);
    }

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void WalletMovementsAndAnalyticsConsentReachAnalyticsButAdsConsentDoesNot()
    {
        Wallet.Credit(30, Currency.Coins, true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_FreeCoins);
        Wallet.Debit(10, Currency.Coins, true, GameEconomy.ItemType_Joker, GameEconomy.ItemId_JokerTiles);
        Assert.Equal(1, _analytics.GetEventCount(PlatformAnalyticsEngine.EarnVirtualCurrencyEvent));
        Assert.Equal(1, _analytics.GetEventCount(PlatformAnalyticsEngine.SpendVirtualCurrencyEvent));

        // Ads consent is refused first, so an analytics consent still at Agree shows that the two
        // are kept apart.
        Privacy.SetConsent(ConsentType.Ads, Consent.Disagree, true);
        Assert.Equal(AnalyticsConsent.Agree, Analytics.Consent);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Disagree, true);
        Assert.Equal(AnalyticsConsent.Disagree, Analytics.Consent);
    }

    [Fact]
    public void APauseIsStoredAndAReturnCountsTheLaunchOnce()
    {
        _shell.Platform.Clock.Advance(TimeSpan.FromMinutes(5));
        _lifecycle.OnApplicationPause(true);
        _lifecycle.OnApplicationPause(true);
        // The cast reaches UnixTimeSeconds through the interface.
        Assert.Equal(((Quillory.Engine.Platform.IClock)_shell.Platform.Clock).UnixTimeSeconds, AppToolkit.GetLastAppPause());
        var resumed = 0;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on counting in later tests.
        AppLifecycle.OnAppResumed += Count;
        try
        {
            // The same state is reported twice, yet only the first return after a pause may raise
            // the event.
            _lifecycle.OnApplicationPause(false);
            _lifecycle.OnApplicationPause(false);
        }
        finally
        {
            AppLifecycle.OnAppResumed -= Count;
        }
        Assert.Equal(1, resumed);
        Assert.Equal(1, AppToolkit.GetLaunchDays());

        void Count() => resumed++;
    }
}

public sealed class CrosspromoRewardTests : IDisposable
{
    private readonly Support.GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Both conditions are needed: the free-coins placement with a reward pays 50, while another
    /// placement or a null reward pays 0.
    /// </summary>
    [Theory]
    [InlineData(Constants.CrossPromoPlacementFreeCoinsNative, true, 50)]
    [InlineData(Constants.CrossPromoPlacementGameOverNative, true, 0)]
    [InlineData(Constants.CrossPromoPlacementFreeCoinsNative, false, 0)]
    public void AnInstallPaysCoinsOnlyFromTheFreeCoinsPlacementWithAReward(string placement, bool rewarded, int coins)
    {
        // The balance is compared as a difference, so the coins a player starts with don't matter.
        var before = Wallet.GetAmount(Currency.Coins);
        var app = new Quillory.CrossPromo.CrosspromoApp { Id = "A", CurrentPlacement = placement };

        AppLifecycle.OnCrosspromoAppInstalled(app, rewarded ? new Quillory.CrossPromo.CrosspromoReward("coins", 50) : null);

        Assert.Equal(before + coins, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(coins > 0 ? 1 : 0, _context.AnalyticsEngine.GetEventCount(AnalyticsEvents.CrosspromoReward));
    }
}
