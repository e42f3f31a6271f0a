/*
 * Checks the main scene controller on a headless scene: coin, joker and purchase animations,
 * product icons, the interstitial on return to the app, and the lent coins counter. xUnit creates
 * a new instance per test case, so each case gets its own harness, which Dispose tears down. A
 * test raises a request through a static entry point, lets the driver advance game time, then
 * reads the controller's effects, counter or overlays. Asserts made before the driver runs
 * therefore cover what the request does synchronously.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

public sealed class MainSceneControllerTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void CoinsWithoutADestinationFlyToTheCounterAndBounceItAtMostEightTimesAfterADelay()
    {
        var main = _shell.Main;
        var counter = main._coinsCounter!;
        var completed = 0;
        // The two limits differ: 40 requested coins give 25 emitted particles and 8 counter
        // bounces.
        AnimationBroadcaster.RequestCoinsAnimation(40, null, null, null, () => completed++);
        Assert.Equal(25, main.LastCoinsEmitted);
        Assert.Equal(8, counter.LastBounceCount);

        // Brackets the start of the first bounce: the counter is still at rest at 0.65 s and
        // already scaled at 0.75 s.
        _shell.Driver.RunFor(0.65f);
        Assert.Equal(Vector2.One, counter._container.Scale);
        _shell.Driver.RunFor(0.1f);
        Assert.NotEqual(Vector2.One, counter._container.Scale);
        _shell.MustRunUntil(() => completed == 1, seconds: 3f);

        // The count is cumulative, so it is saved before a flight with its own destination, which
        // must add nothing to it. Three coins are below the cap and all are emitted.
        var bounces = counter.BounceRequests;
        AnimationBroadcaster.RequestCoinsAnimation(3, Vector2.Zero, new Vector2(500, 500), null, null);
        Assert.Equal(3, main.LastCoinsEmitted);
        Assert.Equal(bounces, counter.BounceRequests);
    }

    [Fact]
    public void AJokerWithoutAFlightCompletesAtOnceAndWithoutAListenerNothingCompletes()
    {
        var done = 0;
        AnimationBroadcaster.RequestJokerAnimation(2, Quillory.Core.Joker.Tiles, null, null, null, () => done++);
        _shell.MustRunUntil(() => _shell.Main._fireflyEffect!.LiveCount == 2, seconds: 1f);
        _shell.MustRunUntil(() => done == 1, seconds: 3f);

        // Disabling the controller leaves the request without a listener, so its callback is not
        // called and the count stays at 1 from the joker.
        _shell.Main.Enabled = false;
        AnimationBroadcaster.RequestCoinsAnimation(5, null, null, null, () => done++);
        _shell.Driver.RunFor(2f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void APurchaseShowsItsOverlayThenBurstsEachJokerOneParticleAtATimeWhileTheCoinsFly()
    {
        var main = _shell.Main;
        AnimationBroadcaster.RequestPurchaseAnimation("games.velmora.quillory.theme.products.bundle.tier.2", 500, 2, 2, 2);
        var overlay = Assert.Single(main.Overlays);
        Assert.Equal("Medium Bundle", overlay.ProductName);
        Assert.Equal(0, main._ladybugPurchaseEffect!.Emitted);

        // The purchase plays in stages: an overlay and no ladybugs at first, live coins by 0.45 s,
        // then two particles of each joker. The loop waits on the fireflies alone, so the other
        // two bursts must be complete by the time theirs is.
        _shell.Driver.RunFor(0.45f);
        Assert.True(main._coinsEffect!.LiveCount > 0);
        _shell.MustRunUntil(() => main._fireflyPurchaseEffect!.Emitted == 2, seconds: 1f);
        Assert.Equal(2, main._ladybugPurchaseEffect.Emitted);
        Assert.Equal(2, main._butterflyPurchaseEffect!.Emitted);
        Assert.False(overlay.IsDestroyed);
        _shell.Driver.RunFor(2.5f);
        Assert.True(overlay.IsDestroyed);
    }

    /// <summary>
    /// Tiers are matched strictly: coins tier 7 has an icon, while 8 and the zero-padded 07 give
    /// null, as does an unknown product.
    /// </summary>
    [Theory]
    [InlineData("games.velmora.quillory.theme.products.noads", "product_noads")]
    [InlineData("games.velmora.quillory.theme.products.coins.tier.1", "product_coins_1")]
    [InlineData("games.velmora.quillory.theme.products.coins.tier.7", "product_coins_7")]
    [InlineData("games.velmora.quillory.theme.products.coins.tier.8", null)]
    [InlineData("games.velmora.quillory.theme.products.coins.tier.07", null)]
    [InlineData("games.velmora.quillory.theme.products.bundle.tier.4", "product_bundle_4")]
    [InlineData("games.velmora.quillory.theme.products.offer.zen", "product_offer_zen")]
    [InlineData("games.velmora.quillory.theme.products.offer.starter", "product_offer_starter")]
    [InlineData("games.velmora.quillory.theme.products.piggybank.break", null)]
    [InlineData("something.else", null)]
    public void ProductPictures(string productId, string? icon) => Assert.Equal(icon, MainSceneController.GetProductIcon(productId));

    [Fact]
    public void AReturnAfterLongEnoughShowsOneReentryInterstitialUntilItCloses()
    {
        var sdk = new FakeAdSdk();
        sdk.Fill.Add(PlacementType.Interstitial);
        AdsHelper.Sdk = sdk;
        AdsHelper.InitializeAds(_ => { });
        AdsHelper.RealTimeSinceStartup = () => 10_000;
        ShellHarness.Reach(20);
        AdsHelper.RequestInterstitial(AdsHelper.ADS_INTERSTITIAL_PID, autocache: true);
        GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_ADS_REENTRY_MIN_TIME_THRESHOLD, 30));

        // Records the pause, moves the platform clock, then resumes, so the controller sees an
        // absence of exactly that many seconds.
        void AwayFor(int seconds)
        {
            AppToolkit.TrackAppPause();
            _shell.Platform.Clock.Advance(TimeSpan.FromSeconds(seconds));
            _shell.Main.OnAppResumed();
        }

        // With the threshold at 30, 10 seconds away shows nothing and 60 shows one ad. The next 60
        // add none because that ad is still open.
        AwayFor(10);
        Assert.Empty(sdk.Shown);
        AwayFor(60);
        Assert.Equal((PlacementType.Interstitial, "interstitial_reentry_2"), Assert.Single(sdk.Shown));
        AwayFor(60);
        Assert.Single(sdk.Shown);
        sdk.Close();
        // The capping interval restarts at the close.
        AdsHelper.RealTimeSinceStartup = () => 20_000;
        AwayFor(60);
        Assert.Equal(2, sdk.Shown.Count);
    }

    [Fact]
    public void TheCounterIsLentToViewsThatAskForIt()
    {
        var counter = _shell.Main._coinsCounter!;
        // The second argument decides whether the counter is shown and the first whether it can be
        // tapped, so a view can display it as a plain readout.
        MainSceneController.RequestCoinsCounterInteractable(false, false);
        Assert.False(counter.Active);
        MainSceneController.RequestCoinsCounterInteractable(false, true);
        Assert.True(counter.Active);
        Assert.False(counter.Interactable);
        // The label is compared with the wallet's total rather than with 55, so the test does not
        // depend on the starting balance.
        Wallet.Credit(55, Currency.Coins, true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_FreeCoins);
        Assert.Equal(Wallet.GetAmount(Currency.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture), counter._label.Text);
    }
}
