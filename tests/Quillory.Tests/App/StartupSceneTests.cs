using System.Runtime.CompilerServices;
using System.Diagnostics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Engine.Backends.Headless;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

public sealed class StartupSceneTests : IDisposable
{
    private readonly TestPlatform _platform;
    private readonly HeadlessDriver _driver;
    private readonly FakeAdSdk _sdk = new();

    public StartupSceneTests()
    {
        ShellServices.Reset();
        _platform = new TestPlatform(DateTime.UtcNow);
        AdsHelper.Sdk = _sdk;
        _driver = HeadlessDriver.Create();
        GameScenes.BuildPersistent(_driver.Host);
    }

    public void Dispose()
    {
        _driver.Host.Dispose();
        ShellServices.Reset();
        _platform.Dispose();
    }

    private bool MainActive => _driver.Host.Scene.Name == StartupSceneController.MainSceneName;

    /// <summary>Frames until the condition holds, bounded by wall-clock time: the minimum load is a wall-clock second.</summary>
    private bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            _driver.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>As <see cref="WaitFor"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    private void MustWaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, double seconds = 5)
    {
        if (!WaitFor(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    [Fact]
    public void AQuickAdStartStillWaitsForTheMinimumLoadThenTheMainSceneOpensHome()
    {
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
        var clock = Stopwatch.StartNew();
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._initStackReady, seconds: 5);
        Assert.False(MainActive);
        MustWaitFor(() => MainActive, seconds: 5);
        Assert.True(clock.Elapsed.TotalSeconds >= StartupSceneController.MinimumLoadSeconds);
        Assert.Equal(1, AppToolkit.GetLaunchDays());
        Assert.Equal(200, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(Consent.Agree, Privacy.GetConsent(ConsentType.Analytics));
        MustWaitFor(() => UIManager.Instance?.m_currentView?.Id == ViewIds.Home, seconds: 5);
    }

    [Fact]
    public void ALateAdStartHoldsTheLoadingScreenUntilItAnswersAndKeepsAConsentThePlayerChose()
    {
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Disagree, false);
        _sdk.HoldStart = true;
        ShellHarness.Reach(20);
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._sceneLoadReady, seconds: 5);
        _driver.Step(30);
        Assert.False(MainActive);
        Assert.False(startup._initStackReady);
        Assert.False(AdsHelper.BannerRequested);
        Assert.Equal(0.25f, startup._loadingBar!._progress);

        _sdk.CompleteStart();
        Assert.True(startup._initStackReady);
        Assert.True(AdsHelper.BannerRequested);
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Analytics));
        MustWaitFor(() => MainActive, seconds: 2);
    }

    [Theory]
    [InlineData(true, Consent.Agree)]
    [InlineData(false, Consent.Disagree)]
    public void AFirstRunAsksForConsentBeforeAnalyticsStartAndCannotBeClosedWithoutAnAnswer(bool accept, Consent expected)
    {
        var updates = new List<(ConsentType, Consent)>();
        Privacy.OnConsentUpdated += (type, consent) => updates.Add((type, consent));
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        var privacy = startup._privacyView!;
        MustWaitFor(() => privacy.IsOpened && privacy.Interactable, "the welcome asks for consent during the start-up", 5);
        Assert.Equal("Welcome to Quillory!", privacy._titleLabel.Text);
        Assert.False(privacy._closeButton.ActiveInHierarchy);
        _driver.Step(30);
        Assert.False(startup._initStackReady);
        Assert.Empty(Analytics.Engines);

        _driver.TapAt(new System.Numerics.Vector2(40, 40));
        _driver.Step(5);
        Assert.True(privacy.IsOpened);
        Assert.Equal(1, privacy.Shakes);

        _driver.Tap(accept ? privacy._acceptButton : privacy._refuseButton);
        MustWaitFor(() => startup._initStackReady, "the services start once the player has answered", 5);
        Assert.Equal(new[] { (ConsentType.Ads, expected), (ConsentType.Analytics, expected) }, updates);
        Assert.Equal(expected, Privacy.GetConsent(ConsentType.Analytics));
        Assert.Equal(2, Analytics.Engines.Count);
        MustWaitFor(() => MainActive, seconds: 5);
    }

    [Fact]
    public void AJokerPaidForByTheLastRunThatNeverLandedIsGivenBackAtStart()
    {
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
        PrefStorage.SetObject<JokerCharge?>(JokerPayment.PF_JOKER_IN_FLIGHT, new JokerCharge(global::Quillory.Core.Joker.MultiChar, 200, Currency.Coins));
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._initStackReady, seconds: 5);
        Assert.Equal(GameEconomy.CU_Coins_InitialAmount + 200, Wallet.GetAmount(Currency.Coins));
        Assert.Null(PrefStorage.GetObject(JokerPayment.PF_JOKER_IN_FLIGHT));
    }
}
