using Quillory.Ads;
using Quillory.App;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.App;

public sealed class AppOpenLoadingViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private readonly FakeAdNetwork _network = new();
    private int _closed;

    public AppOpenLoadingViewTests()
    {
        Ads.Ads.Instance.Network = _network;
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
        _network.Ready.Add(AdFormat.AppOpenAd);
        var view = Open();
        Assert.Equal((AdFormat.AppOpenAd, AppOpenLoadingView.Placement), Assert.Single(_network.Shown));
        Ads.Ads.Instance.Raise(AdEvent.AppOpenOpening);
        Assert.False(view.TimeoutPending);
        _shell.Driver.RunFor(view.m_timeout + 1f);
        Assert.True(view.IsOpened);

        Ads.Ads.Instance.Raise(AdEvent.AppOpenClosed);
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.Equal(1, _closed);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, AdEvent.AppOpenFailedToLoad)]
    [InlineData(true, null)]
    public void TheCoverNeverStaysWhenTheAdvertisementDoesNotCome(bool requestAccepted, AdEvent? then)
    {
        _network.AcceptRequests = requestAccepted;
        var view = Open();
        Assert.Contains(AdFormat.AppOpenAd, _network.Requested);
        if (then is { } evt)
            Ads.Ads.Instance.Raise(evt, "no fill");
        _shell.MustRunUntil(() => !view.IsOpened, seconds: view.m_timeout + 2f);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void TheReentryCoverOpensOnlyWhenAppOpenAdvertisingIsOnAndClearsTheFlagWhenClosed()
    {
        Tests.Support.GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_ADS_REENTRY_APPOPEN_ENABLE, true), (RemoteConfigKeys.RC_ADS_REENTRY_MIN_TIME_THRESHOLD, 0));
        _network.Ready.Add(AdFormat.AppOpenAd);
        AppToolkit.TrackAppPause();
        _shell.Main.OnAppResumed();
        Assert.True(_shell.Main._reentryInterstitialDisplayed);
        var view = _shell.View<AppOpenLoadingView>(ViewIds.AppOpenLoading);
        Assert.True(view.IsOpened);
        Ads.Ads.Instance.Raise(AdEvent.AppOpenClosed);
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.False(_shell.Main._reentryInterstitialDisplayed);
    }
}
