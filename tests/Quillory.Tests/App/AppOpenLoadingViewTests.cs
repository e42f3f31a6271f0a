/*
 * Checks the cover that hides the game while an app-open advertisement is fetched and shown.
 * FakeAdSdk decides the outcome: a format in Fill loads, one left out fails, and HoldLoads
 * withholds the answer. The constructor installs it before the ad layer starts, raises the level
 * and counts closings through a static event, which Dispose must leave again.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.App;

public sealed class AppOpenLoadingViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private readonly FakeAdSdk _sdk = new();
    private int _closed;

    public AppOpenLoadingViewTests()
    {
        AdsHelper.Sdk = _sdk;
        AdsHelper.InitializeAds(_ => { });
        AdsHelper.RealTimeSinceStartup = () => 10_000;
        ShellHarness.Reach(20);
        AppOpenLoadingView.OnClosed += CountClosed;
    }

    public void Dispose()
    {
        AppOpenLoadingView.OnClosed -= CountClosed;
        _shell.Dispose();
    }

    private void CountClosed() => _closed++;

    private AppOpenLoadingView Open()
    {
        _shell.UI.OpenViewAdditive(ViewIds.AppOpenLoading);
        return _shell.View<AppOpenLoadingView>(ViewIds.AppOpenLoading);
    }

    [Fact]
    public void ACachedAdvertisementShowsAtOnceAndTheCoverStaysUntilItCloses()
    {
        // The advertisement is loaded before the cover opens, so it is shown without stepping a
        // frame.
        _sdk.Fill.Add(PlacementType.AppOpenAd);
        Assert.True(AdsHelper.RequestAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID, false));
        var view = Open();
        Assert.Equal((PlacementType.AppOpenAd, AppOpenLoadingView.Placement), Assert.Single(_sdk.Shown));
        Assert.False(view.TimeoutPending);
        // Runs one second past the timeout: once the advertisement is up, the timeout no longer
        // closes the cover.
        _shell.Driver.RunFor(view.m_timeout + 1f);
        Assert.True(view.IsOpened);

        _sdk.Close();
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.Equal(1, _closed);
    }

    /// <summary>
    /// Level 1 makes no load request, level 20 with an empty Fill gets a failure, and level 20 with
    /// held loads gets silence, which leaves the timeout to close the cover.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(20, false)]
    [InlineData(20, true)]
    public void TheCoverNeverStaysWhenTheAdvertisementDoesNotCome(int level, bool noAnswer)
    {
        // Below the level threshold the request is refused; otherwise it fails to load, or never answers.
        ShellHarness.Reach(level);
        _sdk.HoldLoads = noAnswer;
        var view = Open();
        Assert.Equal(level > 10, _sdk.Loads.Any(l => l.Format == PlacementType.AppOpenAd));
        _shell.MustRunUntil(() => !view.IsOpened, seconds: view.m_timeout + 2f);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void TheReentryCoverOpensOnlyWhenAppOpenAdvertisingIsOnAndClearsTheFlagWhenClosed()
    {
        // A minimum time of 0 lets a return count directly after the pause, without moving the
        // clock.
        Tests.Support.GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_ADS_REENTRY_APPOPEN_ENABLE, true), (RemoteConfigKeys.RC_ADS_REENTRY_MIN_TIME_THRESHOLD, 0));
        _sdk.Fill.Add(PlacementType.AppOpenAd);
        AdsHelper.RequestAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID, false);
        AppToolkit.TrackAppPause();
        _shell.Main.OnAppResumed();
        Assert.True(_shell.Main._reentryInterstitialDisplayed);
        var view = _shell.View<AppOpenLoadingView>(ViewIds.AppOpenLoading);
        Assert.True(view.IsOpened);
        // The flag stays set while the advertisement is up and is cleared once the cover has
        // closed.
        _sdk.Close();
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.False(_shell.Main._reentryInterstitialDisplayed);
    }
}
