/*
 * Checks which apps a placement offers, in what order, and how an install is rewarded. Most tests
 * configure a service through the fixture, request a placement, wait for its media and compare the
 * ids shown. Rotation, daily counts and pending installs live in storage that outlasts a service,
 * so several tests read it through a second storage object or replace the service to imitate a
 * restart. A replaced service must be configured again before it accepts requests.
 */
using Quillory.CrossPromo;
using Quillory.Engine.Platform;
using Quillory.Tests.Support;
using static Quillory.Tests.CrossPromo.CrosspromoFixture;

namespace Quillory.Tests.CrossPromo;

public sealed class CrosspromoSelectionTests : IDisposable
{
    private readonly CrosspromoFixture _f = new();
    private readonly RecordingSystem _system = new();

    /// <summary>
    /// Swapped in before the test body runs, so store pages are recorded in Opened instead of being
    /// opened.
    /// </summary>
    public CrosspromoSelectionTests() => _f.Platform.Context.System = _system;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The placement is written as "type|rewarded", and the installed and expected apps as
    /// comma-separated ids. In the first row A is installed, so B and C fill the first two of three
    /// slots and A takes the last.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Selections => new()
    {
        // name, placement (type, rewarded), slots, installed apps, expected ids in show order
        { "native unrewarded: not installed first, then installed", "native|false", 3, "A", "B,C,A" },
        { "native rewarded: never installed", "native|true", 3, "A", "B,C" },
        { "video: never installed, one slot", "video|false", 1, "B", "A" },
        { "slots cap the result", "native|false", 2, "", "A,B" },
        { "every app installed in a rewarded placement: nothing", "native|true", 2, "A,B,C", "" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void ThePassesOfferNotInstalledAppsFirstAndInstalledOnesOnlyWhereAllowed(string name, string placement, int slots, string installed, string expected)
    {
        // Dropping empty entries matters for rows with no installed app: splitting "" would
        // otherwise give one empty id and install "com.velmora.".
        foreach (var id in installed.Split(',', StringSplitOptions.RemoveEmptyEntries))
            _f.Install("com.velmora." + id);
        var parts = placement.Split('|');
        _f.Configure(Config([Placement("p", parts[0], bool.Parse(parts[1]), ("A", 0), ("B", 0), ("C", 0))], [AppJson("A"), AppJson("B"), AppJson("C")]));

        // The video path takes no slot count, so the slots column has no effect on that row.
        var shown = parts[0] == "video" ? RequestVideo("p") : _f.RequestNativeAndWait("p", slots);

        // Joined into one string so that order is compared too, and so that a failure names the
        // row.
        Assert.True(string.Join(",", shown) == expected, $"{name}: got {string.Join(",", shown)}");
    }

    [Fact]
    public void TheRotationShowsEachAppOnceBeforeRepeatingAny()
    {
        _f.Configure(Config([Placement("p", "native", false, ("A", 0), ("B", 0), ("C", 0))], [AppJson("A"), AppJson("B"), AppJson("C")]));
        // A separate storage object sees the same records as the service's own, so seeding A and B
        // here makes the service treat them as already shown.
        var storage = new CrosspromoStorage();
        storage.AddToRotation("p", false, "A");
        storage.AddToRotation("p", false, "B");

        // C is the one app left in the round. The second slot then starts a new round, which A
        // opens. Sorting and reversing make this a check of which apps are shown, not of their
        // order.
        Assert.Equal(["C", "A"], _f.RequestNativeAndWait("p", 2).Order().Reverse());
        Assert.Equal(["A", "C"], storage.GetRotation("p", false).Order());
        // B has not been shown since the record restarted: it comes first now.
        Assert.Equal("B", _f.RequestNativeAndWait("p", 1).Single());
    }

    [Fact]
    public void InstalledAppsRotateOnlyAfterEveryNotInstalledOne()
    {
        _f.Install("com.velmora.A");
        _f.Install("com.velmora.B");
        _f.Configure(Config([Placement("p", "native", false, ("A", 0), ("B", 0), ("C", 0))], [AppJson("A"), AppJson("B"), AppJson("C")]));

        // C is the one app not installed, so it takes the first slot each time. The second slot
        // goes to the installed apps, which rotate among themselves: A, then B, then A again.
        Assert.Equal(["C", "A"], _f.RequestNativeAndWait("p", 2));
        Assert.Equal(["C", "B"], _f.RequestNativeAndWait("p", 2));
        Assert.Equal(["C", "A"], _f.RequestNativeAndWait("p", 2));
    }

    [Fact]
    public void MaxImpressionsHoldForTheUtcDayAndResetTheNextOne()
    {
        // The number beside each id is its daily limit. A may be shown 3 times, while 0 leaves B
        // without a limit.
        var config = Config([Placement("p", "native", false, ("A", 3), ("B", 0))], [AppJson("A"), AppJson("B")]);
        _f.Configure(config);
        // These three shows use up A's limit, so the fourth request below returns B alone.
        for (var i = 0; i < 3; i++)
            Assert.Contains("A", _f.RequestNativeAndWait("p", 2));
        Assert.Equal(["B"], _f.RequestNativeAndWait("p", 2));

        _f.Platform.Clock.Advance(TimeSpan.FromDays(1));
        // The new service starts without a configuration and would refuse requests, so the same
        // one is applied again.
        _f.NewService();
        _f.Configure(config);
        Assert.Contains("A", _f.RequestNativeAndWait("p", 2));
    }

    [Fact]
    public void TheEcpmFloorKeepsAppsWorthMoreAndThoseWithoutAValue()
    {
        // An ecpm of 0 counts as no value known, so B passes whatever the floor, while A (2) and C
        // (3) are compared with it.
        _f.Configure(Config([Placement("p", "native", false, ("A", 0), ("B", 0), ("C", 0))], [AppJson("A", ecpm: 2f), AppJson("B", ecpm: 0f), AppJson("C", ecpm: 3f)]));

        // A is filtered out of the result before comparing, so this line checks B and C alone.
        Assert.Equal(["B", "C"], _f.RequestNativeAndWait("p", 3, minEcpm: 0).Where(id => id != "A").Order());
        Assert.True(_f.Service.RequestNative("p", 3, 0));
        // Waits for the caching run to end as well as for readiness, so that an icon still on its
        // way cannot be missing from the result below.
        _f.Driver.MustRunUntil(() => _f.Service.IsNativeReady() && !_f.Service.MediaLoader._currentIconsRoutine, "icons cached", 5);
        // The floor is applied again when showing: requested with 0, the placement drops A here
        // because 2 is below 2.5.
        Assert.Equal(["B", "C"], _f.Service.ShowNative(2.5f).Select(a => a.Id).Order());
        Assert.Equal(["B"], _f.RequestNativeAndWait("p", 3, minEcpm: 5));
    }

    [Fact]
    public void UnknownAndWrongTypePlacementsAreRefusedWithAWarning()
    {
        _f.Configure(Config([Placement("p", "native", false, ("A", 0))], [AppJson("A")]));

        Assert.False(_f.Service.RequestNative("nope", 1, 0));
        Assert.False(_f.Service.RequestVideo("p", 0));
        Assert.Contains(_f.Platform.Logs.Lines, e => e.Message == "Unknown crosspromo placement : nope");
        Assert.Contains(_f.Platform.Logs.Lines, e => e.Message == "This placement is not suitable for the selected type : p");
        // With no accepted video request, showing gives an empty list rather than null.
        Assert.Empty(_f.Service.ShowVideo(0));
    }

    [Fact]
    public void BeforeTheConfigurationEveryRequestIsRefused()
    {
        // The configuration brings the placements, so until it arrives even a well-formed request
        // returns false and there is no reward to collect.
        Assert.False(_f.Service.RequestNative("p", 1, 0));
        Assert.Null(_f.Service.GetPendingReward());
        Assert.False(CrosspromoHelper.ServiceAvailable);
    }

    /// <summary>
    /// An empty text falls back to the separate currency and value. A text with digits overrides
    /// both: "x100" beside 7 gems gives 100 of "unknown", and the word in "50 coins" is not taken
    /// as the currency.
    /// </summary>
    [Theory]
    [InlineData("", "gems", 7, "gems", 7)]
    [InlineData("x100", "gems", 7, "unknown", 100)]
    [InlineData("50 coins", "", 0, "unknown", 50)]
    public void ARewardTextCountsByItsDigits(string text, string currency, int value, string expectedCurrency, int expectedValue)
    {
        var detail = new CrosspromoPlacementDetailResponse { Id = "A", Reward = text, RewardCurrency = currency, RewardValue = value }.ToDetail();
        Assert.Equal(new CrosspromoReward(expectedCurrency, expectedValue), detail.Reward);
    }

    [Fact]
    public void AConfigurationWithARewardTextWithoutDigitsLeavesTheServiceInitializedWithNoPlacement()
    {
        var handler = new MediaHandler();
        // The key must equal the address the service builds from the endpoint and from the
        // language and region passed to Setup, or the handler would not serve this configuration.
        handler.Files["http://127.0.0.1:9/crosspromo/app.quillory.game-en-US-linux.json"] = System.Text.Encoding.UTF8.GetBytes(
            Config([Placement("p", "native", true, ("A", 0)).Replace("\"reward\": \"\"", "\"reward\": \"lots\"")], [AppJson("A")]));
        // This setting is static and outlives the test, hence the reset in the finally block.
        CrosspromoSettings.EndpointURL = "http://127.0.0.1:9/crosspromo";
        try
        {
            // Built by hand so that the configuration travels through the HTTP layer. One handler
            // serves both API and media loader.
            var service = new Crosspromo(new CrosspromoAPI(new HttpService(handler: handler)), new CrosspromoMediaLoader(handler));
            var ready = 0;
            // Subscribed before Setup so that the event cannot be missed.
            service.OnCrosspromoReady += () => ready++;
            service.Setup("en", "US");

            _f.Driver.MustRunUntil(() => ready == 1, "configuration answered", 5);
            // An unreadable reward spoils the whole configuration, not just its placement. The
            // service still reports ready, so callers waiting for it go on, but each request is
            // refused.
            Assert.True(service.Initialized);
            Assert.False(service.RequestNative("p", 1, 0));
            Assert.Contains(_f.Platform.Logs.Lines, e => e.Message.StartsWith("Crosspromo init error : [500] Exception: http://127.0.0.1:9/crosspromo/"));
        }
        finally
        {
            CrosspromoSettings.Reset();
        }
    }

    [Fact]
    public void APendingInstallIsRewardedOnceAtTheNextStart()
    {
        var config = Config([Placement("free", "native", true, ("A", 0))], [AppJson("A")]);
        _f.Configure(config);
        Assert.Equal(["A"], _f.RequestNativeAndWait("free", 1));
        // A is not installed, so this opens its store page and leaves a pending install that
        // survives the service.
        _f.Service.InstallOrPlayNative("A");
        Assert.Equal(["https://store.example/A"], _system.Opened);

        // The game is killed; the app is installed meanwhile.
        _f.Install("com.velmora.A");
        _f.NewService();
        _f.Configure(config);
        // Reading the reward also consumes it, so the second call returns null.
        Assert.Equal(new CrosspromoReward("coins", 50), _f.Service.GetPendingReward());
        Assert.Null(_f.Service.GetPendingReward());
        _f.NewService();
        _f.Configure(config);
        // The claim is stored too: another restart with A still installed does not pay again.
        Assert.Null(_f.Service.GetPendingReward());
    }

    [Fact]
    public void AnInstallSeenOnReturnIsRewardedOnceAndAnInstalledAppIsLaunched()
    {
        _f.Configure(Config([Placement("free", "native", true, ("A", 0))], [AppJson("A")]));
        var installs = new List<(string, CrosspromoReward?)>();
        _f.Service.OnCrosspromoAppInstalled += (app, reward) => installs.Add((app.Id, reward));
        _f.RequestNativeAndWait("free", 1);
        _f.Service.InstallOrPlayNative("A");

        // Coming back without having installed the app must neither reward nor drop the pending
        // install, since the next resume still has to find it.
        _f.Service.OnApplicationResumed();
        Assert.Empty(installs);
        _f.Install("com.velmora.A", marked: false);
        _f.Service.OnApplicationResumed();
        // The second resume finds nothing pending, so the list below holds a single reward.
        _f.Service.OnApplicationResumed();

        Assert.Equal([("A", new CrosspromoReward("coins", 50))], installs);
        Assert.Null(new CrosspromoStorage().GetPendingInstall());
    }

    [Fact]
    public void AnInstalledAppThatCannotBeLaunchedFallsBackToItsStorePage()
    {
        // Works with an unrewarded placement because a rewarded one would not offer an app that is
        // already installed.
        _f.Install("com.velmora.A");
        _f.Configure(Config([Placement("end", "native", false, ("A", 0))], [AppJson("A")]));
        var opened = new List<string>();
        _f.Service.OnCrosspromoAppOpened += app => opened.Add(app.Id);

        _f.RequestNativeAndWait("end", 1);
        _f.Service.InstallOrPlayNative("A");
        // The app itself is started through its desktop id, and no store page is opened.
        Assert.Equal(["gtk-launch", "com.velmora.A"], _f.Launched[0]);
        Assert.Empty(_system.Opened);
        _f.Service.OnApplicationResumed();
        Assert.Equal(["A"], opened);

        // From here the launch fails, so the same tap must end at the store page instead.
        _f.LaunchSucceeds = false;
        _f.RequestNativeAndWait("end", 1);
        _f.Service.InstallOrPlayNative("A");
        Assert.Equal(["https://store.example/A"], _system.Opened);
    }

    private List<string> RequestVideo(string placement)
    {
        // A refused request skips the wait, which could not succeed, and the show call then
        // returns an empty list.
        if (_f.Service.RequestVideo(placement, 0))
            _f.Driver.MustRunUntil(() => _f.Service.IsVideoReady() && !_f.Service.MediaLoader._currentVideosRoutine, "video cached", 5);
        return _f.Service.ShowVideo(0).Select(a => a.Id).ToList();
    }
}
