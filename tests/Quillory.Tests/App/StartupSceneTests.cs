/*
 * Drives the startup scene on a headless driver, over stored, missing or refused consents and a
 * quick or held ad start, up to the services being ready or the main scene opening. The services
 * under test are static, so the constructor resets them before it builds the platform, the fake ad
 * SDK and the persistent scene, and Dispose resets them again. A test stores its consents first,
 * then builds the startup scene, then steps frames through MustWaitFor until the flag it needs is
 * set. The consent and reporting tests go through StartWith and read the outcome back from the
 * event log, the SDK's call list and the analytics engines.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the call list and HoldStart
    /// start fresh every time.
    /// </summary>
    private readonly FakeAdSdk _sdk = new();
    /// <summary>
    /// Set by the tests that may end before the main scene is let in, so that Dispose can find the
    /// pending load; null leaves it nothing to destroy.
    /// </summary>
    private StartupSceneController? _startup;

    public StartupSceneTests()
    {
        // Runs before anything is built, so that neither the platform nor the scenes meet static
        // state left by an earlier test.
        ShellServices.Reset();
        _platform = new TestPlatform(DateTime.UtcNow);
        // Put in place before any startup scene is built, because the scene's start is what
        // reaches the SDK.
        AdsHelper.Sdk = _sdk;
        _driver = HeadlessDriver.Create();
        GameScenes.BuildPersistent(_driver.Host);
    }

    /// <summary>
    /// The order matters: the pending root is destroyed while its host still exists, and the static
    /// services are cleared while the test platform is still there.
    /// </summary>
    public void Dispose()
    {
        // A main scene built but never let in still holds the scene's singletons: it goes with the test.
        if (_startup?._sceneLoadOP is { AllowActivation: false, Root: { } pending })
            pending.Destroy();
        _driver.Host.Dispose();
        ShellServices.Reset();
        _platform.Dispose();
    }

    /// <summary>
    /// Turns true when the loaded scene has been let in, not when it has merely finished loading;
    /// _sceneLoadReady tells the latter.
    /// </summary>
    private bool MainActive => _driver.Host.Scene.Name == StartupSceneController.MainSceneName;

    /// <summary>Frames until the condition holds, bounded by wall-clock time: the minimum load is a wall-clock second.</summary>
    private bool WaitFor(Func<bool> condition, double seconds)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // The limit is checked between frames only, so a slow step can overrun it.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            _driver.Step();
            // Lets real time and other threads move on between frames; without it the loop would
            // race through frames while the wall-clock load had hardly begun.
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
        // With both consents stored the privacy question does not come up, so the start runs
        // through without a tap.
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
        // Started before the scene is built, so the measured time cannot come out shorter than the
        // load's own wait.
        var clock = Stopwatch.StartNew();
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._initStackReady, seconds: 5);
        // Readiness of the services alone must not open the main scene; the minimum load still has
        // to pass.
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
        // Analytics is refused while ads are agreed, so the later check would catch a start that
        // copied one consent over the other or fell back to agreement.
        Privacy.SetConsent(ConsentType.Analytics, Consent.Disagree, false);
        _sdk.HoldStart = true;
        ShellHarness.Reach(20);
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._sceneLoadReady, seconds: 5);
        // Thirty further frames show that the loading screen is truly held, not just a frame late.
        _driver.Step(30);
        Assert.False(MainActive);
        Assert.False(startup._initStackReady);
        Assert.False(AdsHelper.BannerRequested);
        // The bar stays at a quarter although the scene has loaded, because the ad start has not
        // answered.
        Assert.Equal(0.25f, startup._loadingBar!._progress);

        // No frame is stepped between this call and the next checks, so the ready flag and the
        // banner request must both be set within the call itself.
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
        // Subscribed before the scene exists so that no update is missed; the reset in Dispose
        // drops the listener from the static event.
        Privacy.OnConsentUpdated += (type, consent) => updates.Add((type, consent));
        var startup = GameScenes.BuildStartupScene(_driver.Host);
        var privacy = startup._privacyView!;
        MustWaitFor(() => privacy.IsOpened && privacy.Interactable, "the welcome asks for consent during the start-up", 5);
        Assert.Equal("Welcome to Quillory!", privacy._titleLabel.Text);
        Assert.False(privacy._closeButton.ActiveInHierarchy);
        _driver.Step(30);
        Assert.False(startup._initStackReady);
        Assert.Empty(Analytics.Engines);

        // A tap away from the buttons must leave the view open and count as exactly one shake.
        _driver.TapAt(new System.Numerics.Vector2(40, 40));
        _driver.Step(5);
        Assert.True(privacy.IsOpened);
        Assert.Equal(1, privacy.Shakes);

        _driver.Tap(accept ? privacy._acceptButton : privacy._refuseButton);
        MustWaitFor(() => startup._initStackReady, "the services start once the player has answered", 5);
        // One tap answers for both types, ads first: a refusal gives (Ads, Disagree) then
        // (Analytics, Disagree), with no repeated update.
        Assert.Equal(new[] { (ConsentType.Ads, expected), (ConsentType.Analytics, expected) }, updates);
        Assert.Equal(expected, Privacy.GetConsent(ConsentType.Analytics));
        Assert.Equal(2, Analytics.Engines.Count);
        MustWaitFor(() => MainActive, seconds: 5);
    }

    /// <summary>
    /// A missing file reads as no lines, so "nothing recorded" looks the same whether or not the
    /// file was created. Clone frees each element from the document it was parsed in.
    /// </summary>
    private static JsonElement[] LogLines() =>
        File.Exists(EventAnalyticsEngine.FilePath)
            ? File.ReadAllLines(EventAnalyticsEngine.FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
            : Array.Empty<JsonElement>();

    private static bool IsAttribution(JsonElement line) => line.GetProperty("type").GetString() == "attribution";

    /// <summary>Starts the game over a stored consent (none: a first run, answered with <paramref name="firstRunAnswer"/>).</summary>
    private StartupSceneController StartWith(Consent stored, bool? firstRunAnswer = null)
    {
        // Unknown is left unstored, which is what makes the start ask. It must come with a
        // firstRunAnswer, or the wait for the services runs out with the question still open.
        if (stored != Consent.Unknown)
        {
            Privacy.SetConsent(ConsentType.Ads, stored, false);
            Privacy.SetConsent(ConsentType.Analytics, stored, false);
        }
        ShellHarness.Reach(20);
        // Callers go on as soon as the services are ready, when the main scene may still be
        // waiting to be let in; Dispose needs the controller to clear it away.
        var startup = _startup = GameScenes.BuildStartupScene(_driver.Host);
        if (firstRunAnswer is { } accept)
        {
            var privacy = startup._privacyView!;
            MustWaitFor(() => privacy.IsOpened && privacy.Interactable, "the first run asks for consent");
            _driver.Step(10);
            // Until the player answers, nothing that measures has started or written a line.
            Assert.Empty(Analytics.Engines);
            Assert.False(AttributionManager.Engine.IsStarted);
            Assert.Empty(LogLines());
            Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("consent:", StringComparison.Ordinal));
            _driver.Tap(accept ? privacy._acceptButton : privacy._refuseButton);
        }
        MustWaitFor(() => startup._initStackReady, "the services have started");
        return startup;
    }

    [Theory]
    [InlineData(Consent.Agree, null)]
    [InlineData(Consent.Disagree, null)]
    [InlineData(Consent.Unknown, true)]
    [InlineData(Consent.Unknown, false)]
    public void EveryConsumerHoldsTheConsentBeforeItStartsAndRecordsOnlyWhatItAllows(Consent stored, bool? firstRunAnswer)
    {
        StartWith(stored, firstRunAnswer);
        // A null answer compares as false, so the four rows give true, false, true, false.
        var allowed = stored == Consent.Agree || firstRunAnswer == true;
        Analytics.LogEvent("abort_game", new Dictionary<string, object> { ["level"] = 3 });
        Analytics.LogLevelEnd(true, "Thematic", "3", null, 12);
        AttributionManager.TrackEvent_Level_Complete("Thematic", "3");

        var lines = LogLines();
        var attribution = (LocalAttributionEngine)AttributionManager.Engine;
        var platform = Analytics.Engines.OfType<PlatformAnalyticsEngine>().Single();
        Assert.Equal(allowed, attribution.MeasurementConsent);
        Assert.Equal(allowed, attribution.DataSharing);
        // The platform engine is present even after a refusal; it is its count that must stay at
        // zero.
        Assert.Equal(allowed ? 1 : 0, platform.GetEventCount("abort_game"));
        Assert.Equal(allowed ? Array.Empty<string>() : new[] { SocialAdNetworkManager.LimitedDataUse }, SocialAdNetworkManager.DataProcessingOptions);
        if (!allowed)
        {
            // A refusal holds from the first record: not even the service's start is written.
            Assert.Empty(lines);
        }
        else
        {
            // The order is part of the check: both grants are written before the first event is.
            Assert.Equal(new[] { "start", "measurement_consent", "data_sharing", "event" },
                lines.Where(IsAttribution).Select(l => l.GetProperty("name").GetString()));
            // The abort becomes a design line and the won level a progression line; the level
            // completion tracked for attribution is filtered out here.
            Assert.Equal(new[] { "design abort_game", "progression complete" },
                lines.Where(l => !IsAttribution(l)).Select(l => $"{l.GetProperty("type").GetString()} {l.GetProperty("name").GetString()}"));
        }

        // The ad layer has the ads consent before it is asked for anything.
        var consentCall = _sdk.Calls.FindIndex(c => c.StartsWith("consent:", StringComparison.Ordinal));
        // FindIndex gives -1 for a call that was never made, so the lower bound 0 also fails a
        // missing consent. With the consent at 1 and the first banner at 4, the allowed range is 0
        // to 3.
        Assert.InRange(consentCall, 0, _sdk.Calls.FindIndex(c => c.StartsWith("banner:create", StringComparison.Ordinal)) - 1);
        // A bool is written as True or False in the text, so an allowed run must hold only
        // "consent:True" calls.
        Assert.All(_sdk.Calls.Where(c => c.StartsWith("consent:", StringComparison.Ordinal)), c => Assert.Equal($"consent:{allowed}", c));
    }

    [Fact]
    public void EveryAnalyticsReportIsFiledUnderThePlayersId()
    {
        StartWith(Consent.Agree);
        Analytics.LogLevelStart("Thematic", "4", null);
        Analytics.LogEvent("use_joker_tiles", new Dictionary<string, object> { ["level"] = 4 });
        Wallet.Debit(60, Currency.Coins, true, GameEconomy.ItemType_Joker, GameEconomy.ItemId_JokerTiles);
        AttributionManager.TrackEvent_Level_Complete("Thematic", "4");

        var userId = Player.UserID;
        // Checked first, since an empty id on both sides would let the comparisons below pass.
        Assert.False(string.IsNullOrEmpty(userId));
        var lines = LogLines();
        var reports = lines.Where(l => !IsAttribution(l)).ToArray();
        // One report each for the level start, the joker event and the coins spent; the
        // attribution lines are counted apart.
        Assert.Equal(3, reports.Length);
        Assert.All(reports, l => Assert.Equal(userId, l.GetProperty("user_id").GetString()));
        var levelComplete = Assert.Single(lines, l => IsAttribution(l) && l.GetProperty("name").GetString() == "event");
        // Attribution carries the id nested under its callback parameters, not as a user_id of the
        // line.
        Assert.Equal(userId, levelComplete.GetProperty("parameters").GetProperty("callback").GetProperty(AttributionManager.ParamUserId).GetString());

        var platform = Analytics.Engines.OfType<PlatformAnalyticsEngine>().Single();
        Assert.All(new[] { PlatformAnalyticsEngine.LevelStartEvent, "use_joker_tiles", PlatformAnalyticsEngine.SpendVirtualCurrencyEvent },
            e => Assert.Equal(userId, platform.GetLastUserId(e)));
        Assert.Equal(userId, CrashReporter.UserId);
    }

    [Fact]
    public void AJokerPaidForByTheLastRunThatNeverLandedIsGivenBackAtStart()
    {
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
        // Written before the scene is built, as a run that ended between the payment and the
        // landing would leave it: 200 coins paid for one joker.
        PrefStorage.SetObject<JokerCharge?>(JokerPayment.PF_JOKER_IN_FLIGHT, new JokerCharge(global::Quillory.Core.Joker.MultiChar, 200, Currency.Coins));
        var startup = _startup = GameScenes.BuildStartupScene(_driver.Host);
        MustWaitFor(() => startup._initStackReady, seconds: 5);
        Assert.Equal(GameEconomy.CU_Coins_InitialAmount + 200, Wallet.GetAmount(Currency.Coins));
        // The record must go along with the refund, or the next start would find it and pay the
        // 200 coins again.
        Assert.Null(PrefStorage.GetObject(JokerPayment.PF_JOKER_IN_FLIGHT));
    }
}
